namespace Tools;

public static partial class Extends
{
    /// <summary>
    /// Plays one clip as a routine. With the time scale it cross-fades (or plays) and waits the clip out,
    /// less 0.2 s so the next clip can blend in; without it the clip is driven by real time, so it keeps
    /// moving while the game is paused at time scale 0.
    /// </summary>
    public static IEnumerator Play(ClipPlayer? player, string clipName, bool useTimeScale)
    {
        if (!player.IsAlive() || player.GetClip(clipName) is not { } clip)
            yield break;
        if (useTimeScale)
        {
            if (player.IsPlaying)
                player.BlendTo(clipName, 0.3f, true);
            else
                player.Play(clipName, true);
            yield return Wait.Seconds(Math.Max(0, clip.Length - 0.2));
            yield break;
        }

        player.Play(clipName, true);
        var state = player[clipName]!;
        var progress = 0.0;
        while (player.IsAlive() && state.Enabled)
        {
            state.NormalizedTime = clip.Length > 0 ? progress / clip.Length : 1;
            player.Sample();
            // Real time: this form plays the clip while the game is paused.
            progress += Clock.UnscaledDelta;
            if (progress >= clip.Length)
            {
                state.NormalizedTime = 1;
                player.Sample();
                if (state.Wrap == ClipWrap.Loop)
                    progress = 0;
                else
                    state.Enabled = false;
            }
            yield return Wait.EndOfFrame;
        }
    }
}
