using System.Numerics;

namespace Plexo.Engine;

enum PointerActionKind { Press, Move, Release }

/// <summary>One queued pointer change from the input driver.</summary>
readonly record struct PointerAction(PointerActionKind Kind, int Id, Vector2 Position);
