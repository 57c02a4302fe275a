/// <summary>
/// The seek bar of the new video class. A drag seeks one frame at a time (never into the last five frames); lifting
/// the finger always plays on, once the seek completed or 5 s passed, and moves the trigger's last time to the new
/// place so the jump fires nothing. With <see cref="CanSeek"/> false it only shows how far the video has played.
/// </summary>
public class NewVideoSlider : UiSlider
{
    public UiSlider VideoTimeSlider => this;
    public bool CanSeek = true;
    public bool isSeeking;
    public long lastFrame;
    public float seekTime;

    /// <summary>The part of the bar drawn over the share played; none draws nothing.</summary>
    public UiImage? FillImage;

    private VideoPlayback? _listening;

    private static NewVideoClassManager? Manager => NewVideoClassManager.TryGet();

    private VideoPlayback? Player => Manager?.ClassVideoPlayer;

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
    }

    private void Listen()
    {
        if (_listening.IsAlive() || Player is not { } player || !player.IsAlive())
            return;
        _listening = player;
        player.SeekCompleted += OnSeekCompleted;
    }

    private void OnSeekCompleted() => isSeeking = false;

    protected override void OnDestroyed()
    {
        if (_listening.IsAlive())
            _listening.SeekCompleted -= OnSeekCompleted;
        base.OnDestroyed();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The scene builds the bar before its manager exists; by the time it is shown the player is there.
        Listen();
        Show(Share());
    }

    private void Show(float share)
    {
        SetWithoutNotify(share);
        ShowFill();
    }

    private void ShowFill()
    {
        if (FillImage != null)
            FillImage.Fill = Normalized;
    }

    private float Share() => Player is { } p && p.IsAlive() && p.FrameCount > 0 ? (float)((double)p.Frame / p.FrameCount) : 0;

    protected override void OnFrame()
    {
        Listen();
        var player = Player;
        if (isSeeking)
            seekTime += (float)Clock.Delta;
        else if (player.IsAlive() && player.IsPlaying && player.Frame != lastFrame)
            SetWithoutNotify(Share());
        lastFrame = player.IsAlive() ? player.Frame : 0;
        ShowFill();
    }

    public override void OnPress(PointerEvent? e)
    {
        base.OnPress(e);
        if (!CanSeek)
        {
            // The toolkit moved the value to the finger before this; a display-only bar keeps the play time.
            Show(Share());
            return;
        }
        Manager?.VideoControlPanel?.PauseVideo();
        UpdateVideo();
    }

    public override void OnDrag(PointerEvent? e)
    {
        if (!CanSeek)
        {
            Show(Share());
            return;
        }
        UpdateVideo();
        if (Manager is { } manager)
            manager.hideTime = NewVideoClassManager.PanelHideSeconds;
    }

    public void UpdateVideo()
    {
        var player = Player;
        if (isSeeking || !player.IsAlive())
            return;
        isSeeking = true;
        seekTime = 0;
        Manager!.SeekClassFrame(VideoSliderBar.SeekFrame(Normalized, player!.FrameCount, NewVideoClassManager.Log + "Drag to the end!"));
    }

    public override void OnRelease(PointerEvent? e)
    {
        base.OnRelease(e);
        // The panel may fade out (and this bar with it) before a hung seek lets go; the manager stays to resume.
        if (CanSeek)
            (Manager as NodeComponent ?? this).StartRoutine(ResumeVideo());
    }

    private IEnumerator ResumeVideo()
    {
        while (isSeeking && seekTime < VideoSliderBar.SeekHoldSeconds)
        {
            yield return null;
            // A hidden bar runs no frame step of its own; the wait still ends.
            if (!IsActiveAndEnabled)
                seekTime += (float)Clock.Delta;
        }
        isSeeking = false;
        Manager?.VideoControlPanel?.ResumeVideo();
        Manager?.UpdateLastVideoTime();
    }
}
