namespace Plexo.Engine;

/// <summary>What a source did, as the mixer records it. <see cref="End"/> is a non-looping clip running out.</summary>
public enum MixerAction { Play, Pause, Stop, End, Volume }
