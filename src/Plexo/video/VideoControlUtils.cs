using System.Globalization;
using Plexo.Engine;

/// <summary>The play/pause bar of a lesson video: bound to its player it starts hidden, with the pause button up and the length shown.</summary>
public class VideoControlUtils : NodeComponent
{
    public UiText? lengthText, timeText;
    public Node? playBtn, pauseBtn;
    public VideoPlayback? videoPlayer;

    public void Init(VideoPlayback player)
    {
        videoPlayer = player;
        Node.SetActive(false);
        pauseBtn?.SetActive(true);
        playBtn?.SetActive(false);
        if (lengthText.IsAlive())
            lengthText!.Text = FormatTime(player.FrameRate > 0 ? player.FrameCount / player.FrameRate : 0);
    }

    /// <summary>Whole seconds as "mm:ss".</summary>
    public static string FormatTime(double seconds)
    {
        var whole = seconds <= 0 || double.IsNaN(seconds) ? 0 : (long)Math.Floor(seconds);
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
