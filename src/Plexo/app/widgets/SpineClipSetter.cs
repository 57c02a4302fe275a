/// <summary>Switches a skeleton between its three loops whenever the state set on it changes.</summary>
public sealed class SpineClipSetter : NodeComponent
{
    public enum State
    {
        Idle = 0,
        ShowStar = 1,
        Hide = 2,
    }

    [SpineState("State")]
    public State AnState = State.Hide;
    public State? last;
    public UiSkeleton? Graphic;

    protected override void OnCreated() => Graphic = Node.Get<UiSkeleton>();

    protected override void OnFrame()
    {
        // The first frame only records the state: the skeleton keeps the animation its set-up gave it.
        if (last is { } was && was != AnState)
            Graphic?.Play(0, AnState switch { State.Idle => "dj", State.ShowStar => "cx", _ => "dj2" }, true);
        last = AnState;
    }
}
