/// <summary>A scene controller with a loading routine of its own; the host hears "DoneLoad" once it ends.</summary>
public abstract class NeedDownloadScene<T> : AppScene<T> where T : class
{
    public override void Loaded()
    {
        base.Loaded();
        StartRoutine(RunDownload());
    }

    // A Download that ends the activity switches to the exit controller, so this routine dies with
    // its controller and "DoneLoad" is never sent for it.
    private IEnumerator RunDownload()
    {
        yield return Download();
        ApplicationManager.Platform?.DoneLoad();
        yield return null;
        AudioManager.Instance.StopLoadingBGM();
    }

    /// <summary>Fetches the content document, downloads its files and builds the activity.</summary>
    protected abstract IEnumerator Download();
}
