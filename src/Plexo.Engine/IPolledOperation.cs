namespace Plexo.Engine;

/// <summary>Work that finishes over frames; polled once per frame in the async-completion phase.</summary>
interface IPolledOperation
{
    /// <returns>true when finished, so the world stops polling it.</returns>
    bool Poll(World world);
}
