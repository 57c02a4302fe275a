using System.Text.Json.Nodes;
using SV.Proto.Lecture;

/// <summary>
/// What the event-record service reads from the shell, the download queue and the recording records.
/// Each reads its owner; tests put their own in.
/// </summary>
public sealed class UserDataSources
{
    private static readonly WorldLocal<UserDataSources> current = new(() => new UserDataSources());

    public static UserDataSources Current => current.Value;

    /// <summary>The user data the host sent at course start.</summary>
    public Func<AppUserData?> UserData { get; set; } = () => ApplicationManager.TryGet()?.UserData;

    /// <summary>The child-name audio description.</summary>
    public Func<JsonNode?> NamingData { get; set; } = () => ApplicationManager.TryGet()?.NamingData;

    /// <summary>An evaluation score mapped back through the difficulty weighting.</summary>
    public Func<float, float> RevertEvalSocre { get; set; } = ApplicationManager.RevertEvalSocre;

    /// <summary>Queues a URL for download into the cache; the next download run of a scene fetches it.</summary>
    public Action<string> QueueDownload { get; set; } = url => DownloadManager.Instance.TryAddDownLoadFile(url);

    /// <summary>Gives the attempt records a new id.</summary>
    public Action NewUuid { get; set; } = EvalRecordUtil.NewUuid;
}
