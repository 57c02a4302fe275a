using Plexo.Engine;

/// <summary>
/// Manager of the persistent application object: installs the host bridge and receives the
/// host's start-up messages.
/// </summary>
public partial class ApplicationManager : XSingleton<ApplicationManager>
{
    private static readonly WorldLocal<IPlatformAdapter?> platform = new();

    /// <summary>The host bridge of this run; none on platforms without one.</summary>
    public static IPlatformAdapter? Platform
    {
        get => platform.Value;
        set => platform.Value = value;
    }
}
