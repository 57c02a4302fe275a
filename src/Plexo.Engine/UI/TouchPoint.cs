using System.Numerics;

namespace Plexo.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>A finger on the screen as polled this frame.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
