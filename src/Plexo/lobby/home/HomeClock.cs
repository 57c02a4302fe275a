/// <summary>The home's wall clock: the hands follow the device's local time, set again every minute.</summary>
public class HomeClock : NodeComponent
{
    public Node? HourTransform, MinuteTransform;

    protected override IEnumerator? OnFirstFrame() => Tick();

    private IEnumerator Tick()
    {
        while (true)
        {
            Show(Clock.Wall.LocalNow);
            yield return Wait.Seconds(60);
        }
    }

    public void Show(DateTime now)
    {
        var h = now.Hour;
        var m = now.Minute;
        if (HourTransform != null)
            HourTransform.LocalRotation = HomeMippo.Rotation(-30f * (h + m / 60f) - 90, 90, -90);
        if (MinuteTransform != null)
            MinuteTransform.LocalRotation = HomeMippo.Rotation(-6f * m - 90, 90, -90);
    }
}
