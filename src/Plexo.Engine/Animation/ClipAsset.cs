namespace Plexo.Engine;

/// <summary>An animation clip as the stand-in knows it: a name, a length in seconds and a wrap mode.</summary>
public sealed record ClipAsset(string Name, double Length, ClipWrap Wrap = ClipWrap.Once);
