using System.Numerics;
using Plexo.Engine;
using Tools;

/// <summary>
/// The control panel of the new video class: play/pause, times, the interaction markers on the time bar, and the
/// subtitle and lock toggles. Locked it shows only the lock toggle and a display-only time bar.
/// </summary>
public class NewVideoPlayerPanel : NodeComponent
{
    public const string PointTemplate = "VideoClass/NewInteractionPoint";

    /// <summary>The markers' bar: 1500 units wide from x = 10.</summary>
    public const float PointBarWidth = 1500, PointBarStart = 10;

    public NewVideoSlider? VideoTimeSlider;
    public Node? PauseObject, PlayObject;
    public UiText? VideoTimeText, VideoLengthText;
    public Node? InteractionPointGroup;
    public readonly List<VideoInteractionPoint> VideoInteractionPoints = new();
    public Node? SubtitleOnButton, SubtitleOffButton, LockButton, UnLockButton, BackButton, ControlBarObject, LockedTimeSlider;

    private static NewVideoClassManager? Manager => NewVideoClassManager.TryGet();

    protected override void OnFrame()
    {
        if (Manager is { } manager)
            NewVideoClassManager.SetText(VideoTimeText, manager.GetCurrentTimeText());
    }

    public void PauseVideo()
    {
        Extends.Print(NewVideoClassManager.Log + "Pause Video!");
        PauseObject?.SetActive(false);
        PlayObject?.SetActive(true);
        if (Manager is not { } manager)
            return;
        manager.ClassVideoPlayer?.Pause();
        manager.hideTime = NewVideoClassManager.PanelHideSeconds;
    }

    public void ResumeVideo()
    {
        Extends.Print(NewVideoClassManager.Log + "Resume video!");
        PauseObject?.SetActive(true);
        PlayObject?.SetActive(false);
        if (Manager is not { } manager)
            return;
        manager.ClassVideoPlayer?.Play();
        manager.hideTime = NewVideoClassManager.PanelHideSeconds;
    }

    /// <summary>One marker per interaction at its share of the length; a marker of an interaction with stars shows done.</summary>
    public void InitInteractionPoint(IReadOnlyList<NewInteractionInfo> interactions)
    {
        foreach (var old in VideoInteractionPoints)
        {
            if (old.IsAlive())
                Destruction.Destroy(old.Node);
        }
        VideoInteractionPoints.Clear();
        var length = Manager?.GetVideoLength() ?? 0;
        var template = Assets.Load<Node>(PointTemplate);
        if (template != null && InteractionPointGroup.IsAlive())
        {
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
        if (Manager is { } manager)
            NewVideoClassManager.SetText(VideoLengthText, manager.GetVideoLengthText());
    }

    public static float PointX(float start, float length) => length > 0 ? start / length * PointBarWidth + PointBarStart : PointBarStart;

    public void DisplaySubtitle(bool show)
    {
        SubtitleOnButton?.SetActive(show);
        SubtitleOffButton?.SetActive(!show);
        Manager?.SubtitleText?.Node.SetActive(show);
        if (Manager is { } manager)
            manager.hideTime = NewVideoClassManager.PanelHideSeconds;
    }

    public void LockControl(bool locked)
    {
        LockButton?.SetActive(locked);
        UnLockButton?.SetActive(!locked);
        BackButton?.SetActive(!locked);
        ControlBarObject?.SetActive(!locked);
        LockedTimeSlider?.SetActive(locked);
        if (Manager is { } manager)
        {
            manager.IsLockControl = locked;
            manager.hideTime = NewVideoClassManager.PanelHideSeconds;
        }
    }

    public void CheckSrt()
    {
        if (!string.IsNullOrEmpty(NewVideoClassScene.Current?.GetVideoSrt()))
            return;
        SubtitleOnButton?.SetActive(false);
        SubtitleOffButton?.SetActive(false);
    }
}
