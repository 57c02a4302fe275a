/// <summary>
/// What the two classes' player panels share: the pause and play halves of the toggle, the current time written every
/// frame, and one marker per interaction along the time bar, placed at its share of the video's length.
/// </summary>
public abstract class VideoPlayerPanelBase<TM> : NodeComponent where TM : VideoClassManagerBase<TM>
{
    public Node? PauseObject, PlayObject;
    public UiText? VideoTimeText, VideoLengthText;
    public Node? InteractionPointGroup;
    public readonly List<VideoInteractionPoint> VideoInteractionPoints = new();

    protected static TM? Manager => XSingleton<TM>.TryGet();

    protected abstract string LogPrefix { get; }

    protected override void OnFrame()
    {
        if (Manager is { } manager)
            VideoClassManagerBase<TM>.SetText(VideoTimeText, manager.GetCurrentTimeText());
    }

    public void PauseVideo()
    {
        Extends.Print(LogPrefix + "Pause Video!");
        PauseObject?.SetActive(false);
        PlayObject?.SetActive(true);
        Manager?.ClassVideoPlayer?.Pause();
        Manager?.SetHideTime();
    }

    public void ResumeVideo()
    {
        Extends.Print(LogPrefix + "Resume video!");
        PauseObject?.SetActive(true);
        PlayObject?.SetActive(false);
        Manager?.ClassVideoPlayer?.Play();
        Manager?.SetHideTime();
    }

    /// <summary>Appends one marker per interaction (start, has stars), at x from <paramref name="place"/>.</summary>
    protected void PlaceMarkers(string template, IEnumerable<(float Start, bool Done)> interactions, Func<float, float, float> place)
    {
        var source = Assets.Load<Node>(template);
        if (source == null || !InteractionPointGroup.IsAlive())
            return;
        var length = Manager?.GetVideoLength() ?? 0;
        foreach (var (start, done) in interactions)
        {
            var made = Node.Clone(source, InteractionPointGroup!);
            made.LocalPosition = new Vector3(place(start, length), 0, 0);
            var point = made.GetOrAdd<VideoInteractionPoint>();
            VideoInteractionPoints.Add(point);
            if (done)
                point.FinishInteraction();
        }
    }
}
