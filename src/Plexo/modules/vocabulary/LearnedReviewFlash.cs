using System.Collections;
using Plexo.Engine;

/// <summary>The red flash of a wrong pair on a matching item: up and back down in 0.3 s, ending transparent.</summary>
public static class LearnedReviewFlash
{
    public const float Time = 0.3f;
    public static readonly Rgba Red = new(1, 0, 0, 1);

    public static IEnumerator Flash(UiImage? image, Rgba errorColor)
    {
        if (image == null)
            yield break;
        var from = errorColor with { A = 0 };
        var t = 0f;
        while (t < Time)
        {
            image.Color = Rgba.Lerp(from, errorColor, MathF.Sin(MathF.PI * t / Time));
            yield return Wait.NextFrame;
            t += (float)Clock.Delta;
        }
        image.Color = from;
    }
}
