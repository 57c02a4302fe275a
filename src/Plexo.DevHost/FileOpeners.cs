namespace Plexo.DevHost;

/// <summary>
/// Threads that open files, kept for the next open once done, since a download asks for a file at a time; one
/// is added whenever all are busy, so an open that never returns only keeps its own thread.
/// </summary>
internal sealed class FileOpeners : IDisposable
{
    readonly object gate = new();
    readonly Queue<Action> work = new();
    int idle;
    bool stopped;

    /// <summary>Runs <paramref name="work"/> on one of the threads; the task ends with its result or its exception.</summary>
    public Task<T> Start<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Run(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    /// <summary>For work no longer waited for: what it opens after all is closed again, and how it failed is let go.</summary>
    public static void Abandon<T>(Task<T> work) =>
        work.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) (t.Result as IDisposable)?.Dispose();
            else _ = t.Exception;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    public void Run(Action job)
    {
        lock (gate)
        {
            work.Enqueue(job);
            // A waiting thread is claimed here, so two jobs never count on the same one.
            if (idle > 0)
            {
                idle--;
                Monitor.Pulse(gate);
                return;
            }
        }
        new Thread(Loop) { IsBackground = true, Name = "course file open" }.Start();
    }

    void Loop()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                while (work.Count == 0)
                {
                    if (stopped) return;
                    idle++;
                    Monitor.Wait(gate);
                }
                job = work.Dequeue();
            }
            job();
        }
    }

    // Waiting threads end; a job given later still gets a thread, which ends after it.
    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            idle = 0;
            Monitor.PulseAll(gate);
        }
    }
}
