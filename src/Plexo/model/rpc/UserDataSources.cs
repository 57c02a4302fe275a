using System.Text.Json.Nodes;
using Plexo.Engine;
using SV.Proto.Lecture;

/// <summary>
/// What the event-record service reads from the shell, the download queue and the recording records.
/// The owners fill these in at start-up; until then the user data and naming document are none.
/// </summary>
public sealed class UserDataSources
{
    private static readonly WorldLocal<UserDataSources> current = new(() => new UserDataSources());

    public static UserDataSources Current => current.Value;

    /// <summary>The user data the host sent at course start.</summary>
    public Func<AppUserData?> UserData { get; set; } = () => null;

    /// <summary>The child-name audio description.</summary>
    public Func<JsonNode?> NamingData { get; set; } = () => null;

    /// <summary>An evaluation score mapped back through the difficulty weighting.</summary>
    public Func<float, float> RevertEvalSocre { get; set; } = score => score;

    /// <summary>Queues a URL for download into the cache.</summary>
    public Action<string> QueueDownload { get; set; } = _ => { };

    /// <summary>Gives the attempt records a new id.</summary>
    public Action NewUuid { get; set; } = () => { };
}
