/// <summary>
/// The opening video: an opening line, the frame opens, the video plays, a closing line, then the one question
/// "Watch again ?" by voice; yes plays the video once more, anything else closes the frame and ends the module.
/// </summary>
[NoInterrupt]
public class StartVideoModule : LessonModule
{
    public const string FrameState = "StartVideo";
    public const int RenderWidth = 1024;
    public const int RenderHeight = 576;

    /// <summary>Real seconds the video may take to prepare before the module goes on to its closing line.</summary>
    public static double PrepareSeconds = 10;

    public VideoControlUtils? VideoControlUtils;
    public UiText? LessonText;
    public UiPicture? RawImage;
    public VideoPlayback? ClassVideoPlayer;
    public StateAnimator? Animator;
    private Texture2D? _rt;
    /// <summary>
    /// True until the first closing line has ended. That first ending asks the question; the next
    /// one, after a replay, leaves the module.
    /// </summary>
    private bool _isFirstTime = true;
    private bool _firstTimeNoAnswer = true;
    private LearnAgainPanel? _lap;
    private string _url = "";
    /// <summary>
    /// Empty means no failure. The player's Failed event writes the reason here, and TryPlay polls
    /// it each frame.
    /// </summary>
    private string _videoFailure = "";
    private bool _wasPlaying;

    /// <summary>
    /// Null before the question and once its panel is gone, so callers can use it without their own
    /// check.
    /// </summary>
    public LearnAgainPanel? AskPanel => _lap.IsAlive() ? _lap : null;

    public static Node BuildTemplate()
    {
        var root = Node.Create("StartVideoModule");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<StartVideoModule>();
        var content = Ui.Fill(root, "Content").Node;
        module.ContentGO = content;
        module.Animator = content.Add<StateAnimator>();
        // Speed is a parameter so that one state serves both ways: 1 opens the frame, -1 closes it
        // in WaitQuitAnimation.
        module.Animator.Definition = new AnimatorDefinition { Name = "StartVideo" }.AddState(FrameState, 0.5f).AddFloat(StateAnimator.SpeedParameter, 1);
        var frame = Ui.Rect(content, "VideoFrame", new Vector2(RenderWidth, RenderHeight));
        var holder = Ui.Rect(frame.Node, "VideoHolder", new Vector2(RenderWidth, RenderHeight));
        module.RawImage = Ui.Rect(holder.Node, "RawImage", new Vector2(RenderWidth, RenderHeight)).Node.Add<UiPicture>();
        module.RawImage.HitTarget = false;
        module.LessonText = Ui.Text(content, "LessonText", "", new Vector2(800, 80), 40, new Vector2(0, 360));
        module.LessonText.Align = TextAlign.MiddleCenter;
        module.ClassVideoPlayer = Node.Create("ClassVideoPlayer", content).Add<VideoPlayback>();
        var bar = Ui.Rect(frame.Node, "VideoControl", new Vector2(RenderWidth, 80), new Vector2(0, -250)).Node;
        module.VideoControlUtils = bar.Add<VideoControlUtils>();
        module.VideoControlUtils.pauseBtn = Ui.Button(bar, "Pause", new Vector2(80, 80), new Vector2(-460, 0)).Node;
        module.VideoControlUtils.playBtn = Ui.Button(bar, "Play", new Vector2(80, 80), new Vector2(-460, 0)).Node;
        module.VideoControlUtils.timeText = Ui.Text(bar, "Time", "00:00", new Vector2(160, 60), 28, new Vector2(260, 0));
        module.VideoControlUtils.lengthText = Ui.Text(bar, "Length", "00:00", new Vector2(160, 60), 28, new Vector2(420, 0));
        return root;
    }

    // ---- set-up ---------------------------------------------------------------------------------------

    public override void OnInit()
    {
        base.OnInit();
        // Two parents up from the picture is VideoFrame, which also holds the control bar. A node
        // added between them in BuildTemplate would make this pick the wrong one.
        var area = RawImage?.Node.Parent?.Parent?.Get<UiRect>();
        if (area != null)
            LessonManager.TryGet()?.SetPageLocalPos(area, 0.82f, 0.72f);
        if (LessonText != null)
            LessonText.Text = LinkName;
        // Black until step 2, so the frame opens on a dark screen instead of a picture that has no
        // image yet.
        if (RawImage != null)
            RawImage.Color = Rgba.Black;
        _rt = new Texture2D(RenderWidth, RenderHeight);
        _url = ModuleData?.Video is { } video ? DataTransTool.GetPlayURL(video) : "";
        if (ClassVideoPlayer.IsAlive())
        {
            var player = ClassVideoPlayer;
            player.Target = _rt;
            // Both events are attached before Prepare, so a failure or end reported early is not
            // missed.
            player.EndReached += EndReached;
            player.Failed += reason => _videoFailure = reason;
            player.Url = _url;
            player.Prepare();
        }
        // The address may carry a signature in its query; only its path is written down.
        Extends.Print("VideoURL: " + DataAPIManager.WithoutQuery(_url));
    }

    public override void End()
    {
        base.End();
        ApplicationManager.Platform?.ReinitSound(1.0f);
    }

    // ---- steps --------------------------------------------------------------------------------------------

    public override void UpdateStep()
    {
        // Step 1 speaks the opening line, 2 plays the video, 3 speaks the closing line.
        // AskLearnAgain sets step 4, which needs no case because the question runs on callbacks. A
        // replay enters at 2 and passes through 3 again.
        switch (CurrentStep)
        {
            case 1:
                SetReview(true);
                Sentence("start_sentence");
                break;
            case 2:
                if (RawImage != null)
                {
                    RawImage.Color = Rgba.White;
                    RawImage.Image = _rt;
                }
                StartRoutine(TryPlay());
                break;
            case 3:
                SetReview(false);
                ResetMippoAndMask();
                Sentence("end_sentence");
                break;
        }
    }

    private static void SetReview(bool on)
    {
        if (LessonManager.TryGet() is { } runner)
            runner.IsReviewModule = on;
    }

    /// <summary>
    /// Changes the lesson panel's right mask for the video; step 3 resets it, and LearnAgain
    /// applies it again.
    /// </summary>
    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        UIManager.TryGetUI<LessonPanel>()?.SetRightMaskAlpha();
    }

    public override IEnumerator MippoSpeak()
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/WatchItAlphabet", 0.5f);
        yield return Wait.Seconds(t);
    }

    public override void TweenContentGO()
    {
        // Without an animator there is nothing to wait for, so the module goes straight to the
        // video step.
        if (!Animator.IsAlive())
        {
            NextStep();
            return;
        }
        Animator.SetFloat(StateAnimator.SpeedParameter, 1);
        Animator.Play(FrameState, 0, 0);
        StartRoutine(WaitAnimationFinish());
    }

    private IEnumerator WaitAnimationFinish()
    {
        while (Animator.IsAlive())
        {
            var state = Animator.Current(0);
            // A template without the state would never finish opening.
            if (!state.IsName(FrameState) || state.NormalizedTime >= 1)
                break;
            yield return Wait.NextFrame;
        }
        // The opened frame no longer needs the animator. WaitQuitAnimation has to enable it again
        // before it can play the closing.
        if (Animator.IsAlive())
            Animator.Enabled = false;
        NextStep();
    }

    /// <summary>
    /// Ends in one of three ways: a prepared player starts the video, a failure or the time limit
    /// jumps to the closing line, and a player that is gone stops the routine without changing the
    /// step. A player still prepared from the first showing skips the loop on a replay.
    /// </summary>
    private IEnumerator TryPlay()
    {
        var player = ClassVideoPlayer;
        // Lesson time: a pause holds the limit, so the closing line never starts under the pause panel.
        var deadline = Clock.Time + PrepareSeconds;
        while (player.IsAlive() && !player.IsPrepared)
        {
            // A reported failure ends the wait at once instead of using up the rest of the limit.
            if (_videoFailure.Length > 0 || Clock.Time >= deadline)
            {
                Extends.PrintWarnning(_videoFailure.Length > 0
                    ? "The opening video failed: " + _videoFailure
                    : "The opening video was not prepared in " + PrepareSeconds + " s: " + DataAPIManager.WithoutQuery(_url));
                SetStep(3);
                yield break;
            }
            Extends.Print("ClassVideoPlayer.isPrepared - False");
            yield return Wait.NextFrame;
        }
        if (!player.IsAlive())
            yield break;
        VideoControlUtils?.Init(player);
        Extends.Print("ClassVideoPlayer played. URL: " + DataAPIManager.WithoutQuery(_url) + " ALPHABET_VIDEO_REINIT_DELAY: " + Const.ALPHABET_VIDEO_REINIT_DELAY);
        StartRoutine(VideoReinitManager.Instance.PlayVideo(player));
    }

    public void EndReached() => SetStep(3);

    /// <summary>
    /// On the first pass the base method is not called, since it would move the lesson on before
    /// the question has been asked.
    /// </summary>
    public override void OnEndSentenceFinish()
    {
        if (_isFirstTime)
        {
            _isFirstTime = false;
            AskLearnAgain();
            return;
        }
        StartRoutine(WaitQuitAnimation());
    }

    // ---- the question -------------------------------------------------------------------------------------

    private void AskLearnAgain()
    {
        // Assigned directly, without SetStep. The value tells AnimojiFinish that the animation now
        // ending is the question.
        CurrentStep = 4;
        SetTeacherAnimoji("end_asking", false);
        _lap = LearnAgainAnswer.Open(this, "Watch again ?", panel => panel.ClearBGAndTextColor());
    }

    /// <summary>
    /// Recording starts only when the teacher has finished asking. Animations that end in other
    /// steps are ignored.
    /// </summary>
    public override void AnimojiFinish()
    {
        if (CurrentStep != 4)
            return;
        AskPanel?.ShowHint();
        BeginRecord();
    }

    private void BeginRecord() =>
        RecordManager.Instance.StartAsrRecord("yes", OnRequestReturn, ["yes", "no"], 4.0f, "temp", null, null);

    /// <summary>
    /// Hands the recognised text to LearnAgainAnswer with the three ways on: prompt and listen
    /// again, replay the video, or quit. The no-answer flag goes by reference, so its state lasts
    /// from one recording to the next.
    /// </summary>
    public override void OnRequestReturn(string text)
    {
        base.OnRequestReturn(text);
        LearnAgainAnswer.Take(text, ref _firstTimeNoAnswer, AskPanel, () => StartRoutine(MippoSay()), LearnAgain, Quit);
    }

    private IEnumerator MippoSay()
    {
        var t = AudioManager.Instance.PlayMippoAudio("Mippo/MippoVideoAgain", 0.5f);
        yield return Wait.Seconds(t);
        // Listening resumes after the prompt's own length, so the prompt is not playing while the
        // answer is recorded.
        BeginRecord();
    }

    /// <summary>
    /// A replay skips step 1, so the mask and the review flag set on that way, and undone in step
    /// 3, are set again here.
    /// </summary>
    public void LearnAgain()
    {
        UIManager.TryGetUI<LessonPanel>()?.SetRightMaskAlpha();
        SetReview(true);
        SetStep(2);
    }

    private void Quit()
    {
        // The answer arrives through a callback, by which time the module may already be gone; a
        // routine is started only on a living one.
        if (this.IsAlive())
            StartRoutine(WaitQuitAnimation());
    }

    /// <summary>
    /// Plays the opening state backwards, from its end (1) at speed -1, and waits until it is back
    /// at 0. Without an animator, or if another state is current, it goes on at once.
    /// </summary>
    private IEnumerator WaitQuitAnimation()
    {
        if (Animator.IsAlive())
        {
            Animator.Enabled = true;
            Animator.SetFloat(StateAnimator.SpeedParameter, -1);
            Animator.Play(FrameState, 0, 1);
            while (Animator.IsAlive())
            {
                var state = Animator.Current(0);
                if (!state.IsName(FrameState) || state.NormalizedTime <= 0)
                    break;
                yield return Wait.NextFrame;
            }
        }
        Extends.Print("环节结束，进入下一个环节", Rgba.Red);
        // Has to be the base method: this class's own override would start WaitQuitAnimation
        // again, and the module would never end.
        base.OnEndSentenceFinish();
    }

    private void ResetMippoAndMask() => UIManager.TryGetUI<LessonPanel>()?.ResetRightMaskAlpha();

    // ---- pause ------------------------------------------------------------------------------------------------

    public override void PauseApp()
    {
        base.PauseApp();
        if (!ClassVideoPlayer.IsAlive())
            return;
        // Read before Pause, because afterwards the player no longer tells whether it had been
        // running.
        _wasPlaying = ClassVideoPlayer.IsPlaying;
        ClassVideoPlayer.Pause();
    }

    /// <summary>Only a video that was playing goes on: one not started yet or already over stays as it was.</summary>
    public override void ResumeApp()
    {
        base.ResumeApp();
        if (_wasPlaying && ClassVideoPlayer.IsAlive())
            ClassVideoPlayer.Play();
        // Cleared so that a further resume without a pause in between does not start the video.
        _wasPlaying = false;
    }
}
