/// <summary>
/// One state the mascot is in. The manager's switch runs <see cref="Ticking"/> while it is current and
/// <see cref="Breaking"/> when the next one takes over; <see cref="Finished"/>, set by whoever asked for the
/// state, runs once when it is left.
/// </summary>
public abstract class LittleMonsterState
{
    protected LittleMonsterState(MonsterStateType state, IStateManager manager)
    {
        State = state;
        Manager = manager;
    }

    public MonsterStateType State { get; }

    public IStateManager Manager { get; }

    public Action? Finished { get; set; }

    public virtual Routine? EnterState() => Manager.ChangeState(State);

    public virtual Routine? ExitState()
    {
        var finished = Finished;
        Finished = null;
        finished?.Invoke();
        return null;
    }

    public abstract IEnumerator Ticking();

    public abstract IEnumerator Breaking();

    /// <summary>Waits for a routine, or one frame when there is none.</summary>
    protected static object? Await(Routine? routine) => routine;
}
