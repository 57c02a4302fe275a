namespace Plexo.Engine;

/// <summary>
/// The world's sound output. Nothing is heard: it keeps each source's state, advances playing sources by real
/// time in the animation phase, and logs what they do so tests can read it.
/// </summary>
public static class AudioMixer
{
    /// <summary>Every play, pause, stop, end and volume change in this world, in order.</summary>
    public static IReadOnlyList<MixerEntry> Log => MixerState.Of(World.Current).Log;

    /// <summary>The sources playing now, in creation order.</summary>
    public static IReadOnlyList<SoundPlayer> Playing => MixerState.Of(World.Current).Playing();
}
