// The control panel's fade and the exit question.
public partial class NewVideoClassManager
{
    public const float PanelHideSeconds = 3.5f;

    /// <summary>A fade is running.</summary>
    public bool lockControl;

    /// <summary>Alpha change per frame.</summary>
    public float alphaSpeed = -0.1f;

    /// <summary>Seconds until the panel fades out.</summary>
    public float hideTime;

    public bool IsLockControl;

    private OpacityGroup? PanelGroup => VideoControlPanel.IsAlive() ? VideoControlPanel.Node.GetOrAdd<OpacityGroup>() : null;

    private bool PanelShown => VideoControlPanel.IsAlive() && VideoControlPanel.Node.ActiveSelf;

    /// <summary>A tap on the video toggles the panel, except while an interaction, the intro or a fade runs, or before frame 11.</summary>
    public override void ShowControlPanel()
    {
        if (InteractionIsShowing() || lockControl || !ClassVideoPlayer.IsAlive() || !ClassVideoPlayer.Node.ActiveInTree
            || HeaderShowing || ClassVideoPlayer.Frame < 11 || PanelGroup is not { } group)
            return;
        lockControl = true;
        if (alphaSpeed >= 0)
        {
            group.Alpha = 1;
            alphaSpeed = -0.1f;
        }
        else
        {
            group.Alpha = 0;
            alphaSpeed = 0.15f;
            VideoControlPanel!.Node.SetActive(true);
            hideTime = PanelHideSeconds;
        }
    }

    public override void HideControlPanel()
    {
        alphaSpeed = -0.1f;
        lockControl = false;
        VideoControlPanel?.Node.SetActive(false);
    }

    public override void SetHideTime() => hideTime = PanelHideSeconds;

    /// <summary>The back key: nothing during the intro or outro or up to frame 9; else the exit question over a paused video.</summary>
    public void ShowExitPanel()
    {
        if (HeaderShowing || TailShowing || !ClassVideoPlayer.IsAlive() || ClassVideoPlayer.Frame <= 9)
            return;
        HideControlPanel();
        ExitPanel?.SetActive(true);
        ClassVideoPlayer.Pause();
    }

    public void HideExitPanel()
    {
        ExitPanel?.SetActive(false);
        VideoControlPanel?.ResumeVideo();
    }

    private void FadePanel()
    {
        var group = PanelGroup;
        if (lockControl && group != null)
        {
            group.Alpha += alphaSpeed;
            if (group.Alpha >= 1)
            {
                group.Alpha = 1;
                lockControl = false;
            }
            else if (group.Alpha <= 0)
            {
                group.Alpha = 0;
                lockControl = false;
                VideoControlPanel!.Node.SetActive(false);
            }
        }
        if (hideTime > 0)
        {
            hideTime -= (float)Clock.Delta;
            if (hideTime < 0 && PanelShown && group != null && group.Alpha >= 1)
            {
                lockControl = true;
                alphaSpeed = -0.1f;
            }
        }
    }
}
