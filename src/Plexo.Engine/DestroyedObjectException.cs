namespace Plexo.Engine;

/// <summary>An engine member was used on a scene object or component after it was destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    public DestroyedObjectException(string what) : base($"The {what} has been destroyed but you are still trying to access it.") { }
}
