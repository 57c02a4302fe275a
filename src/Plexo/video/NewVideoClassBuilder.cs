using System.Numerics;
using Plexo.Engine;

/// <summary>
/// The engine scene "NewVideoClass": a full-screen canvas with the three players, the five interaction objects, the
/// star counter, the control panel and the class's panels, bound to <see cref="NewVideoClassManager"/> by name.
/// Also the templates of the interaction markers and of the option objects.
/// </summary>
public static class NewVideoClassBuilder
{
    public static readonly Vector2 Screen = new(1920, 1080);

    public static void DefineTemplates()
    {
        Define(NewVideoPlayerPanel.PointTemplate, () =>
        {
            var point = Node.Create("NewInteractionPoint");
            point.Layer = 5;
            point.Add<UiRect>().SizeDelta = new Vector2(20, 20);
            var done = Node.Create("DonePoint", point);
            done.Add<UiRect>().SizeDelta = new Vector2(20, 20);
            done.SetActive(false);
            point.Add<VideoInteractionPoint>().DonePoint = done;
            return point;
        });
        foreach (var effect in new[] { "correct_in_cfx", "quiz_click_cfx", "FX_sahua" })
            Define("Particles/" + effect, () =>
            {
                var node = Node.Create(effect);
                node.Add<ParticleEmitter>();
                return node;
            });
        Define(VideoMultiClickInteraction.Template, () => OptionTemplate("OptionIntercation", hits: false));
        Define(VideoMatchDragInteraction.Template, () => OptionTemplate("DragIntercation", hits: true));
    }

    private static void Define(string path, Func<Node> build)
    {
        if (!Assets.Exists(path))
            Assets.Define(path, build);
    }

    private static Node OptionTemplate(string name, bool hits)
    {
        var root = Node.Create(name);
        root.Layer = 5;
        root.Add<UiRect>().SizeDelta = Vector2.Zero;
        var picture = Ui.Image(root, "Image", new Vector2(100, 100));
        picture.HitTarget = hits;
        return root;
    }

    public static void Build(Node root)
    {
        DefineTemplates();
        var canvas = Ui.Canvas("VideoClassCanvas", fit: Screen);
        canvas.Node.SetParent(root);
        var top = canvas.Node;

        var holder = Node.Create(nameof(NewVideoClassManager), top);
        holder.SetActive(false);
        holder.Layer = 5;
        holder.Add<UiRect>().SizeDelta = Screen;
        var m = holder.Add<NewVideoClassManager>();

        var videoArea = Ui.Button(top, "VideoArea", Screen);
        videoArea.Node.ToBack();
        videoArea.Clicked.Add(() => m.ShowControlPanel());
        m.ClassVideoPlayer = Player(videoArea.Node, "ClassVideoPlayer", true);
        m.HeaderVideoPlayer = Player(videoArea.Node, "HeaderVideoPlayer", false);
        m.TailVideoPlayer = Player(videoArea.Node, "TailVideoPlayer", false);
        m.ClassAudioSource = holder.Add<SoundPlayer>();
        m.StarAudioSource = Sound(holder, "StarAudioSource", "star");
        m.RightAudioSource = Sound(holder, "RightAudioSource", "right");

        m.SubtitleText = Ui.Text(top, "SubtitleText", "", new Vector2(1600, 80), 40, new Vector2(0, -440));
        m.SubtitleText.HitTarget = false;
        m.SubtitleText.Node.SetActive(false);

        m.VideoInteraction =
        [
            Question(top),
            Read(top),
            Interaction<NewTouchInteraction>(top, "TouchInteraction"),
            Interaction<VideoMultiClickInteraction>(top, "MultiClickInteraction"),
            Interaction<VideoMatchDragInteraction>(top, "MatchDragInteraction"),
        ];

        m.StarObject = Ui.Rect(top, "StarObject", new Vector2(200, 80), new Vector2(820, 460)).Node;
        m.StarText = Ui.Text(m.StarObject, "StarText", "0", new Vector2(100, 80), 40);
        m.StarTransform = Ui.Rect(m.StarObject, "StarTransform", new Vector2(10, 10), new Vector2(-60, 0)).Node;
        m.StarObject.SetActive(false);
        m.FlyStarObject = Enumerable.Range(0, 3).Select(k =>
        {
            var star = Ui.Image(top, "FlyStar" + k, new Vector2(80, 80), new Vector2(-80 + 80 * k, 0));
            star.HitTarget = false;
            star.Node.SetActive(false);
            return (Node?)star.Node;
        }).ToArray();

        m.ControlButton = Ui.Rect(top, "ControlButton", new Vector2(10, 10)).Node;
        m.VideoControlObject = Ui.Rect(top, "VideoControlObject", Screen).Node;
        m.VideoControlPanel = ControlPanel(m.VideoControlObject, m);

        m.LoadingObject = Ui.Rect(top, "LoadingObject", new Vector2(200, 200)).Node;
        m.LoadingImage = Ui.Image(m.LoadingObject, "LoadingImage", new Vector2(120, 120)).Node;

        m.FinishPanel = Panel(top, "FinishPanel");
        m.CoinText = Ui.Text(m.FinishPanel, "CoinText", "", new Vector2(200, 80), 48, new Vector2(200, 100));
        m.FinishStarText = Ui.Text(m.FinishPanel, "FinishStarText", "", new Vector2(200, 80), 48, new Vector2(-200, 100));
        m.StarImage1 = Ui.Image(m.FinishPanel, "StarImage1", new Vector2(300, 300), new Vector2(-500, 200)).Node;
        m.StarImage2 = Ui.Image(m.FinishPanel, "StarImage2", new Vector2(300, 300), new Vector2(500, 200)).Node;
        m.MippoObject = Ui.Image(m.FinishPanel, "MippoObject", new Vector2(400, 400), new Vector2(0, -100)).Node;
        var replay = Ui.Button(m.FinishPanel, "ReplayButton", new Vector2(240, 100), new Vector2(-200, -380), "Replay");
        replay.Clicked.Add(m.Replay);
        m.ReplayButton = replay.Node;
        var next = Ui.Button(m.FinishPanel, "NextButton", new Vector2(240, 100), new Vector2(200, -380), "Next");
        next.Clicked.Add(m.ExitClass);
        m.NextButton = next.Node;

        m.NotFinishPanel = Panel(top, "NotFinishPanel");
        Ui.Button(m.NotFinishPanel, "NextButton", new Vector2(240, 100), new Vector2(0, -380), "Next").Clicked.Add(m.ExitClass);
        m.PausePanel = Panel(top, "PausePanel");
        Ui.Button(m.PausePanel, "ResumeButton", new Vector2(240, 100), new Vector2(-200, 0), "Resume").Clicked.Add(m.ResumeClass);
        Ui.Button(m.PausePanel, "FinishButton", new Vector2(240, 100), new Vector2(200, 0), "Finish").Clicked.Add(m.FinishClass);
        m.ExitPanel = Panel(top, "ExitPanel");
        Ui.Button(m.ExitPanel, "StayButton", new Vector2(240, 100), new Vector2(-200, 0), "Stay").Clicked.Add(m.HideExitPanel);
        Ui.Button(m.ExitPanel, "LeaveButton", new Vector2(240, 100), new Vector2(200, 0), "Leave").Clicked.Add(m.ExitClass);
        m.ContinuePanel = Panel(top, "ContinuePanel");
        Ui.Button(m.ContinuePanel, "Yes", new Vector2(240, 100), new Vector2(-200, 0), "Yes").Clicked.Add(() => m.ContinueClass(true));
        Ui.Button(m.ContinuePanel, "No", new Vector2(240, 100), new Vector2(200, 0), "No").Clicked.Add(() => m.ContinueClass(false));
        m.OfflineObject = Panel(top, "OfflineObject");
        Ui.Button(m.OfflineObject, "RetryButton", new Vector2(240, 100), Vector2.Zero, "Retry").Clicked.Add(m.RetryNetwork);
        var debug = Ui.Button(top, "DebugSpeed", new Vector2(10, 10), new Vector2(-950, 530));
        debug.Clicked.Add(m.VideoSpeedUp);
        m.DebugSpeedText = debug.Label;

        holder.SetActive(true);
    }

    /// <summary>A source holding one of the video classes' sounds ("Sound/VideoClass/" + name).</summary>
    public static SoundPlayer Sound(Node parent, string name, string clip)
    {
        var source = Node.Create(name, parent).Add<SoundPlayer>();
        source.Clip = AudioClip.FromResource("Sound/VideoClass/" + clip);
        return source;
    }

    private static VideoPlayback Player(Node parent, string name, bool active)
    {
        var rect = Ui.Fill(parent, name);
        var player = rect.Node.Add<VideoPlayback>();
        rect.Node.SetActive(active);
        return player;
    }

    private static Node Panel(Node parent, string name)
    {
        var panel = Ui.Image(parent, name, Screen);
        panel.Node.SetActive(false);
        return panel.Node;
    }

    private static T Interaction<T>(Node parent, string name) where T : NewVideoInteractionBase, new()
    {
        var node = Ui.Rect(parent, name, Screen).Node;
        var interaction = node.Add<T>();
        var bar = Ui.Image(node, "CountDownBar", new Vector2(1600, 20), new Vector2(0, 500));
        bar.HitTarget = false;
        interaction.CountDownBar = bar.Node;
        node.SetActive(false);
        return interaction;
    }

    private static NewQuestionInteraction Question(Node parent)
    {
        var q = Interaction<NewQuestionInteraction>(parent, "QuestionInteraction");
        const int slots = 3;
        q.Option3Image = new UiImage?[slots];
        q.OptionBg3Image = new UiImage?[slots];
        q.OptionBase3Image = new UiImage?[slots];
        q.Bg3Image = new Node?[slots];
        q.Right3Image = new Node?[slots];
        for (var j = 0; j < slots; j++)
        {
            var slot = Ui.Rect(q.Node, "Slot" + j, new Vector2(400, 400), new Vector2(-500 + 500 * j, 0)).Node;
            q.Bg3Image[j] = Ui.Image(slot, "Bg", new Vector2(420, 420)).Node;
            q.OptionBase3Image[j] = Ui.Image(slot, "Base", new Vector2(400, 400));
            q.OptionBg3Image[j] = Ui.Image(slot, "Background", new Vector2(380, 380));
            q.Option3Image[j] = Ui.Image(slot, "Picture", new Vector2(360, 360));
            var right = Ui.Image(slot, "Right", new Vector2(100, 100), new Vector2(150, 150));
            right.HitTarget = false;
            q.Right3Image[j] = right.Node;
            var choice = j;
            Ui.Button(slot, "Button", new Vector2(400, 400)).Clicked.Add(() => q.ChooseAnswer(choice));
        }
        return q;
    }

    private static NewReadInteraction Read(Node parent)
    {
        var r = Interaction<NewReadInteraction>(parent, "ReadInteraction");
        r.WordObject = Ui.Rect(r.Node, "WordObject", new Vector2(1200, 160), new Vector2(0, 200)).Node;
        Ui.Text(r.WordObject, "Word", "", new Vector2(1200, 160), 60).HitTarget = false;
        r.MicObject = Ui.Image(r.Node, "MicObject", new Vector2(160, 160), new Vector2(0, -300)).Node;
        r.RightImage = Ui.Image(r.Node, "RightImage", new Vector2(160, 160), new Vector2(300, 200)).Node;
        r.SoundDot1 = Ui.Image(r.Node, "SoundDot1", new Vector2(200, 200), new Vector2(-250, -300)).Rect;
        r.SoundDot2 = Ui.Image(r.Node, "SoundDot2", new Vector2(200, 200), new Vector2(250, -300)).Rect;
        r.SoundDot3 = Ui.Image(r.Node, "SoundDot3", new Vector2(200, 200), new Vector2(500, -300)).Rect;
        return r;
    }

    private static NewVideoPlayerPanel ControlPanel(Node parent, NewVideoClassManager m)
    {
        var node = Ui.Rect(parent, "VideoControlPanel", Screen).Node;
        node.Add<OpacityGroup>();
        var p = node.Add<NewVideoPlayerPanel>();
        p.ControlBarObject = Ui.Rect(node, "ControlBarObject", new Vector2(1920, 200), new Vector2(0, -440)).Node;
        var pause = Ui.Button(p.ControlBarObject, "PauseObject", new Vector2(100, 100), new Vector2(-880, 0));
        pause.Clicked.Add(p.PauseVideo);
        p.PauseObject = pause.Node;
        var play = Ui.Button(p.ControlBarObject, "PlayObject", new Vector2(100, 100), new Vector2(-880, 0));
        play.Clicked.Add(p.ResumeVideo);
        p.PlayObject = play.Node;
        play.Node.SetActive(false);
        p.VideoTimeText = Ui.Text(p.ControlBarObject, "VideoTimeText", "00:00", new Vector2(140, 60), 32, new Vector2(-760, 0));
        p.VideoLengthText = Ui.Text(p.ControlBarObject, "VideoLengthText", "00:00", new Vector2(140, 60), 32, new Vector2(860, 0));
        var sliderRect = Ui.Rect(p.ControlBarObject, "VideoTimeSlider", new Vector2(1500, 40), new Vector2(60, 0));
        sliderRect.Node.Add<UiImage>();
        p.VideoTimeSlider = sliderRect.Node.Add<NewVideoSlider>();
        var group = Ui.Rect(sliderRect.Node, "InteractionPointGroup", new Vector2(1500, 40));
        group.Pivot = new Vector2(0, 0.5f);
        group.AnchoredPosition = new Vector2(-750, 0);
        p.InteractionPointGroup = group.Node;
        var on = Ui.Button(node, "SubtitleOnButton", new Vector2(100, 100), new Vector2(700, 440));
        on.Clicked.Add(() => p.DisplaySubtitle(false));
        p.SubtitleOnButton = on.Node;
        on.Node.SetActive(false);
        var off = Ui.Button(node, "SubtitleOffButton", new Vector2(100, 100), new Vector2(700, 440));
        off.Clicked.Add(() => p.DisplaySubtitle(true));
        p.SubtitleOffButton = off.Node;
        var locked = Ui.Button(node, "LockButton", new Vector2(100, 100), new Vector2(-850, 0));
        locked.Clicked.Add(() => p.LockControl(false));
        p.LockButton = locked.Node;
        var unlocked = Ui.Button(node, "UnLockButton", new Vector2(100, 100), new Vector2(-850, 0));
        unlocked.Clicked.Add(() => p.LockControl(true));
        p.UnLockButton = unlocked.Node;
        var back = Ui.Button(node, "BackButton", new Vector2(100, 100), new Vector2(-850, 440));
        back.Clicked.Add(m.ShowExitPanel);
        p.BackButton = back.Node;
        p.LockedTimeSlider = Ui.Image(node, "LockedTimeSlider", new Vector2(1500, 10), new Vector2(60, -500)).Node;
        node.SetActive(false);
        return p;
    }
}
