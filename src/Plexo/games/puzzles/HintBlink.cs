using System.Collections;
using Plexo.Engine;

/// <summary>The boards' hint: a target's picture fades in to a peak and out again, twice, keeping its colour.</summary>
public static class HintBlink
{
    public static IEnumerator Run(UiPicture picture, float peak)
    {
        var a = 0f;
        for (var round = 0; round < 2; round++)
        {
            for (; a < peak; a += (float)Clock.Delta)
            {
                picture.Alpha = a;
                yield return null;
            }
            for (; a > 0; a -= (float)Clock.Delta)
            {
                picture.Alpha = Math.Max(a, 0);
                yield return null;
            }
        }
        picture.Alpha = 0;
    }
}
