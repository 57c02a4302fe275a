namespace Plexo.Engine;

/// <summary>An asynchronous operation polled per frame; yielding it waits until it is done.</summary>
public interface IProgress : IWait
{
    bool IsDone { get; }
    /// <summary>0..1; reaches 1 in the frame <see cref="IsDone"/> becomes true.</summary>
    float Progress { get; }
}
