/// <summary>The old class's seek slider: one seek at a time, never into the last five frames; lifting plays on once the seek completed or 5 s passed.</summary>
public class VideoSlider : UiSlider
{
    public UiSlider VideoTimeSlider => this;
    public bool _isSeeking;
    public float seekTime;

    /// <summary>The part of the bar drawn over the share played; none draws nothing.</summary>
    public UiImage? FillImage;

    private VideoPlayback? _listening;

    private static VideoClassManager? Manager => VideoClassManager.TryGet();

    private static VideoPlayback? Player => Manager?.ClassVideoPlayer;

    private void Listen()
    {
        if (_listening.IsAlive() || Player is not { } player || !player.IsAlive())
            return;
        _listening = player;
        player.SeekCompleted += () => _isSeeking = false;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
    }

    private static float Share() => Player is { } p && p.IsAlive() && p.FrameCount > 0 ? (float)((double)p.Frame / p.FrameCount) : 0;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The scene builds the bar before its manager exists; by the time it is shown the player is there.
        Listen();
        SetWithoutNotify(Share());
    }

    protected override void OnFrame()
    {
        Listen();
        if (_isSeeking)
            seekTime += (float)Clock.Delta;
        else if (Player is { } p && p.IsAlive() && p.IsPlaying)
            SetWithoutNotify(Share());
        if (FillImage != null)
            FillImage.Fill = Normalized;
    }

    public override void OnPress(PointerEvent? e)
    {
        base.OnPress(e);
        Manager?.VideoControlPanel?.PauseVideo();
        Seek();
    }

    public override void OnDrag(PointerEvent? e)
    {
        Seek();
        Manager?.SetHideTime();
    }

    private void Seek()
    {
        var player = Player;
        if (_isSeeking || !player.IsAlive())
            return;
        _isSeeking = true;
        seekTime = 0;
        Manager!.SeekClassFrame(VideoSliderBar.SeekFrame(Normalized, player!.FrameCount, VideoClassManager.Log + "Drag to the end!"));
    }

    public override void OnRelease(PointerEvent? e)
    {
        base.OnRelease(e);
        // The panel hides after 3 s, sooner than a hung seek lets go; the manager stays to resume.
        (Manager as NodeComponent ?? this).StartRoutine(Resume());
    }

    private IEnumerator Resume()
    {
        while (_isSeeking && seekTime < VideoSliderBar.SeekHoldSeconds)
        {
            yield return null;
            // A hidden bar runs no frame step of its own; the wait still ends.
            if (!IsActiveAndEnabled)
                seekTime += (float)Clock.Delta;
        }
        _isSeeking = false;
        Manager?.VideoControlPanel?.ResumeVideo();
        Manager?.UpdateLastVideoTime();
    }
}
