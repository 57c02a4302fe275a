namespace Plexo.Engine;

/// <summary>One line of the mixer log.</summary>
/// <param name="At">Real seconds since the world started.</param>
/// <param name="Position">Where in its clip the source was, in seconds (a continued play starts where it paused).</param>
public sealed record MixerEntry(double At, long Frame, SoundPlayer Source, string Object, string? Clip, MixerAction Action, float Volume, double Position)
{
    public override string ToString() => $"{At:0.000} {Object} {Action} {Clip} v={Volume:0.##} @{Position:0.000}";
}
