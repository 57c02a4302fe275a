namespace Plexo.Engine;

/// <summary>Called when a pointer came over it. The event may be null when system code calls the handler itself.</summary>
public interface IEnterHandler
{
    void OnEnter(PointerEvent? e);
}
