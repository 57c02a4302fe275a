namespace Plexo.Engine;

/// <summary>Inner margins of a layout group, in whole canvas units.</summary>
public readonly record struct Padding(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}
