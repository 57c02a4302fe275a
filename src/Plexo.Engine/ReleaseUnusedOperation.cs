/*
 * Clears the world's built assets when polled, and is then done, with progress jumping from 0 to
 * 1.
 */
namespace Plexo.Engine;

sealed class ReleaseUnusedOperation : IProgress, IPolledOperation
{
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    public bool Pending => !IsDone;

    bool IPolledOperation.Poll(World w)
    {
        w.assets.Built.Clear();
        IsDone = true;
        return true;
    }
}
