/// <summary>
/// Hands video addresses to the host's proxy one at a time. The host's answer names no request and the
/// bridge keeps a single pending callback, so a second call made before the first answer would take that
/// answer; queued here, every caller receives the answer to its own address.
/// </summary>
public static class VideoProxyQueue
{
    private sealed class Pending
    {
        public readonly Queue<(IPlatformAdapter Platform, string Url, Action<string> Answer)> Waiting = new();
        public bool Asking;
    }

    private static readonly WorldLocal<Pending> pending = new(() => new Pending());

    /// <summary>True while an address is with the host or waiting for its turn.</summary>
    public static bool IsBusy => pending.Value.Asking;

    public static void Request(IPlatformAdapter platform, string url, Action<string> answer)
    {
        var state = pending.Value;
        state.Waiting.Enqueue((platform, url, answer));
        if (!state.Asking)
            AskNext(state);
    }

    private static void AskNext(Pending state)
    {
        if (state.Waiting.Count == 0)
        {
            state.Asking = false;
            return;
        }
        state.Asking = true;
        var (platform, url, answer) = state.Waiting.Dequeue();
        platform.VideoProxy(url, reply =>
        {
            try
            {
                answer(reply);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
            AskNext(state);
        });
    }
}
