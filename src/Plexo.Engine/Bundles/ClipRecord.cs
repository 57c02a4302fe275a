namespace Plexo.Engine;

/// <summary>An animation clip as a bundle carries it: its name, length in seconds and wrap mode.</summary>
public sealed class ClipRecord(string name, float length, ClipWrap wrap)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public ClipWrap Wrap { get; } = wrap;
    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;
}
