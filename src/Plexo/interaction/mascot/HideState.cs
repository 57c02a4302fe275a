/// <summary>The mascot off screen until the next state; the hiding move is skipped when the last animation hid it.</summary>
public class HideState : LittleMonsterState
{
    public HideState(IStateManager manager, bool needPlay)
        : base(MonsterStateType.MAGIC_GO, manager)
    {
        NeedPlayHide = needPlay;
    }

    public bool NeedPlayHide { get; }

    public bool hide { get; private set; }

    public override IEnumerator Ticking()
    {
        if (NeedPlayHide)
            yield return Await(EnterState());
        hide = true;
        while (true)
            yield return null;
    }

    public override IEnumerator Breaking()
    {
        ExitState();
        yield return null;
    }
}
