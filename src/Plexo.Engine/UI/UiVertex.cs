using System.Numerics;

namespace Plexo.Engine;

/// <summary>One vertex of a UI mesh: local position, 8-bit colour and texture coordinate.</summary>
public record struct UiVertex(Vector3 Position, Rgba32 Color, Vector2 Uv);
