/// <summary>A requested state: its animation plays once, then it ends, or holds when it loops.</summary>
public class NormalState : LittleMonsterState
{
    public NormalState(MonsterStateType state, IStateManager manager, bool isLoop)
        : base(state, manager)
    {
        IsLoop = isLoop;
    }

    public bool IsLoop { get; }

    public override IEnumerator Ticking()
    {
        yield return Await(EnterState());
        while (IsLoop)
            yield return null;
    }

    public override IEnumerator Breaking()
    {
        ExitState();
        yield return null;
    }
}
