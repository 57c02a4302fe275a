using System.Numerics;

namespace Plexo.Engine;

/// <summary>The current world's UI event system: hit tests, the drag threshold and the selected object.</summary>
public static class UiEvents
{
    static UiSystem S => UiSystem.For(World.Current);

    /// <summary>Screen pixels a pressed pointer must move past before a drag begins.</summary>
    public static float DragThresholdPx { get => S.dragThreshold; set => S.dragThreshold = value; }

    /// <summary>The last pressed interactable selectable (a button, toggle, …); pressing anything else clears it.</summary>
    public static Node? CurrentSelected
    {
        get => S.selected.IsAlive() ? S.selected : null;
        set => S.selected = value;
    }

    /// <summary>The front-most hit under a screen point, or null.</summary>
    public static Node? HitTest(Vector2 px) => UiHitTest.All(S, px, firstOnly: true) is { Count: > 0 } h ? h[0].Node : null;

    /// <summary>Every hit under a screen point, front-most first.</summary>
    public static IReadOnlyList<UiHit> RaycastAll(Vector2 px) => UiHitTest.All(S, px);

    /// <summary>The records of the gestures now in progress, by pointer.</summary>
    public static IReadOnlyList<PointerEvent> ActiveGestures => S.dispatch.Active.ToList();
}
