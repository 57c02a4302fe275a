namespace Plexo.Engine;

/// <summary>One animation set on a skeleton track, with the scaled time it was set at.</summary>
public sealed record SkeletonTrack(int TrackIndex, string AnimationName, bool Loop, double StartedAt);
