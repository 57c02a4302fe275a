namespace Plexo.Engine;

/// <summary>Called when the pointer that went down on it came up, wherever it is now. The event may be null when system code calls the handler itself.</summary>
public interface IReleaseHandler
{
    void OnRelease(PointerEvent? e);
}
