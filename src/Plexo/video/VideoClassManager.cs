using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Tools;

/// <summary>
/// Runs the old video class: the video pauses at each interaction and moves on 5 frames, the stars of each
/// interaction count once, an unfinished class is offered again, and the class ends on the finish or the
/// not-finished panel.
/// </summary>
public partial class VideoClassManager : XSingleton<VideoClassManager>
{
    public const string Log = "--- Video Class ---   ";
    public const string PointTemplate = "VideoClass/InteractionPoint";

    public VideoPlayback? ClassVideoPlayer;
    public SoundPlayer? ClassAudioSource, StarAudioSource;
    public readonly List<InteractionInfo> ClassInteractions = new();
    public InteractionInfo? _currentInfo;

    /// <summary>Spell, read, right-or-wrong, question, matching, yes-or-no, read-sentence.</summary>
    public VideoInteractionBase?[] VideoInteraction = new VideoInteractionBase?[7];

    public Node? StarObject, CoinObject, GreatObject, StarTransform;
    public UiText? StarText, CoinText, DebugSpeedText;
    public Node?[] FlyStarObject = [];
    public Vector3[] FlyStarPositon = [];
    public Node? FinishPanel, NotFinishPanel, PointGroupTransform, PausePanel, ControlButton, debugGroup;
    public Node? LoadingObject, LoadingImage, ContinuePanel, ExitPanel, NoInteractionExitPanel, VideoControlObject;
    public VideoPlayerPanel? VideoControlPanel;

    public int _getStars;
    public int CurrentModule;
    public double lastVideoTime;
    public bool isEnd;
    public bool IsPrepareCompleted;
    public bool needReinitSound;
    public float _hideTime;
    public string CourseName { get; set; } = "";

    public static VideoClassScene? Scene => VideoClassScene.Current;

    protected override void OnCreated()
    {
        NotDestroy = false;
        base.OnCreated();
        PausePanel?.SetActive(false);
        ControlButton?.SetActive(false);
        if (LoadingImage.IsAlive())
            Tweens.RotateTo(LoadingImage!, new Vector3(0, 0, -10000), 200, local: true, literal: true).SetEase(Ease.Linear);
        if (ApplicationManager.Platform?.IsAndroid10() == true)
            VideoControlObject?.SetActive(false);
    }

    protected override System.Collections.IEnumerator? OnFirstFrame()
    {
        var urls = VideoClassUrlManager.Instance;
        var count = urls.GetInteractionCount();
        UserDataManager.Instance.SendLessonStatus("VideoTotalInteraction", count);
        CurrentModule = 0;
        NewVideoClassManager.SetText(CoinText, "x " + (Scene?.GetCoins ?? 0));
        ClassInteractions.Clear();
        for (var i = 0; i < count; i++)
        {
            if (InteractionInfo.FromJson(urls.GetInteractionJsonData(i) as JsonObject, i) is { } info)
                ClassInteractions.Add(info);
        }
        FlyStarPositon = FlyStarObject.Select(s => s.IsAlive() ? s!.LocalPosition : Vector3.Zero).ToArray();
        return null;
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused)
            needReinitSound = true;
    }

    public void SetURL()
    {
        var url = VideoClassUrlManager.Instance.VideoURL;
        Extends.Print("Set VideoURL: " + url);
        // A video without an address would never prepare, and the child would watch the spinner for ever.
        if (string.IsNullOrEmpty(url))
        {
            PlayerError("the class video has no address");
            return;
        }
        if (!ClassVideoPlayer.IsAlive())
            return;
        ClassVideoPlayer!.Url = ApplicationManager.Platform?.IsAndroid10() == true
            ? url
            : ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(url);
        ClassVideoPlayer.EndReached -= EndReached;
        ClassVideoPlayer.EndReached += EndReached;
        ClassVideoPlayer.Prepared -= PrepareCompleted;
        ClassVideoPlayer.Prepared += PrepareCompleted;
        ClassVideoPlayer.Failed -= PlayerError;
        ClassVideoPlayer.Failed += PlayerError;
        ClassVideoPlayer.Prepare();
    }

    private bool _failed;

    // Intro, class video and outro may all fail; the host hears one exit.
    private void PlayerError(string message)
    {
        Extends.PrintError("catch error:" + message);
        if (_failed)
            return;
        _failed = true;
        ApplicationManager.ExitPlexo("-3", ExitScene.ExitType.ToNative);
    }

    private void PrepareCompleted()
    {
        IsPrepareCompleted = true;
        if (Scene?.DownloadDone != true)
            return;
        if (HasSaveData())
        {
            ContinuePanel?.SetActive(true);
            return;
        }
        ApplicationManager.Platform?.ResumeCourse(-1);
        BeginVideoClass();
    }

    public void BeginVideoClass()
    {
        Extends.Print(Log + "Video begin!");
        ControlButton?.SetActive(true);
        LoadingObject?.SetActive(false);
        ClassVideoPlayer?.Play();
        isEnd = false;
        VideoControlPanel?.InitInteractionPoint(ClassInteractions);
        ApplicationManager.Platform?.ReinitSound(1f);
    }

    public double ClassTime => ClassVideoPlayer.IsAlive() ? ClassVideoPlayer!.Time : 0;

    protected override void OnFrame()
    {
        var time = ClassTime;
        if (ClassVideoPlayer.IsAlive() && ClassVideoPlayer!.IsPlaying)
        {
            for (var i = 0; i < ClassInteractions.Count; i++)
            {
                var info = ClassInteractions[i];
                if (time >= info.InteractionTime && lastVideoTime < info.InteractionTime && time - lastVideoTime < 1.0)
                {
                    ClassVideoPlayer.Pause();
                    ClassVideoPlayer.Frame += 5;
                    UserDataManager.Instance.SendModuleStart(info.InteractionName + i);
                    UserDataManager.Instance.SendPageStart(i, null!);
                    CurrentModule = i;
                    ShowInteraction(info);
                    break;
                }
            }
        }
        lastVideoTime = time;
        if (_hideTime > 0)
        {
            _hideTime -= (float)Clock.Delta;
            if (_hideTime < 0)
                HideControlPanel();
        }
    }

    public void ShowInteraction(InteractionInfo info)
    {
        HideControlPanel();
        Extends.Print(Log + "Show interaction: " + info.InteractionName);
        _currentInfo = info;
        var slot = Array.IndexOf(Slots, info.InteractionName);
        var interaction = slot >= 0 && slot < VideoInteraction.Length ? VideoInteraction[slot] : null;
        if (!interaction.IsAlive())
        {
            FinishCurrentInteraction();
            return;
        }
        interaction!.Node.SetActive(true);
        interaction.Init(info);
    }

    public static readonly string[] Slots =
        ["SpellSubject", "ReadSubject", "RightOrWrongSubject", "QuestionSubject", "MatchingSubject", "YesOrNoSubject", "ReadSentenceSubject"];

    public void FinishCurrentInteraction()
    {
        Extends.Print(Log + "Finish interaction!");
        foreach (var interaction in VideoInteraction)
        {
            if (interaction.IsAlive())
                interaction!.Node.SetActive(false);
        }
        UserDataManager.Instance.SendModuleEnd((_currentInfo?.InteractionName ?? "") + CurrentModule);
        ClassVideoPlayer?.Play();
    }

    public bool InteractionIsShowing() => VideoInteraction.Any(v => v.IsAlive() && v!.Node.ActiveSelf);

    public void FlyStar(int count)
    {
        Extends.Print(Log + "Add star: " + count);
        UserDataManager.Instance.SendStarOfPage(count);
        if (CurrentModule < 0 || CurrentModule >= ClassInteractions.Count || ClassInteractions[CurrentModule].GetStars > 0)
            return;
        ClassInteractions[CurrentModule].GetStars = count;
        _getStars += count;
        StarObject?.SetActive(true);
        NewVideoClassManager.SetText(StarText, _getStars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var target = StarTransform.IsAlive() ? StarTransform!.Position : Vector3.Zero;
        for (var k = 0; k < count && k < FlyStarObject.Length; k++)
        {
            if (!FlyStarObject[k].IsAlive())
                continue;
            FlyStarObject[k]!.SetActive(true);
            Tweens.MoveTo(FlyStarObject[k]!, target, 0.7).SetEase(Ease.Linear).Delay(0.1 * k);
        }
        StarAudioSource?.Play();
        this.DelayCall(HideFlyStar, 1.2f);
    }

    private void HideFlyStar()
    {
        for (var k = 0; k < FlyStarObject.Length; k++)
        {
            if (!FlyStarObject[k].IsAlive())
                continue;
            Tweens.KillAll(FlyStarObject[k]!);
            FlyStarObject[k]!.SetActive(false);
            if (k < FlyStarPositon.Length)
                FlyStarObject[k]!.LocalPosition = FlyStarPositon[k];
        }
        this.DelayCall(() => StarObject?.SetActive(false), 2f);
    }

    public void PlayEffect() => EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(0, 150, 0));

    public void ShowControlPanel()
    {
        if (InteractionIsShowing() || !VideoControlPanel.IsAlive())
            return;
        var show = !VideoControlPanel!.Node.ActiveSelf;
        VideoControlPanel.Node.SetActive(show);
        if (show)
            _hideTime = 3;
    }

    public void HideControlPanel() => VideoControlPanel?.Node.SetActive(false);

    public void SetHideTime() => _hideTime = 3;

    public void UpdateLastVideoTime() => lastVideoTime = ClassTime;

    public float GetVideoLength() => ClassVideoPlayer.IsAlive() ? VideoControlUtils.LengthSeconds(ClassVideoPlayer!) : 0;

    public float GetCurrentTime() => ClassVideoPlayer.IsAlive() ? VideoControlUtils.CurrentSeconds(ClassVideoPlayer!) : 0;

    public string GetVideoLengthText() => VideoControlUtils.FormatTime(GetVideoLength());

    public string GetCurrentTimeText() => VideoControlUtils.FormatTime(GetCurrentTime());

    public void VideoSpeedUp()
    {
        if (!ClassVideoPlayer.IsAlive())
            return;
        ClassVideoPlayer!.Speed = ClassVideoPlayer.Speed > 5 ? 1 : 10;
        NewVideoClassManager.SetText(DebugSpeedText, "Speed X " + ClassVideoPlayer.Speed);
    }
}
