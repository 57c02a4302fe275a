namespace Plexo.Engine;

/// <summary>
/// The transfers of a world that still run off the main thread. Awaiting them lets a caller wait for
/// real I/O without sleeping or stepping frames in a loop; what a transfer brought in becomes visible
/// in the async-completion phase of the next frame, as always.
/// </summary>
public static class IoSettling
{
    static readonly WorldLocal<Tracker> trackers = new(() => new Tracker());

    /// <summary>
    /// Completes once every transfer started in <paramref name="world"/> has ended (done, failed,
    /// timed out or aborted), including those started while waiting. A transfer without a time-out to a
    /// server that never answers never ends; guard the await with <c>WaitAsync</c> where that can happen.
    /// </summary>
    public static Task WhenIoSettledAsync(this World world) => trackers.Get(world).WhenSettledAsync();

    /// <summary>How many transfers of the world are still running.</summary>
    public static int IoInFlight(this World world) => trackers.Get(world).Count;

    internal static void Track(World world, Task transfer) => trackers.Get(world).Add(transfer);

    sealed class Tracker
    {
        readonly Lock gate = new();
        readonly HashSet<Task> running = new();

        public int Count
        {
            get
            {
                lock (gate)
                {
                    running.RemoveWhere(t => t.IsCompleted);
                    return running.Count;
                }
            }
        }

        public void Add(Task transfer)
        {
            lock (gate) running.Add(transfer);
            // Registered after adding, so a transfer that has already ended is removed at once.
            transfer.ContinueWith(Remove, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        void Remove(Task transfer)
        {
            lock (gate) running.Remove(transfer);
        }

        public async Task WhenSettledAsync()
        {
            while (true)
            {
                Task[] now;
                lock (gate)
                {
                    running.RemoveWhere(t => t.IsCompleted);
                    now = running.ToArray();
                }
                if (now.Length == 0) return;
                // Transfers end by catching their own faults; a stray one must not break the wait.
                try { await Task.WhenAll(now).ConfigureAwait(false); }
                catch (Exception) { }
            }
        }
    }
}
