/// <summary>The voice meter: three dots whose heights swing with the child's input level.</summary>
public class SoundVolume : NodeComponent
{
    public UiRect[] dots = [];

    /// <summary>The voice level, 0 … 1.</summary>
    public float Value;

    protected override void OnFrame()
    {
        var s = (float)Clock.Time;
        for (var i = 0; i < dots.Length; i++)
        {
            if (dots[i] == null)
                continue;
            var g = i == 1 ? MathF.Sin(10 * s) : MathF.Cos(10 * s);
            var size = dots[i].SizeDelta;
            dots[i].SizeDelta = new Vector2(size.X, Value * (40 * g + 40) / 100 + 20);
        }
    }
}
