/// <summary>Starts video players, and notes when the host has finished setting its sound output up again.</summary>
public class VideoReinitManager : XSingleton<VideoReinitManager>
{
    public bool reinitFinish;
    private IPlatformAdapter? _listening;

    /// <summary>A routine for the caller to start: it starts the player at once (or, under a pause, at its resume) and ends.</summary>
    public IEnumerator PlayVideo(VideoPlayback player)
    {
        if (player.IsAlive())
            AudioManager.Instance.PlayVideo(player);
        yield break;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _listening = ApplicationManager.Platform;
        if (_listening != null)
            _listening.OnDidFinishAudioReinit += OnReinit;
    }

    protected override void OnDisabled()
    {
        if (_listening != null)
            _listening.OnDidFinishAudioReinit -= OnReinit;
        _listening = null;
        base.OnDisabled();
    }

    private void OnReinit(object? sender, StringEventArgs e)
    {
        Extends.Print("DidFinishAudioReinit");
        reinitFinish = true;
    }
}
