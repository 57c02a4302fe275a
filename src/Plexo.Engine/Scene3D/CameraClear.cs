namespace Plexo.Engine;

/// <summary>What a camera clears before drawing: the sky, a solid <see cref="ViewCamera.ClearColor"/>, depth only, or nothing.</summary>
public enum CameraClear { Skybox, SolidColor, Depth, Nothing }
