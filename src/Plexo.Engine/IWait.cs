namespace Plexo.Engine;

/// <summary>A custom wait a routine can yield: asked at once, then once per frame, whether to keep waiting.</summary>
public interface IWait
{
    bool Pending { get; }
}
