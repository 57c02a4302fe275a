/// <summary>
/// One review video of the module script in a frame with a small play and pause bar, between the teacher's start
/// and end sentences, then a burst of effects. A player error (or no video) ends the video part: the start sentence
/// finishes and the end follows.
/// </summary>
public class VocabReviewVideos : LessonModule
{
    public enum StepState
    {
        None = 0,
        Start = 1,
        Video = 2,
        End = 3,
    }

    /// <summary>A player that does not get ready, or does not end, in this time counts as a player error.</summary>
    public const float PlayerTimeOut = 15f;

    public VideoPlayback? Player;
    public UiPicture? view;
    public Texture2D? RT;
    public VideoControlUtils? VideoControlUtils;

    private string _url = "";
    private bool _started;
    private bool _failed;
    private double _waited;

    public StepState Step => (StepState)CurrentStep;

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<VocabReviewVideos>("VocabReviewVideos");
        var root = m.Node;
        // The video and its bar stand in the module area, left of the lesson panel's column, on any screen.
        var area = Ui.Fill(root, "Content");
        area.SetAnchors(Vector2.Zero, Vector2.One);
        var content = area.Node;
        m.ContentGO = content;
        m.view = Ui.Rect(content, "View", new Vector2(1024, 576)).Node.Add<UiPicture>();
        m.Player = Node.Create("Player", content).Add<VideoPlayback>();
        var bar = Ui.Rect(content, "VideoControl", new Vector2(1024, 100), new Vector2(0, -340)).Node;
        var control = bar.Add<VideoControlUtils>();
        m.VideoControlUtils = control;
        // The toggle's two halves share one spot, so only the one shown may take taps: the bar starts as its
        // binding leaves it, hidden with the pause half up, and a tap on the video brings it.
        var play = Ui.Button(bar, "Play", new Vector2(96, 96), new Vector2(-460, 0));
        var pause = Ui.Button(bar, "Pause", new Vector2(96, 96), new Vector2(-460, 0));
        Look.AddSymbol(play.Node, Look.Symbol.Play);
        Look.AddSymbol(pause.Node, Look.Symbol.Pause);
        control.playBtn = play.Node;
        control.pauseBtn = pause.Node;
        play.Node.SetActive(false);
        control.timeText = Ui.Text(bar, "Time", "", new Vector2(120, 60), 28, new Vector2(-340, 0));
        control.lengthText = Ui.Text(bar, "Length", "", new Vector2(120, 60), 28, new Vector2(440, 0));
        bar.SetActive(false);
        m.view.Node.Add<UIEventListener>();
        // A screen's edge, so the video's place shows before its first frame.
        Look.AddFrame(m.view.Node);
        return root;
    }

    public override void OnInit()
    {
        base.OnInit();
        WireBar();
        RT = new Texture2D(1024, 576, TextureFormat.RGBA32, false) { Name = "VocabReviewVideo" };
        if (view != null)
            view.Image = RT;
        var video = ModuleData?.Video;
        _url = video != null && video.PresignURL.Length > 0 ? DataTransTool.GetPlayURL(video) : "";
        if (!Player.IsAlive())
            return;
        Player.Url = _url;
        Player.Target = RT;
        Player.EndReached += OnVideoEnd;
        Player.Failed += OnError;
        Player.Prepare();
        Extends.Print("VideoURL: " + _url);
    }

    // The bar's toggle and the tap on the video that brings the bar, wired on the module's own objects.
    private void WireBar()
    {
        if (VideoControlUtils is not { } bar)
            return;
        if (bar.playBtn?.Get<UiButton>() is { } play)
        {
            play.Clicked.Clear();
            play.Clicked.Add(() => { bar.OnPlayClick(); bar.ResetHideTime(); });
        }
        if (bar.pauseBtn?.Get<UiButton>() is { } pause)
        {
            pause.Clicked.Clear();
            pause.Clicked.Add(() => { bar.OnPauseClick(); bar.ResetHideTime(); });
        }
        if (view?.Node.Get<UIEventListener>() is { } tap)
            tap.OnClick += _ => bar.Show();
    }

    private void OnVideoEnd()
    {
        if (Step == StepState.Video)
            NextStep();
    }

    // An error ends the video part: in the video step at once, before it (the start sentence still playing) as
    // soon as the video step comes.
    private void OnError(string error)
    {
        Extends.PrintError("error received:" + _url);
        _failed = true;
        if (Step == StepState.Video)
            SetStep((int)StepState.End);
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case StepState.Start:
                if (ModuleData != null)
                    Utils.ModuleBuilder.Play(ModuleData, static m => m.StartSentence, this);
                else
                    OnStartSentenceFinish();
                if (LessonManager.TryGet() is { } runner)
                    runner.IsReviewModule = true;
                break;
            case StepState.Video:
                _waited = 0;
                _started = false;
                if (_failed)
                    SetStep((int)StepState.End);
                else if (_url.Length == 0 || !Player.IsAlive())
                    OnError("no video");
                break;
            case StepState.End:
                if (LessonManager.TryGet() is { } r)
                    r.IsReviewModule = false;
                Player?.Pause();
                var height = Node.Get<UiRect>()?.Rect.Height ?? 1080;
                foreach (var x in new[] { -700f, -350f, 0f, 350f, 700f })
                    EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(x, 0.35f * height, 0));
                if (ModuleData != null)
                    Utils.ModuleBuilder.Play(ModuleData, static m => m.EndSentence, this);
                else
                    OnEndSentenceFinish();
                break;
        }
    }

    protected override void OnFrame()
    {
        if (Step != StepState.Video || !Player.IsAlive())
            return;
        if (!_started)
        {
            if (Player.IsPrepared)
            {
                _started = true;
                VideoControlUtils?.Init(Player);
                StartRoutine(VideoReinitManager.Instance.PlayVideo(Player));
                return;
            }
        }
        // Paused by the child or the lesson, the clock waits; otherwise a player that stalls is an error. Lesson
        // time, so a lesson pause also holds the wait for a player to get ready.
        if (!Player.IsPlaying && _started && IsPausedByChoice)
            return;
        _waited += Clock.Delta;
        if (_waited > (_started ? Player.Length + PlayerTimeOut : PlayerTimeOut))
            OnError("time-out");
    }

    private bool _paused;

    private bool IsPausedByChoice => _paused || (VideoControlUtils?.playBtn?.ActiveSelf == true);

    public override void PauseApp()
    {
        base.PauseApp();
        _paused = true;
        Player?.Pause();
    }

    public override void ResumeApp()
    {
        base.ResumeApp();
        _paused = false;
        if (Step == StepState.Video && _started)
            Player?.Play();
    }
}
