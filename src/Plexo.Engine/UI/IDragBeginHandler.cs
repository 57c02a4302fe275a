namespace Plexo.Engine;

/// <summary>Called when the pointer that pressed it moved past the drag threshold. The event may be null when system code calls the handler itself.</summary>
public interface IDragBeginHandler
{
    void OnDragBegin(PointerEvent? e);
}
