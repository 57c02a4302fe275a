using System.Globalization;
using System.Numerics;
using Plexo.Engine;

/// <summary>The small play/pause bar of a lesson video: bound to its player, it starts hidden with the pause button up.</summary>
public class VideoControlUtils : NodeComponent
{
    public Node? Bar;
    public UiButton? PauseButton;
    public UiButton? PlayButton;
    public UiText? TotalText;
    public VideoPlayback? Player { get; private set; }

    public static VideoControlUtils Build(Node parent)
    {
        var bar = Ui.Rect(parent, "VideoControl", new Vector2(1024, 80), new Vector2(0, -250)).Node;
        var utils = bar.Add<VideoControlUtils>();
        utils.Bar = bar;
        utils.PauseButton = Ui.Button(bar, "Pause", new Vector2(80, 80), new Vector2(-460, 0));
        utils.PlayButton = Ui.Button(bar, "Play", new Vector2(80, 80), new Vector2(-460, 0));
        utils.TotalText = Ui.Text(bar, "Total", "00:00", new Vector2(160, 60), 28, new Vector2(420, 0));
        return utils;
    }

    public void Init(VideoPlayback player)
    {
        Player = player;
        Bar?.SetActive(false);
        PauseButton?.Node.SetActive(true);
        PlayButton?.Node.SetActive(false);
        if (TotalText != null)
        {
            var total = TimeSpan.FromSeconds(Math.Max(0, player.Length));
            TotalText.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)total.TotalMinutes, total.Seconds);
        }
    }
}
