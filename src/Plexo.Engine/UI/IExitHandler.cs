namespace Plexo.Engine;

/// <summary>Called when a pointer left it. The event may be null when system code calls the handler itself.</summary>
public interface IExitHandler
{
    void OnExit(PointerEvent? e);
}
