/// <summary>
/// How long the system waits for an answer it cannot go on without: a host request, a video proxy
/// address, the user data, or a direct download on the course start. Real (unscaled) seconds, one per
/// world; a run may set its own.
/// </summary>
public sealed class RequestSettings
{
    public const double DefaultTimeLimitSeconds = 20;

    private static readonly WorldLocal<RequestSettings> current = new(() => new RequestSettings());

    public static RequestSettings Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>Real seconds; a value that is not a positive number counts as the default.</summary>
    public double TimeLimitSeconds { get; set; } = DefaultTimeLimitSeconds;

    /// <summary>The limit in force.</summary>
    public static double Seconds
    {
        get
        {
            var s = Current.TimeLimitSeconds;
            return s > 0 && double.IsFinite(s) ? s : DefaultTimeLimitSeconds;
        }
    }

    /// <summary>The limit as a web call takes it: whole seconds, rounded up so the call never gives up early.</summary>
    public static int WholeSeconds => (int)Math.Min(int.MaxValue, Math.Ceiling(Seconds));

    /// <summary>A GET sent now with the limit in force. A malformed address throws before anything is sent (<see cref="IsBadAddress"/>).</summary>
    public static WebCall SendGet(string url)
    {
        var call = WebCall.Get(url);
        call.TimeoutSeconds = WholeSeconds;
        call.Send();
        return call;
    }

    /// <summary>What building or sending a call to a malformed address raises.</summary>
    public static bool IsBadAddress(Exception e) => e is UriFormatException or ArgumentException or InvalidOperationException;
}
