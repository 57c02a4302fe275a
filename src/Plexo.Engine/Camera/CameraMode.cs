namespace Plexo.Engine;

/// <summary>What an opened camera actually delivers, which need not be what was asked for. Rotation in degrees.</summary>
public readonly record struct CameraMode(int Width, int Height, int Fps, int Rotation);
