/// <summary>Two wave strips bob up and down for ever, each at its own rhythm; the lowest strip stays put.</summary>
public sealed class WaveAnim : NodeComponent
{
    public UiRect? WaveTop;
    public UiRect? WaveMiddle;
    public UiRect? WaveDown;
    public float TopPercent;
    public float MiddlePercent;
    public Vector3 _topPos;
    public Vector3 _middlePos;
    public Vector3 _downPos;
    public Vector3 _topTargetPos;
    public Vector3 _middleTargetPos;

    protected override IEnumerator? OnFirstFrame()
    {
        if (WaveTop is not null) _topPos = WaveTop.Node.LocalPosition;
        if (WaveMiddle is not null) _middlePos = WaveMiddle.Node.LocalPosition;
        if (WaveDown is not null) _downPos = WaveDown.Node.LocalPosition;
        if (WaveTop is not null) _topTargetPos = _topPos - new Vector3(0, WaveTop.Height * TopPercent, 0);
        if (WaveMiddle is not null) _middleTargetPos = _middlePos - new Vector3(0, WaveMiddle.Height * MiddlePercent, 0);
        if (WaveTop is not null) Bob(WaveTop.Node, _topTargetPos, 1.0, _topPos, 1.5);
        if (WaveMiddle is not null) Bob(WaveMiddle.Node, _middleTargetPos, 2.0, _middlePos, 1.0);
        return null;
    }

    // Each leg starts the next when it completes, so the chain ends by itself with the strip.
    static void Bob(Node strip, Vector3 down, double downSeconds, Vector3 up, double upSeconds) =>
        Tweens.MoveTo(strip, down, downSeconds, local: true).SetEase(Ease.InOutSine)
            .OnDone(() => Tweens.MoveTo(strip, up, upSeconds, local: true).SetEase(Ease.InOutSine)
                .OnDone(() => Bob(strip, down, downSeconds, up, upSeconds)));
}
