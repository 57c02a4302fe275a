/// <summary>
/// The playground's skeletal hints (location buttons, the tapping hand): played when the layout gives the object
/// a skeleton, skipped when it has none, so a missing animation never holds a routine.
/// </summary>
public static class LobbySkeletons
{
    public static TrackPlay? Play(Node? node, string name, bool loop, string? then = null)
    {
        if (!node.IsAlive() || node.GetInChildren<UiSkeleton>(inactive: true) is not { } skeleton || skeleton.Data == null)
            return null;
        var play = skeleton.Play(0, name, loop);
        if (play != null && then != null)
            skeleton.Queue(0, then, true);
        return play;
    }

    /// <summary>The hand hint: shows the hand, plays "animation" once, freezes 1 s, and again, until stopped.</summary>
    public static IEnumerator Hand(Node hand)
    {
        while (hand.IsAlive())
        {
            hand.SetActive(true);
            var play = Play(hand, "animation", true);
            if (play != null)
            {
                play.TimeScale = 1;
                // One cycle at most; a stalled track must not hold the hint. Real time: the map has no pause.
                var until = Clock.UnscaledTime + Math.Max(0.1, play.Duration);
                yield return Wait.Until(() => play.IsComplete || Clock.UnscaledTime >= until);
                play.TimeScale = 0;
            }
            else
            {
                yield return null;
            }
            yield return Wait.Seconds(1);
        }
    }
}
