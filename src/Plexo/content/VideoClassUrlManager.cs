using Plexo.Engine;
using Tools;

/// <summary>
/// Finds the video of a first-generation video class. Reading the class document and presigning its
/// video are not built yet; <see cref="Init"/> says so.
/// </summary>
public class VideoClassUrlManager : XSingleton<VideoClassUrlManager>
{
    private static readonly WorldLocal<string> jsonUrl = new(() => "");

    /// <summary>URL of the class document.</summary>
    public static string JsonURL
    {
        get => jsonUrl.Value;
        set => jsonUrl.Value = value ?? "";
    }

    public void Init()
    {
        Extends.PrintWarnning("VideoClassUrlManager.Init: reading " + JsonURL + " and presigning its video are not built yet");
    }
}
