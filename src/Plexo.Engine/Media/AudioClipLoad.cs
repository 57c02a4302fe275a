namespace Plexo.Engine;

public enum MediaLoadResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// Reading a clip from a "file://" URL over frames: it completes in the next frame's async-completion phase.
/// A missing or unreadable file is a connection error; bytes that are not audio leave <see cref="TryGetClip"/> failing.
/// </summary>
public sealed class AudioClipLoad : IProgress, IPolledOperation
{
    readonly AudioType type;
    byte[]? data;
    AudioClip? decoded;
    string decodeError = "";

    AudioClipLoad(string url, AudioType type)
    {
        Url = url;
        this.type = type;
    }

    public static AudioClipLoad Get(string url, AudioType type)
    {
        var op = new AudioClipLoad(url, type);
        World.Current.AddOperation(op);
        return op;
    }

    /// <summary>A load whose type follows the URL: MPEG when it ends in ".mp3" (any case), WAV otherwise.</summary>
    public static AudioClipLoad Get(string url) => Get(url, AudioDecoder.TypeForName(url));

    /// <summary>The same load over bytes already fetched (for instance by an HTTP request).</summary>
    public static AudioClipLoad FromBytes(string url, byte[] bytes, AudioType type)
    {
        var op = new AudioClipLoad(url, type) { data = bytes };
        World.Current.AddOperation(op);
        return op;
    }

    public string Url { get; }
    public MediaLoadResult Result { get; private set; }
    public string Error { get; private set; } = "";
    public bool IsDone => Result != MediaLoadResult.InProgress;
    public float Progress => IsDone ? 1f : 0f;
    public bool Pending => !IsDone;

    /// <summary>
    /// The clip named after the URL's last segment, read from the bytes once: every call gives the same clip until it is destroyed.
    /// False with the reason when the bytes are not audio of the type.
    /// </summary>
    public bool TryGetClip(out AudioClip? clip, out string error)
    {
        if (decoded is { IsDestroyed: true }) decoded = null;
        clip = decoded;
        error = decodeError;
        if (Result != MediaLoadResult.Success || data is null)
        {
            error = Error.Length > 0 ? Error : "no clip";
            return false;
        }
        if (decoded is not null || decodeError.Length > 0) return decoded is not null;
        try
        {
            var name = Url[(Url.LastIndexOf('/') + 1)..];
            int dot = name.LastIndexOf('.');
            clip = decoded = AudioDecoder.Decode(data, type, dot > 0 ? name[..dot] : name);
            return true;
        }
        catch (InvalidDataException e)
        {
            error = decodeError = e.Message;
            return false;
        }
    }

    bool IPolledOperation.Poll(World w)
    {
        if (data is not null)
        {
            Result = MediaLoadResult.Success;
            return true;
        }
        if (!FileUrl.TryGetPath(Url, out var path))
        {
            Result = MediaLoadResult.ProtocolError;
            Error = "Unsupported protocol";
            return true;
        }
        try
        {
            data = File.ReadAllBytes(path);
            Result = MediaLoadResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Result = MediaLoadResult.ConnectionError;
            Error = "Cannot connect to destination host";
        }
        return true;
    }
}
