/// <summary>The old class's player panel: play/pause, times, the seek slider and one marker per interaction along the bar.</summary>
public class VideoPlayerPanel : VideoPlayerPanelBase<VideoClassManager>
{
    /// <summary>The markers' bar: 1380 units wide from x = 10.</summary>
    public const float PointBarWidth = 1380, PointBarStart = 10;

    public VideoSlider? VideoTimeSlider;

    protected override string LogPrefix => VideoClassManager.Log;

    protected override IEnumerator? OnFirstFrame()
    {
        if (Manager is { } manager)
            VideoClassManager.SetText(VideoLengthText, manager.GetVideoLengthText());
        return null;
    }

    public void InitInteractionPoint(IReadOnlyList<InteractionInfo> interactions) =>
        PlaceMarkers(VideoClassManager.PointTemplate, interactions.Select(i => (i.InteractionTime, i.GetStars > 0)), PointX);

    public static float PointX(float start, float length) => length > 0 ? start / length * PointBarWidth + PointBarStart : PointBarStart;
}
