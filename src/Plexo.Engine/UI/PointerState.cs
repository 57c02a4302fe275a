using System.Numerics;

namespace Plexo.Engine;

/// <summary>Pointer input polled outside the event system, latched in the frame's input phase.</summary>
public static class PointerState
{
    static UiSystem S => UiSystem.For(World.Current);

    /// <summary>The primary button or first finger went down this frame.</summary>
    public static bool WentDown => S.wentDown;
    public static bool WentUp => S.wentUp;
    public static bool IsDown => S.isDown;
    /// <summary>The primary pointer's last screen position.</summary>
    public static Vector2 Position => S.primaryPosition;
    /// <summary>Fingers on the screen this frame in the order they went down, those lifted this frame included.</summary>
    public static IReadOnlyList<TouchPoint> Touches => S.touches;
    public static int TouchCount => S.touches.Count;
}
