namespace Plexo.Engine;

/// <summary>Called when the pointer dragging it moved. The event may be null when system code calls the handler itself.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent? e);
}
