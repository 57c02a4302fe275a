/// <summary>
/// What content delivery asks of the shell and the host: the cache and save folders, the app version,
/// the exit with a code, and the next-course preloader. Each member goes to the shell's own facility.
/// </summary>
public static class ContentHost
{

    /// <summary>The host's cache folder: downloads, side files, the built-in archive and its version file.</summary>
    public static string CachePath => ApplicationManager.SaveFilePath;

    /// <summary>The user's save folder, where the host writes recordings and captures.</summary>
    public static string UserSavePath
    {
        get
        {
            var p = UserDataManager.SavePath;
            return string.IsNullOrEmpty(p) ? Folders.UserSave : p;
        }
    }

    public static string StreamingPath
    {
        get
        {
            var p = ApplicationManager.Platform?.GetStreamingPath();
            return string.IsNullOrEmpty(p) ? Folders.StreamingAssets : p;
        }
    }

    public static string AppVersion => ApplicationManager.Platform?.GetAppVersion() ?? "";

    /// <summary>Ends the activity with an exit code to the host ("ToNative").</summary>
    public static void ExitPlexo(string code)
    {
        // A download retried after the queue was stopped can fail again; the exit already under way
        // must not be restarted, or the host hears "ExitCourse" and the code once per failure.
        if (ApplicationManager.TryGet()?.CurrenScence is ExitScene)
        {
            Tools.Extends.Print("Exit under way, code not sent again:" + code);
            return;
        }
        // The shell's exit logs the code itself; an error line here would reach the host as one more error report.
        if (ApplicationManager.TryGet() != null)
            ApplicationManager.ExitPlexo(code, ExitScene.ExitType.ToNative);
        else
            Tools.Extends.PrintError("ExitPlexo:" + code);
    }

    /// <summary>A download run begins: the next-course preloader stands aside.</summary>
    public static void PauseTask() => PreLoaderManager.TryGet()?.PauseTask();

    /// <summary>A download run ended, whether it succeeded or was abandoned: the preloader goes on.</summary>
    public static void RunTask() => PreLoaderManager.TryGet()?.RunTask();
}
