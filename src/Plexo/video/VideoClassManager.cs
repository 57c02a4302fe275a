/*
 * The class begins only when two paths have met: the coroutine from OnFirstFrame fills
 * ClassInteractions, and SetURL prepares the player, whose Prepared event calls PrepareCompleted.
 * From then on OnFrame compares the class time with that of the previous frame, pauses the video
 * at a crossed interaction and hands it to ShowInteraction. FinishCurrentInteraction hides the
 * interaction nodes and plays the video on. CurrentModule, an index into ClassInteractions, ties
 * the running interaction to its stars, and EndReached, SaveClass and LoadClass work on the same
 * list.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Runs the old video class: the video pauses at each interaction and moves on 5 frames, the stars of each
/// interaction count once, an unfinished class is offered again, and the class ends on the finish or the
/// not-finished panel.
/// </summary>
public partial class VideoClassManager : VideoClassManagerBase<VideoClassManager>
{
    public const string Log = "--- Video Class ---   ";
    public const string PointTemplate = "VideoClass/InteractionPoint";

    /// <summary>
    /// Entries that FromJson turns down are left out, so an index here can be lower than the
    /// entry's index in the document. Saved stars are stored and loaded in this order.
    /// </summary>
    public readonly List<InteractionInfo> ClassInteractions = new();
    public InteractionInfo? _currentInfo;

    /// <summary>Spell, read, right-or-wrong, question, matching, yes-or-no, read-sentence.</summary>
    public VideoInteractionBase?[] VideoInteraction = new VideoInteractionBase?[7];

    public Node? CoinObject, GreatObject;
    public UiText? CoinText;
    public Node? PointGroupTransform, debugGroup, NoInteractionExitPanel;
    public VideoPlayerPanel? VideoControlPanel;

    /// <summary>
    /// The sum of the stars in ClassInteractions: FlyStar adds newly earned ones, LoadClass the
    /// saved ones, and SendTotals reports it.
    /// </summary>
    public int _getStars;
    /// <summary>
    /// Seconds until the control panel hides; at zero or below no countdown runs.
    /// </summary>
    public float _hideTime;
    /// <summary>
    /// True once the list is filled, even with no entries; until then PrepareCompleted does not
    /// start the class.
    /// </summary>
    private bool _classRead;

    public static VideoClassScene? Scene => VideoClassScene.Current;

    protected override string LogPrefix => Log;

    protected override System.Collections.IEnumerator? OnFirstFrame() => ReadClass();

    // The document manager's read started with the course and may not have finished; its time limit ends it.
    private System.Collections.IEnumerator ReadClass()
    {
        var urls = VideoClassUrlManager.Instance;
        while (urls.IsReading)
            yield return null;
        var count = urls.GetInteractionCount();
        UserDataManager.Instance.SendLessonStatus("VideoTotalInteraction", count);
        CurrentModule = 0;
        SetText(CoinText, "x " + (Scene?.GetCoins ?? 0));
        ClassInteractions.Clear();
        for (var i = 0; i < count; i++)
        {
            if (InteractionInfo.FromJson(urls.GetInteractionJsonData(i) as JsonObject, i) is { } info)
                ClassInteractions.Add(info);
        }
        RememberFlyStars();
        // Must be set before the call below, which otherwise returns at once and leaves the class
        // unstarted.
        _classRead = true;
        // A video prepared meanwhile waited for the interactions.
        if (IsPrepareCompleted)
            PrepareCompleted();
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
        // On Android 10 the player gets the address itself, elsewhere the file of that name in the
        // save folder.
        ClassVideoPlayer.Url = ApplicationManager.Platform?.IsAndroid10() == true
            ? url
            : ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(url);
        // Each handler is removed before it is added, so a second SetURL does not make one end of
        // the video count twice.
        ClassVideoPlayer.EndReached -= EndReached;
        ClassVideoPlayer.EndReached += EndReached;
        ClassVideoPlayer.Prepared -= PrepareCompleted;
        ClassVideoPlayer.Prepared += PrepareCompleted;
        ClassVideoPlayer.Failed -= PlayerError;
        ClassVideoPlayer.Failed += PlayerError;
        ClassVideoPlayer.Prepare();
    }

    private void PrepareCompleted()
    {
        // Set before the check, so that ReadClass can see the video is ready and call this method
        // again.
        IsPrepareCompleted = true;
        if (!_classRead || Scene?.DownloadDone != true)
            return;
        // With saved progress the video stays unstarted until the child answers the panel, whose
        // buttons call ContinueClass.
        if (HasSaveData())
        {
            ContinuePanel?.SetActive(true);
            return;
        }
        ApplicationManager.Platform?.ResumeCourse(-1);
        BeginVideoClass();
    }

    public override void BeginVideoClass()
    {
        Extends.Print(Log + "Video begin!");
        ControlButton?.SetActive(true);
        LoadingObject?.SetActive(false);
        ClassVideoPlayer?.Play();
        isEnd = false;
        VideoControlPanel?.InitInteractionPoint(ClassInteractions);
        ApplicationManager.Platform?.ReinitSound(1f);
    }

    protected override void OnFrame()
    {
        var time = ClassTime;
        if (ClassVideoPlayer.IsAlive() && ClassVideoPlayer.IsPlaying)
        {
            for (var i = 0; i < ClassInteractions.Count; i++)
            {
                var info = ClassInteractions[i];
                // An interaction fires when playback passes its time between two frames: at 12.0,
                // going from 11.98 to 12.01 fires it. A jump of a second or more, say from 5 to
                // 20, passes over it silently.
                if (time >= info.InteractionTime && lastVideoTime < info.InteractionTime && time - lastVideoTime < 1.0)
                {
                    ClassVideoPlayer.Pause();
                    SeekClassFrame(ClassVideoPlayer.Frame + 5);
                    UserDataManager.Instance.SendModuleStart(info.InteractionName + i);
                    UserDataManager.Instance.SendPageStart(i, null!);
                    CurrentModule = i;
                    ShowInteraction(info);
                    break;
                }
            }
        }
        // Also updated while the video is paused, so a position changed meanwhile is not compared
        // with an old one when play resumes.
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
        // The slot is the name's position in Slots: "MatchingSubject" gives 4. An unknown name
        // gives -1 and so no interaction.
        var slot = Array.IndexOf(Slots, info.InteractionName);
        var interaction = slot >= 0 && slot < VideoInteraction.Length ? VideoInteraction[slot] : null;
        if (!interaction.IsAlive())
        {
            // The video is already paused here; without this call it would stay so, with nothing
            // on screen to end the pause.
            FinishCurrentInteraction();
            return;
        }
        interaction.Node.SetActive(true);
        interaction.Init(info);
    }

    /// <summary>
    /// The order must match VideoInteraction, since an index found here picks the object there.
    /// </summary>
    public static readonly string[] Slots =
        ["SpellSubject", "ReadSubject", "RightOrWrongSubject", "QuestionSubject", "MatchingSubject", "YesOrNoSubject", "ReadSentenceSubject"];

    public void FinishCurrentInteraction()
    {
        Extends.Print(Log + "Finish interaction!");
        foreach (var interaction in VideoInteraction)
        {
            if (interaction.IsAlive())
                interaction.Node.SetActive(false);
        }
        // Name and index form the same text as at the start, such as "ReadSubject1", so the two
        // reports pair up.
        UserDataManager.Instance.SendModuleEnd((_currentInfo?.InteractionName ?? "") + CurrentModule);
        ClassVideoPlayer?.Play();
    }

    public bool InteractionIsShowing() => VideoInteraction.Any(v => v.IsAlive() && v.Node.ActiveSelf);

    public void FlyStar(int count)
    {
        Extends.Print(Log + "Add star: " + count);
        UserDataManager.Instance.SendStarOfPage(count);
        // Stars count only while the interaction has none: after 2 are earned or loaded, a later 3
        // is reported above but leaves the total alone. A count of 0 keeps it open for a later
        // try.
        if (CurrentModule < 0 || CurrentModule >= ClassInteractions.Count || ClassInteractions[CurrentModule].GetStars > 0)
            return;
        ClassInteractions[CurrentModule].GetStars = count;
        _getStars += count;
        FlyStars(count, _getStars);
    }

    /// <summary>
    /// Works as a toggle: a tap on the video shows the panel for three seconds, and a tap while it
    /// is up hides it.
    /// </summary>
    public override void ShowControlPanel()
    {
        if (InteractionIsShowing() || !VideoControlPanel.IsAlive())
            return;
        var show = !VideoControlPanel.Node.ActiveSelf;
        VideoControlPanel.Node.SetActive(show);
        if (show)
            _hideTime = 3;
    }

    public override void HideControlPanel() => VideoControlPanel?.Node.SetActive(false);

    public override void SetHideTime() => _hideTime = 3;

}
