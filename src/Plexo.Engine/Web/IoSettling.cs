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

    /// <summary>
    /// Between frames, never inside one: blocks until a transfer of the world has received bytes or ended since the
    /// previous call, or <paramref name="max"/> has passed; returns at once when no transfer runs. True when
    /// something changed. A driver stepping simulated time uses it so that a live transfer keeps up with the
    /// frames while a stalled one costs at most <paramref name="max"/> of real time per frame, and the stall rules,
    /// which count simulated time, end it.
    /// </summary>
    public static bool WaitForIo(this World world, TimeSpan max) => trackers.Get(world).WaitForActivity(max);

    /// <summary>
    /// One frame for a driver that steps simulated time as fast as it can: when a transfer got on within
    /// <paramref name="max"/> of real time, a frame of no simulated time, so the real network's pace never counts
    /// against waits and time-outs on simulated time; otherwise (nothing in flight, or all of it stalled) a normal
    /// frame. A stalled transfer so costs at most <paramref name="max"/> of real time a frame, and the stall rules end it.
    /// </summary>
    public static void StepWithIo(this World world, TimeSpan max)
    {
        if (world.IoInFlight() > 0 && world.WaitForIo(max))
            world.Step(0);
        else
            world.Step();
    }

    /// <summary>
    /// Counts other work that runs off the main thread for the frames (unpacking files, say) as a transfer of the
    /// world until it ends. Call on the main thread.
    /// </summary>
    public static void TrackIo(this World world, Task work) => trackers.Get(world).Add(work);

    internal static Tracker For(World world) => trackers.Get(world);

    internal sealed class Tracker
    {
        readonly Lock gate = new();
        readonly HashSet<Task> running = new();
        // Its own monitor: transfer threads pulse it on every chunk, the driver waits on it.
        readonly object activityGate = new();
        long activity, seen;

        /// <summary>Called by a transfer whenever it received something or changed state.</summary>
        public void Signal()
        {
            lock (activityGate)
            {
                activity++;
                Monitor.PulseAll(activityGate);
            }
        }

        public bool WaitForActivity(TimeSpan max)
        {
            lock (activityGate)
            {
                if (activity == seen)
                {
                    if (Count == 0) return false;
                    Monitor.Wait(activityGate, max);
                }
                bool changed = activity != seen;
                seen = activity;
                return changed;
            }
        }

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
            Signal();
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
