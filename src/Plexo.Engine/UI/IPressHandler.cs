namespace Plexo.Engine;

/// <summary>Called when a pointer went down on it. The event may be null when system code calls the handler itself.</summary>
public interface IPressHandler
{
    void OnPress(PointerEvent? e);
}
