/*
 * Moves the class along through player events and a per-frame check. Init has to fill
 * ClassInteractions before BeginPrepare, since the prepared event leads to BeginVideoClass, which
 * draws the markers from that list. While an intro is on screen, its end starts the class instead.
 * During play, Trigger compares ClassTime with lastVideoTime and opens the matching component,
 * while CurrentModule and currentInfo keep which interaction is running for the star count and the
 * end report. The end of the class video leads to VideoFinish, by way of the outro if there is
 * one.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Runs the new video class once it is downloaded: plays intro, class video and outro, fires each interaction when
/// the video crosses its start time, counts the stars, saves progress when the child leaves early and tells the host
/// how the class ended. The trigger runs first in the frame step, then the subtitle line, then the panel fade.
/// </summary>
public partial class NewVideoClassManager : VideoClassManagerBase<NewVideoClassManager>
{
    public const string Log = "--- New Video Class ---   ";

    public VideoPlayback? HeaderVideoPlayer, TailVideoPlayer;
    public SoundPlayer? RightAudioSource;
    public readonly List<NewInteractionInfo> ClassInteractions = new();
    public NewInteractionInfo? currentInfo;

    /// <summary>Question, read, touch, multi-click, match-drag.</summary>
    public NewVideoInteractionBase?[] VideoInteraction = new NewVideoInteractionBase?[5];

    public UiText? CoinText, FinishStarText;
    public Node? StarImage1, StarImage2, MippoObject;
    public Node? OfflineObject;
    public NewVideoPlayerPanel? VideoControlPanel;
    public UiText? SubtitleText;
    public VideoSubtitle? videoSubtitle;
    public Node? ReplayButton, NextButton;

    /// <summary>
    /// Stars earned in the class, including those LoadClass restores; the scene's own stars are
    /// added where the finish text and the sent total are made.
    /// </summary>
    public int getStars;

    private NewVideoClassScene? _scene;
    private string _headerUrl = "", _tailUrl = "";
    /// <summary>
    /// True from a "0" message until a "1" arrives; RetryNetwork does nothing meanwhile.
    /// </summary>
    private bool _networkLost;
    /// <summary>
    /// The player the handlers were attached to, kept so that OnDisabled detaches from that same
    /// object even if ClassVideoPlayer has changed.
    /// </summary>
    private VideoPlayback? _listening;

    /// <summary>
    /// Before Init has set the field, the current scene stands in.
    /// </summary>
    public NewVideoClassScene? Scene => _scene ?? NewVideoClassScene.Current;

    protected override string LogPrefix => Log;

    protected override void OnCreated()
    {
        base.OnCreated();
        VideoControlPanel?.LockControl(true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _listening = ClassVideoPlayer;
        if (_listening.IsAlive())
        {
            _listening.EndReached += EndReached;
            _listening.Prepared += PrepareCompleted;
            _listening.Failed += PlayerError;
        }
    }

    protected override void OnDisabled()
    {
        if (_listening.IsAlive())
        {
            _listening.EndReached -= EndReached;
            _listening.Prepared -= PrepareCompleted;
            _listening.Failed -= PlayerError;
        }
        _listening = null;
        base.OnDisabled();
    }

    public void Init(NewVideoClassScene scene)
    {
        _scene = scene;
        var count = scene.GetInteractionCount();
        UserDataManager.Instance.SendLessonStatus("VideoTotalInteraction", count);
        CurrentModule = 0;
        SetText(CoinText, "+ " + scene.GetTicket);
        SetText(FinishStarText, "+ " + scene.GetStars);
        ClassInteractions.Clear();
        // An entry the reader turns down is left out, so a list position can differ from the
        // document position. If entry 1 of four is dropped, list position 1 holds entry 2.
        // CurrentModule and the saved stars count by list position.
        for (var i = 0; i < count; i++)
        {
            var info = NewInteractionReader.Read(scene.GetInteractionJsonData(i) as JsonObject, i);
            if (info != null)
                ClassInteractions.Add(info);
        }
        RememberFlyStars();
        var srt = scene.GetVideoSrt();
        // Without a subtitle address videoSubtitle is not set here, and OnFrame skips the text
        // while it is null. The path is local, so the file must already be downloaded.
        if (!string.IsNullOrEmpty(srt))
        {
            videoSubtitle = new VideoSubtitle();
            videoSubtitle.Init(ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(srt));
        }
    }

    /// <summary>
    /// Returns before the video is ready; PrepareCompleted carries on from there.
    /// </summary>
    public void BeginPrepare(string url)
    {
        if (!ClassVideoPlayer.IsAlive())
            return;
        ClassVideoPlayer.Url = url;
        ClassVideoPlayer.Prepare();
        VideoControlPanel?.CheckSrt();
    }

    public void SetHeaderUrl(string url) => _headerUrl = url ?? "";

    public void SetTailUrl(string url) => _tailUrl = url ?? "";

    /// <summary>
    /// Call it once, and before BeginPrepare. Switching the intro's node on makes HeaderShowing
    /// true, which holds the class video back when it is prepared first. A second call would attach
    /// the handlers twice.
    /// </summary>
    public void BeginPrepareHeaderTail()
    {
        if (_headerUrl.Length > 0 && HeaderVideoPlayer.IsAlive())
        {
            HeaderVideoPlayer.Node.SetActive(true);
            HeaderVideoPlayer.Url = _headerUrl;
            HeaderVideoPlayer.EndReached += HeadEndReached;
            HeaderVideoPlayer.Prepared += HeadPrepareCompleted;
            HeaderVideoPlayer.Failed += PlayerError;
            HeaderVideoPlayer.Prepare();
        }
        if (_tailUrl.Length > 0 && TailVideoPlayer.IsAlive())
        {
            // The outro is only prepared here; its node is switched on by EndReached, and
            // TailShowing relies on that node's state.
            TailVideoPlayer.Url = _tailUrl;
            TailVideoPlayer.EndReached += TailEndReached;
            TailVideoPlayer.Failed += PlayerError;
            TailVideoPlayer.Prepare();
        }
    }

    private bool HeaderShowing => HeaderVideoPlayer.IsAlive() && HeaderVideoPlayer.Node.ActiveSelf;

    private bool TailShowing => TailVideoPlayer.IsAlive() && TailVideoPlayer.Node.ActiveSelf;

    private void PrepareCompleted()
    {
        IsPrepareCompleted = true;
        Extends.Print("PrepareCompleted:" + ClassVideoPlayer?.Url);
        // The class video must not start beneath the intro, so HeadEndReached does it then.
        if (HeaderShowing)
            return;
        ApplicationManager.Platform?.ResumeCourse(-1);
        BeginVideoClass();
    }

    private void HeadPrepareCompleted()
    {
        ApplicationManager.Platform?.ResumeCourse(-1);
        StartRoutine(VideoReinitManager.Instance.PlayVideo(HeaderVideoPlayer!));
    }

    private void HeadEndReached()
    {
        HeaderVideoPlayer?.Node.SetActive(false);
        BeginVideoClass();
    }

    private void TailEndReached() => VideoFinish();

    public override void BeginVideoClass()
    {
        Extends.Print(Log + "Video begin!");
        ControlButton?.SetActive(true);
        LoadingObject?.SetActive(false);
        isEnd = false;
        // A marker's place is its share of the video length: a start at 30 s in a 120 s video
        // lands at 30 / 120 * 1500 + 10 = 385.
        VideoControlPanel?.InitInteractionPoint(ClassInteractions);
        if (ClassVideoPlayer.IsAlive())
            StartRoutine(VideoReinitManager.Instance.PlayVideo(ClassVideoPlayer));
    }

    private void EndReached()
    {
        // An interaction whose end time lies past the video's end would run on under the outro and the finish panel.
        foreach (var interaction in VideoInteraction)
        {
            if (interaction.IsAlive() && interaction.Node.ActiveSelf)
                interaction.EndWithVideo();
        }
        // Without a usable outro the class finishes at once; otherwise TailEndReached finishes it
        // later.
        if (_tailUrl.Length == 0 || !TailVideoPlayer.IsAlive())
        {
            VideoFinish();
            return;
        }
        TailVideoPlayer.Node.SetActive(true);
        ClassVideoPlayer?.Node.SetActive(false);
        HideControlPanel();
        StartRoutine(VideoReinitManager.Instance.PlayVideo(TailVideoPlayer));
    }

    protected override void OnFrame()
    {
        Trigger();
        if (videoSubtitle != null && SubtitleText.IsAlive())
            SubtitleText.Text = videoSubtitle.GetCurrentLine(ClassTime);
        FadePanel();
    }

    /// <summary>Fires the first interaction whose start the video crossed since the last frame in a step under a second.</summary>
    private void Trigger()
    {
        var time = ClassTime;
        if (ClassVideoPlayer.IsAlive() && ClassVideoPlayer.IsPlaying)
        {
            for (var i = 0; i < ClassInteractions.Count; i++)
            {
                var info = ClassInteractions[i];
                // The start must lie after the last time and not after the current one. For a
                // start at 12.0, a step from 11.97 to 12.01 fires it, and the next step, from
                // 12.01, does not. A jump from 5 to 20 is too long a step and fires nothing.
                if (time >= info.InteractionTime && lastVideoTime < info.InteractionTime && time - lastVideoTime < 1.0)
                {
                    UserDataManager.Instance.SendModuleStart(info.InteractionName + i);
                    UserDataManager.Instance.SendPageStart(i, null!);
                    // Set before ShowInteraction, because the end report joins the interaction
                    // name with this number and has to match the start report, such as
                    // "VideoReadSubject2".
                    CurrentModule = i;
                    ShowInteraction(info);
                    info.IsShowed = true;
                    break;
                }
            }
        }
        // Updated while the video is paused too, so the first step after a resume is measured from
        // the current place.
        lastVideoTime = time;
    }

    public void ShowInteraction(NewInteractionInfo info)
    {
        HideControlPanel();
        Extends.Print(Log + "Show interaction: " + info.InteractionName);
        currentInfo = info;
        // The name's position in Slots picks the component: "VideoTouchSubject" gives 2. An
        // unknown name gives -1 and so no component.
        var slot = Array.IndexOf(Slots, info.InteractionName);
        var interaction = slot >= 0 && slot < VideoInteraction.Length ? VideoInteraction[slot] : null;
        // With no live component to show, the interaction is reported as ended and no node is
        // switched on, so InteractionIsShowing does not become true through it.
        if (!interaction.IsAlive())
        {
            UserDataManager.Instance.SendModuleEnd(info.InteractionName + CurrentModule);
            FinishCurrentInteraction();
            return;
        }
        interaction.Node.SetActive(true);
        interaction.Init(info);
    }

    /// <summary>The interaction names of the class document, in the order of the scene's interaction slots.</summary>
    public static readonly string[] Slots = ["VideoQuestionSubject", "VideoReadSubject", "VideoTouchSubject", "VideoMultiClick", "VideoMatchDrag"];

    public void FinishCurrentInteraction()
    {
        Extends.Print(Log + "Finish interaction!");
        UserDataManager.Instance.SendModuleEnd((currentInfo?.InteractionName ?? "") + CurrentModule);
    }

    /// <summary>
    /// Counts a component only if its parents are active too. While this is true, ShowControlPanel
    /// ignores taps and RetryNetwork leaves the video as it is.
    /// </summary>
    public bool InteractionIsShowing() => VideoInteraction.Any(v => v.IsAlive() && v.Node.ActiveInTree);

    /// <summary>
    /// Without tickets from the host there is nothing to earn, so the answer is true. Otherwise
    /// each interaction needs at least one star; an empty list passes.
    /// </summary>
    public bool FinishAllInteraction()
    {
        if ((Scene?.GetTicket ?? 0) <= 0)
            return true;
        return ClassInteractions.All(i => i.GetStars >= 1);
    }

    public bool HasSaveData() => false;

    public void NetworkStatusChange(string message)
    {
        // Messages that arrive while the loading display is up are dropped.
        if (LoadingObject.IsAlive() && LoadingObject.ActiveInTree)
            return;
        if (message == "0")
        {
            ClassVideoPlayer?.Pause();
            _networkLost = true;
            // A scale of 0 halts whatever runs on scaled time until RetryNetwork sets it back to
            // 1.
            Clock.Scale = 0;
            OfflineObject?.SetActive(true);
        }
        else if (message == "1")
        {
            // Only clears the flag; the offline display stays and the video waits until
            // RetryNetwork is called.
            _networkLost = false;
        }
    }

    public void RetryNetwork()
    {
        if (_networkLost)
            return;
        Clock.Scale = 1;
        OfflineObject?.SetActive(false);
        // An open interaction keeps the video from being started beneath it.
        if (!InteractionIsShowing())
            ClassVideoPlayer?.Play();
    }

}
