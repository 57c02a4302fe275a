namespace Plexo.Engine;

/// <summary>Called when the pointer dragging it came up. The event may be null when system code calls the handler itself.</summary>
public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent? e);
}
