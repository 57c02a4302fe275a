using System.Numerics;

namespace Plexo.Engine;

/// <summary>One hit under a screen point: the graphic's object and the canvas that drew it.</summary>
public readonly record struct UiHit(Node Node, UiGraphic Graphic, UiCanvas Canvas, Vector3 WorldPoint);
