/*
 * Supplies the handler components and scene helpers that the pointer and layout tests share.
 * UiTestScene.Widget puts a component on an image so that it can be hit; the event system then
 * calls its handlers, which append to public lists for the test to read. Recorder and ClickOnly
 * prefix entries with the node name so that several can write to one list, while DragItem logs
 * bare kinds.
 */
using System.Numerics;

namespace Plexo.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared log as "name:kind".</summary>
sealed class Recorder : NodeComponent, IPressHandler, IReleaseHandler, ITapHandler, IEnterHandler, IExitHandler,
    IDragBeginHandler, IDragHandler, IDragEndHandler
{
    /// <summary>
    /// Can be replaced, so that several recorders write to one list. Events then no longer lines up
    /// with it index by index.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// Holds references, not snapshots: a record reused during a gesture shows its latest values
    /// here.
    /// </summary>
    public List<PointerEvent?> Events = new();
    public Action<string, PointerEvent?>? OnEvent;

    void Note(string kind, PointerEvent? e)
    {
        Log.Add($"{Node.Name}:{kind}");
        Events.Add(e);
        // Runs last, so the entry is already stored when a test's callback reads or changes the
        // record.
        OnEvent?.Invoke(kind, e);
    }

    public void OnPress(PointerEvent? e) => Note("press", e);
    public void OnRelease(PointerEvent? e) => Note("release", e);
    public void OnTap(PointerEvent? e) => Note("click", e);
    public void OnEnter(PointerEvent? e) => Note("enter", e);
    public void OnExit(PointerEvent? e) => Note("exit", e);
    public void OnDragBegin(PointerEvent? e) => Note("begin", e);
    public void OnDrag(PointerEvent? e) => Note("drag", e);
    public void OnDragEnd(PointerEvent? e) => Note("end", e);
}

/// <summary>Handles press, release and click only, so drags go to an ancestor.</summary>
sealed class ClickOnly : NodeComponent, IPressHandler, IReleaseHandler, ITapHandler
{
    public List<string> Log = new();
    public void OnPress(PointerEvent? e) => Log.Add($"{Node.Name}:press");
    public void OnRelease(PointerEvent? e) => Log.Add($"{Node.Name}:release");
    public void OnTap(PointerEvent? e) => Log.Add($"{Node.Name}:click");
}

/// <summary>A drop-target style drag item: follows the pointer on its rect's plane and stops catching hits while dragged.</summary>
sealed class DragItem : NodeComponent, IPressHandler, IDragBeginHandler, IDragHandler, IDragEndHandler, IReleaseHandler
{
    public List<string> Log = new();
    public Node? ReleasedOver;

    public void OnPress(PointerEvent? e) => Log.Add("press");

    public void OnDragBegin(PointerEvent? e)
    {
        Log.Add("begin");
        // While it follows the pointer the item would always be the top hit; with this off, hits
        // reach what lies beneath.
        Node.Get<UiGraphic>()!.HitTarget = false;
    }

    public void OnDrag(PointerEvent? e)
    {
        // When the pointer has no point on the rect's plane the conversion returns false and the
        // node stays where it is.
        if (e is not null && Coords.ScreenToWorldInRect(Node.Get<UiRect>()!, e.Position, e.PressCamera, out var w)) Node.Position = w;
    }

    public void OnDragEnd(PointerEvent? e)
    {
        Log.Add("end");
        Node.Get<UiGraphic>()!.HitTarget = true;
    }

    public void OnRelease(PointerEvent? e)
    {
        Log.Add("release");
        // Read here and not in OnDragEnd, because release comes first, while the item still lets
        // hits through.
        ReleasedOver = e?.Over;
    }
}

static class UiTestScene
{
    /// <summary>Overlay canvas at scale 1 on a 1920×1080 screen: world = screen pixels, canvas centre (960, 540).</summary>
    public static UiCanvas Overlay(string name = "Canvas", int sortOrder = 0) => Ui.Canvas(name, sortOrder: sortOrder);

    /// <summary>
    /// Takes an offset from the screen centre, so Screen(-80, 0) is (880, 540).
    /// </summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 + y);

    public static T Widget<T>(Node parent, string name, Vector2 size, Vector2 pos = default) where T : NodeComponent, new()
    {
        // The image gives the component an area that catches hits, and DragItem needs it as its
        // UiGraphic.
        var img = Ui.Image(parent, name, size, pos);
        return img.Node.Add<T>();
    }
}
