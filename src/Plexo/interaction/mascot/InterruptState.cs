/// <summary>
/// The mascot asks the child to fix something while the lesson is paused: it enters, plays its own animation
/// and voice at most five times (again only when more than 8 s of real time have passed since the last start),
/// idles in between, and when broken plays its closing state and lets the lesson go on.
/// </summary>
public class InterruptState : LittleMonsterState
{
    public enum Step
    {
        None = 0,
        Enter = 1,
        PlayState = 2,
        Exit = 3,
    }

    public const int MaxPlays = 5;
    public const double ReplaySeconds = 8;

    private readonly bool ui;
    private Step step;
    private int count;
    private double nextTime = -1;

    public InterruptState(bool ui, MonsterStateType state, MonsterStateType? target, IStateManager manager)
        : base(state, manager)
    {
        this.ui = ui;
        Target = target;
    }

    public MonsterStateType? Target { get; }

    public Step CurrentStep => step;

    /// <summary>How often the state's own animation has started.</summary>
    public int Count => count;

    public override Routine? EnterState()
    {
        count = 0;
        nextTime = -1;
        Manager.ClearEffect();
        InterruptManager.Instance.PauseLesson(ui);
        return Manager.ChangeState(MonsterStateType.ENTER_INTERRUPT);
    }

    public override Routine? ExitState()
    {
        InterruptManager.Instance.ResumeLesson();
        return base.ExitState();
    }

    public override IEnumerator Ticking()
    {
        step = Step.Enter;
        yield return Await(EnterState());
        // Real time: the mascot calls the child back while the lesson is paused.
        nextTime = Clock.UnscaledTime;
        count++;
        yield return Await(Manager.ChangeState(State));
        if (step == Step.Enter)
            step = Step.PlayState;
        while (step == Step.PlayState)
        {
            if (count < MaxPlays && Clock.UnscaledTime - nextTime > ReplaySeconds)
            {
                nextTime = Clock.UnscaledTime;
                count++;
                yield return Await(Manager.ChangeState(State));
            }
            else
            {
                yield return Await(Manager.PlayIdle());
            }
        }
    }

    public override IEnumerator Breaking()
    {
        step = Step.Exit;
        yield return Await(Manager.ChangeState(Target ?? MonsterStateType.EXIT_INTERRUPT));
        ExitState();
    }
}
