using System.Numerics;

namespace Plexo.Engine;

/// <summary>
/// One pointer gesture, the same object from press through drags to release. Positions are screen pixels, origin
/// bottom-left. A handler may write <see cref="PointerId"/>; the value stays for the rest of the gesture.
/// </summary>
public sealed class PointerEvent
{
    internal readonly List<Node> hovered = new();

    public PointerEvent(int pointerId = 0) => PointerId = pointerId;

    /// <summary>Finger id 0, 1, … or −1 for the mouse, as the gesture began; handlers may change it.</summary>
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>The camera of the canvas that was hit at the press; null for overlay canvases.</summary>
    public ViewCamera? PressCamera { get; set; }
    /// <summary>What the press hit.</summary>
    public Node? RawPressed { get; set; }
    /// <summary>The object that took the press (its press handler, else its click handler).</summary>
    public Node? Pressed { get; set; }
    /// <summary>The object that takes the drag events of this gesture.</summary>
    public Node? Dragged { get; set; }
    /// <summary>What is under the pointer now.</summary>
    public Node? Over { get; set; }
    /// <summary>The hit under the pointer and its ancestors, the objects it has entered.</summary>
    public IReadOnlyList<Node> Hovered => hovered;
    public bool IsDragging { get; set; }
    public bool IsMoving => Delta != Vector2.Zero;
    public bool Used { get; set; }
    public void Use() => Used = true;
}
