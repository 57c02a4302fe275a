/// <summary>
/// The seek slider of a <see cref="VideoControlUtils"/> bar. One seek at a time; a seek never reaches the last five
/// frames (so dragging raises no end), and a seek that never completes lets go 5 s after the finger lifts.
/// </summary>
public class VideoSliderBar : UiSlider
{
    public const float SeekHoldSeconds = 5f;

    public UiSlider VideoTimeSlider => this;
    public bool isSeeking;
    public VideoPlayback? videoPlayer;
    public VideoControlUtils? videoControlUtils;
    public float seekTime;
    public bool isPlayingBeforePointDown = true;

    public void Init(VideoPlayback player, VideoControlUtils bar)
    {
        if (videoPlayer.IsAlive())
            videoPlayer.SeekCompleted -= OnSeekCompleted;
        videoPlayer = player;
        videoControlUtils = bar;
        player.SeekCompleted += OnSeekCompleted;
    }

    private void OnSeekCompleted() => isSeeking = false;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SetWithoutNotify(Share());
    }

    protected override void OnDestroyed()
    {
        if (videoPlayer.IsAlive())
            videoPlayer.SeekCompleted -= OnSeekCompleted;
        base.OnDestroyed();
    }

    protected override void OnFrame()
    {
        if (isSeeking)
            seekTime += (float)Clock.Delta;
        else if (videoPlayer.IsAlive() && videoPlayer.IsPlaying)
            SetWithoutNotify(Share());
    }

    private float Share() =>
        videoPlayer.IsAlive() && videoPlayer.FrameCount > 0 ? (float)((double)videoPlayer.Frame / videoPlayer.FrameCount) : 0;

    public override void OnPress(PointerEvent? e)
    {
        base.OnPress(e);
        Extends.Print("--- Video Slider ---   OnPointerDown");
        isPlayingBeforePointDown = videoPlayer.IsAlive() && videoPlayer.IsPlaying;
        videoPlayer?.Pause();
        UpdateVideo();
    }

    public override void OnDrag(PointerEvent? e) => UpdateVideo();

    public void UpdateVideo()
    {
        if (isSeeking || !videoPlayer.IsAlive())
            return;
        isSeeking = true;
        seekTime = 0;
        videoPlayer.Frame = SeekFrame(Normalized, videoPlayer.FrameCount, "--- Video Slider ---   Drag to the end!");
    }

    /// <summary>The frame a slider share asks for, kept out of the last five frames.</summary>
    public static long SeekFrame(float share, ulong frameCount, string endLog)
    {
        var target = (long)(share * frameCount);
        var last = (long)frameCount - 5;
        if (target < last)
            return target;
        Extends.Print(endLog);
        return Math.Max(0, last);
    }

    public override void OnRelease(PointerEvent? e)
    {
        base.OnRelease(e);
        Extends.Print("--- Video Slider ---   OnPointerUp");
        videoControlUtils?.ResetHideTime();
        // The bar hides itself after 3 s, sooner than a hung seek lets go; the player stays to be resumed.
        (videoPlayer.IsAlive() ? videoPlayer : (NodeComponent)this).StartRoutine(ResumeVideo());
    }

    private IEnumerator ResumeVideo()
    {
        while (isSeeking && seekTime < SeekHoldSeconds)
        {
            yield return null;
            // A hidden bar runs no frame step of its own; the wait still ends.
            if (!IsActiveAndEnabled)
                seekTime += (float)Clock.Delta;
        }
        isSeeking = false;
        if (isPlayingBeforePointDown && videoPlayer.IsAlive())
            videoPlayer.Play();
        Extends.Print("--- Video Slider ---   ResumeVideo");
    }
}
