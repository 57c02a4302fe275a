/// <summary>
/// The last controller of a course: cleans up, tells the host the course is over and hands control
/// back with the exit code, or asks the host for the next course.
/// </summary>
[NeedLoadScene("Null")]
public class ExitScene : AppScene
{
    public enum ExitType
    {
        ToNative = 0,
        ToNextCourse = 1,
    }

    public string? ErrorCode;
    public ExitType EType;

    public override void PreLoad()
    {
        base.PreLoad();
        // Managers that were never made have nothing to stop.
        DownloadManager.TryGet()?.StopAllDownload();
        UIManager.TryGet()?.CloseAll();
        AssetBundleManager.TryGet()?.UnloadAll();
        AudioManager.TryGet()?.StopAllSound();
        PreLoaderManager.TryGet()?.ClearTask();
        var canvas = Find.ByName("Canvas");
        if (canvas != null)
        {
            var children = canvas.Children.ToList();
            foreach (var child in children)
                Destruction.Destroy(child);
        }
    }

    public override void Loaded()
    {
        base.Loaded();
        Assets.ReleaseUnused();
        ApplicationManager.Platform?.ExitCourse();
        StartRoutine(EType == ExitType.ToNextCourse ? ToNext() : ToNative());
        // Stays up until the host takes over.
        UIManager.TryGet()?.ShowMask();
    }

    public override void Unload()
    {
        base.Unload();
        StopAllRoutines();
    }

    // Real time: an activity may leave the time scale at 0, and the exit must still reach the host.
    private IEnumerator ToNative()
    {
        yield return Wait.RealSeconds(0.1);
        yield return Wait.EndOfFrame;
        Extends.ToLogFormat("Exit Plexo To Native:{0}", ErrorCode).Print();
        ApplicationManager.Platform?.PlexoToNative(ErrorCode ?? "0");
    }

    // A start message for the next course replaces this controller, which ends this routine.
    private IEnumerator ToNext()
    {
        ApplicationManager.Platform?.TryStartNextCourse();
        // Real time, as the exit's own wait: the host's answer does not wait for the game clock.
        yield return Wait.RealSeconds(20);
        ErrorCode = "-8";
        yield return ToNative();
    }
}
