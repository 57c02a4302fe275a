namespace Plexo.Engine;

/// <summary>A named event keyed into an animation at a time, with the values the skeleton gives it.</summary>
public sealed record SkeletonEvent(string Name, float Time, int Int, float Float, string String);
