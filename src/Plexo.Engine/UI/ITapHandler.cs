namespace Plexo.Engine;

/// <summary>Called when a press and release on it (a click). The event may be null when system code calls the handler itself.</summary>
public interface ITapHandler
{
    void OnTap(PointerEvent? e);
}
