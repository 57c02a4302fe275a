using System.Collections;
using Plexo.Engine;

/// <summary>Starts a lesson video's playback.</summary>
public static class VideoReinitManager
{
    /// <summary>A routine for the caller to start: playback begins at once.</summary>
    public static IEnumerator PlayVideo(VideoPlayback player)
    {
        if (player.IsAlive())
            player.Play();
        yield break;
    }
}
