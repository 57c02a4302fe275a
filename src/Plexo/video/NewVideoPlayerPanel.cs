/// <summary>
/// The control panel of the new video class: play/pause, times, the interaction markers on the time bar, and the
/// subtitle and lock toggles. Locked it shows only the lock toggle and a display-only time bar.
/// </summary>
public class NewVideoPlayerPanel : VideoPlayerPanelBase<NewVideoClassManager>
{
    public const string PointTemplate = "VideoClass/NewInteractionPoint";

    /// <summary>The markers' bar: 1500 units wide from x = 10.</summary>
    public const float PointBarWidth = 1500, PointBarStart = 10;

    public NewVideoSlider? VideoTimeSlider;
    public Node? SubtitleOnButton, SubtitleOffButton, LockButton, UnLockButton, BackButton, ControlBarObject, LockedTimeSlider;

    protected override string LogPrefix => NewVideoClassManager.Log;

    /// <summary>One marker per interaction at its share of the length; a marker of an interaction with stars shows done.</summary>
    public void InitInteractionPoint(IReadOnlyList<NewInteractionInfo> interactions)
    {
        PlaceMarkers(PointTemplate, interactions.Select(i => (i.InteractionTime, i.GetStars > 0)), PointX);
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
