/// <summary>
/// The boards' hint: a target's picture fades in to a peak and out again, twice, keeping its colour. Used by
/// <see cref="CirclePuzzleBoard"/>, <see cref="RectPuzzle"/>, <see cref="RectPuzzleTest"/> and <see cref="BlankPuzzle"/>.
/// </summary>
public static class HintBlink
{
    /// <summary>The blink on <paramref name="target"/>'s picture starts over (the running one stops); without a picture the running one only stops.</summary>
    public static Routine? Restart(NodeComponent board, Routine? running, Node? target)
    {
        if (running != null)
            board.StopRoutine(running);
        return target?.GetInChildren<UiPicture>(true) is { } picture ? board.StartRoutine(Run(picture, 0.3f)) : running;
    }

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
