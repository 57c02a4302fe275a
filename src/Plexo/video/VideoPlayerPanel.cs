using System.Collections;
using System.Numerics;
using Plexo.Engine;
using Tools;

/// <summary>The old class's player panel: play/pause, times, the seek slider and one marker per interaction along the bar.</summary>
public class VideoPlayerPanel : NodeComponent
{
    /// <summary>The markers' bar: 1380 units wide from x = 10.</summary>
    public const float PointBarWidth = 1380, PointBarStart = 10;

    public VideoSlider? VideoTimeSlider;
    public Node? PauseObject, PlayObject;
    public UiText? VideoTimeText, VideoLengthText;
    public Node? InteractionPointGroup;
    public readonly List<VideoInteractionPoint> VideoInteractionPoints = new();

    private static VideoClassManager? Manager => VideoClassManager.TryGet();

    protected override IEnumerator? OnFirstFrame()
    {
        if (Manager is { } manager)
            VideoClassManager.SetText(VideoLengthText, manager.GetVideoLengthText());
        return null;
    }

    protected override void OnFrame()
    {
        if (Manager is { } manager)
            VideoClassManager.SetText(VideoTimeText, manager.GetCurrentTimeText());
    }

    public void PauseVideo()
    {
        Extends.Print(VideoClassManager.Log + "Pause Video!");
        PauseObject?.SetActive(false);
        PlayObject?.SetActive(true);
        Manager?.ClassVideoPlayer?.Pause();
        Manager?.SetHideTime();
    }

    public void ResumeVideo()
    {
        Extends.Print(VideoClassManager.Log + "Resume video!");
        PauseObject?.SetActive(true);
        PlayObject?.SetActive(false);
        Manager?.ClassVideoPlayer?.Play();
        Manager?.SetHideTime();
    }

    public void InitInteractionPoint(IReadOnlyList<InteractionInfo> interactions)
    {
        VideoInteractionPoints.Clear();
        var template = Assets.Load<Node>(VideoClassManager.PointTemplate);
        if (template == null || !InteractionPointGroup.IsAlive())
            return;
        var length = Manager?.GetVideoLength() ?? 0;
        foreach (var info in interactions)
        {
            var made = Node.Clone(template, InteractionPointGroup!);
            made.LocalPosition = new Vector3(PointX(info.InteractionTime, length), 0, 0);
            var point = made.GetOrAdd<VideoInteractionPoint>();
            VideoInteractionPoints.Add(point);
            if (info.GetStars > 0)
                point.FinishInteraction();
        }
    }

    public static float PointX(float start, float length) => length > 0 ? start / length * PointBarWidth + PointBarStart : PointBarStart;
}
