/*
 * Drives a video's control bar and supplies the static time helpers that VideoClassManagerBase
 * also calls. Init binds the player and leaves the bar hidden; Show then reveals it and starts
 * hideTime, which OnFrame counts down until it switches the node off. Both times are frame numbers
 * divided by the frame rate, turned into text by FormatTime.
 */
using System.Globalization;

/// <summary>A play/pause bar with the current time and the length of its video; it hides itself a while after the last use.</summary>
public class VideoControlUtils : NodeComponent
{
    public UiText? lengthText, timeText;

    /// <summary>Seconds the bar stays visible after being shown.</summary>
    public float HIDETIME = 3f;

    public VideoSliderBar? videoSlider;
    public Node? playBtn, pauseBtn;
    public float hideTime;
    public VideoPlayback? videoPlayer;

    public void Init(VideoPlayback player)
    {
        videoPlayer = player;
        videoSlider?.Init(player, this);
        Node.SetActive(false);
        pauseBtn?.SetActive(true);
        playBtn?.SetActive(false);
        // This class writes the length only here, so the player must already report its frame
        // count and rate; a rate of 0 gives 00:00.
        if (lengthText.IsAlive())
            lengthText.Text = GetVideoLengthText();
    }

    public void Show()
    {
        Node.SetActive(true);
        hideTime = HIDETIME;
    }

    /// <summary>
    /// Restarts the countdown without activating the node, so a bar already hidden stays hidden.
    /// </summary>
    public void ResetHideTime() => hideTime = HIDETIME;

    protected override void OnFrame()
    {
        if (hideTime > 0)
        {
            hideTime -= (float)Clock.Delta;
            if (hideTime < 0)
                Node.SetActive(false);
        }
        if (timeText.IsAlive())
            timeText.Text = GetCurrentTimeText();
    }

    public void OnPauseClick()
    {
        if (videoPlayer.IsAlive())
            videoPlayer.Pause();
        pauseBtn?.SetActive(false);
        playBtn?.SetActive(true);
    }

    public void OnPlayClick()
    {
        if (videoPlayer.IsAlive())
            videoPlayer.Play();
        pauseBtn?.SetActive(true);
        playBtn?.SetActive(false);
    }

    public float GetCurrentTime() => videoPlayer.IsAlive() ? CurrentSeconds(videoPlayer) : 0;

    public float GetVideoLength() => videoPlayer.IsAlive() ? LengthSeconds(videoPlayer) : 0;

    public string GetCurrentTimeText() => FormatTime(GetCurrentTime());

    public string GetVideoLengthText() => FormatTime(GetVideoLength());

    /// <summary>
    /// Frame 450 at 30 frames per second gives 15 s; a rate of 0 gives 0 instead of a division by
    /// zero.
    /// </summary>
    public static float CurrentSeconds(VideoPlayback player) =>
        player.FrameRate > 0 ? (float)(player.Frame / player.FrameRate) : 0;

    public static float LengthSeconds(VideoPlayback player) =>
        player.FrameRate > 0 ? (float)(player.FrameCount / player.FrameRate) : 0;

    /// <summary>Whole seconds as "mm:ss"; from ten minutes on the minutes print as they are (3725 s reads 62:05).</summary>
    public static string FormatTime(double seconds)
    {
        // Negative and NaN input become 0 before the cast, and fractions are dropped: 65.9 becomes
        // 65 and prints 01:05.
        var whole = seconds <= 0 || double.IsNaN(seconds) ? 0 : (long)Math.Floor(seconds);
        var minutes = whole / 60;
        var secs = whole % 60;
        return minutes.ToString(minutes < 10 ? "00" : "0", CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }
}
