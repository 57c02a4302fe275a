using static VideoSceneParts;

/// <summary>
/// The engine scene "NewVideoClass": a full-screen canvas with the three players, the five interaction objects, the
/// star counter, the control panel and the class's panels, bound to <see cref="NewVideoClassManager"/> by name.
/// Also the templates of the interaction markers and of the option objects, and the class's particles.
/// </summary>
public static class NewVideoClassBuilder
{
    // A dark veil of a bar reads over light and dark pictures alike; the played part is the class's blue.
    static readonly Rgba BarColor = new(0, 0, 0, 0.4f);
    static readonly Rgba PlayedColor = new(73 / 255f, 171 / 255f, 248 / 255f);

    public static void DefineTemplates()
    {
        Define(NewVideoPlayerPanel.PointTemplate, () => VideoSceneParts.PointTemplate("NewInteractionPoint"));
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

    public static void Define(string path, Func<Node> build)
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

        var (holder, m, videoArea) = Root<NewVideoClassManager>(top);
        videoArea.Clicked.Add(() => m.ShowControlPanel());
        m.ClassVideoPlayer = Player(videoArea.Node, "ClassVideoPlayer", true);
        m.HeaderVideoPlayer = Player(videoArea.Node, "HeaderVideoPlayer", false);
        m.TailVideoPlayer = Player(videoArea.Node, "TailVideoPlayer", false);
        m.ClassAudioSource = holder.Add<SoundPlayer>();
        m.StarAudioSource = Sound(holder, "StarAudioSource", "star");
        m.RightAudioSource = Sound(holder, "RightAudioSource", "right");

        m.SubtitleText = Ui.Text(top, "SubtitleText", "", new Vector2(1600, 80), 40);
        FromEdge(m.SubtitleText.Rect, new Vector2(0.5f, 0), new Vector2(0, 100));
        m.SubtitleText.HitTarget = false;
        m.SubtitleText.Node.SetActive(false);

        m.VideoInteraction =
        [
            Question(top),
            Read(top),
            Timed<NewTouchInteraction>(top, "TouchInteraction"),
            Timed<VideoMultiClickInteraction>(top, "MultiClickInteraction"),
            Timed<VideoMatchDragInteraction>(top, "MatchDragInteraction"),
        ];

        (m.StarObject, m.StarText, m.StarTransform) = StarCounter(top);
        m.FlyStarObject = FlyStars(top);
        m.ControlButton = Ui.Rect(top, "ControlButton", new Vector2(10, 10)).Node;
        m.VideoControlObject = Ui.Fill(top, "VideoControlObject").Node;
        m.VideoControlPanel = ControlPanel(m.VideoControlObject, m);
        (m.LoadingObject, m.LoadingImage) = Spinner(top);

        m.FinishPanel = Panel(top, "FinishPanel");
        m.CoinText = Ui.Text(m.FinishPanel, "CoinText", "", new Vector2(170, 80), 48, new Vector2(265, 170));
        // The counts stand above the mascot's face, the tickets just right of a ticket, so "+ n" of them is not read
        // as stars.
        Look.Draw(Ui.Image(m.FinishPanel, "TicketImage", new Vector2(110, 110), new Vector2(120, 170)), Look.Symbol.Ticket).HitTarget = false;
        // The stars earned stand just right of the left-hand star.
        m.FinishStarText = Ui.Text(m.FinishPanel, "FinishStarText", "", new Vector2(170, 80), 48, new Vector2(-265, 170));
        m.CoinText.Align = m.FinishStarText.Align = TextAlign.MiddleCenter;
        // The finish: a star each side and the mascot's happy face between them.
        m.StarImage1 = Look.Draw(Ui.Image(m.FinishPanel, "StarImage1", new Vector2(300, 300), new Vector2(-500, 200)), Look.Symbol.Star).Node;
        m.StarImage2 = Look.Draw(Ui.Image(m.FinishPanel, "StarImage2", new Vector2(300, 300), new Vector2(500, 200)), Look.Symbol.Star).Node;
        m.MippoObject = Look.Draw(Ui.Image(m.FinishPanel, "MippoObject", new Vector2(400, 400), new Vector2(0, -100)), Look.Symbol.Happy).Node;
        m.ReplayButton = PictureButton(m.FinishPanel, "ReplayButton", -200, EndButtonY, n => VideoSymbols.AddReplay(n), m.Replay).Node;
        m.NextButton = PictureButton(m.FinishPanel, "NextButton", 200, EndButtonY, NextPicture, m.ExitClass).Node;

        m.NotFinishPanel = Panel(top, "NotFinishPanel");
        PictureButton(m.NotFinishPanel, "NextButton", 0, EndButtonY, NextPicture, m.ExitClass);
        m.PausePanel = Panel(top, "PausePanel");
        PictureButton(m.PausePanel, "ResumeButton", -200, 0, PlayPicture, m.ResumeClass);
        PictureButton(m.PausePanel, "FinishButton", 200, 0, NextPicture, m.FinishClass);
        m.ExitPanel = ExitQuestion(top, "ExitPanel", m.HideExitPanel, m.ExitClass);
        m.ContinuePanel = Panel(top, "ContinuePanel");
        PictureButton(m.ContinuePanel, "Yes", -200, 0, PlayPicture, () => m.ContinueClass(true));
        PictureButton(m.ContinuePanel, "No", 200, 0, n => VideoSymbols.AddReplay(n), () => m.ContinueClass(false));
        m.OfflineObject = Panel(top, "OfflineObject");
        PictureButton(m.OfflineObject, "RetryButton", 0, 0, n => VideoSymbols.AddReplay(n), m.RetryNetwork);
        var debug = Ui.Button(top, "DebugSpeed", new Vector2(10, 10), new Vector2(-950, 530));
        debug.Clicked.Add(m.VideoSpeedUp);
        m.DebugSpeedText = debug.Label;

        holder.SetActive(true);
    }

    private static VideoPlayback Player(Node parent, string name, bool active)
    {
        var rect = Ui.Fill(parent, name);
        var player = rect.Node.Add<VideoPlayback>();
        rect.Node.SetActive(active);
        return player;
    }

    private static T Timed<T>(Node parent, string name) where T : NewVideoInteractionBase, new()
    {
        var interaction = Interaction<T>(parent, name);
        interaction.CountDownBar = Bar(interaction.Node);
        return interaction;
    }

    private static NewQuestionInteraction Question(Node parent)
    {
        var q = Timed<NewQuestionInteraction>(parent, "QuestionInteraction");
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
            // The right answer's tick on its badge, over the slot's corner.
            var right = Look.AddMark(Ui.Image(slot, "Right", new Vector2(100, 100), new Vector2(150, 150)), Look.Symbol.Tick);
            right.HitTarget = false;
            q.Right3Image[j] = right.Node;
            var choice = j;
            // The whole slot takes the tap; the button itself is clear, so the picture under it shows.
            var button = Ui.Button(slot, "Button", new Vector2(400, 400));
            button.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
            button.Clicked.Add(() => q.ChooseAnswer(choice));
        }
        return q;
    }

    private static NewReadInteraction Read(Node parent)
    {
        var r = Timed<NewReadInteraction>(parent, "ReadInteraction");
        r.WordObject = Ui.Rect(r.Node, "WordObject", new Vector2(1200, 160), new Vector2(0, 200)).Node;
        var word = Ui.Text(r.WordObject, "Word", "", new Vector2(1200, 160), 60);
        word.HitTarget = false;
        word.Align = TextAlign.MiddleCenter;
        // The word to read stands over the video: on a plate of its own it reads over any picture.
        Look.Plate(word);
        (r.MicObject, r.SoundDot1, r.SoundDot2, r.SoundDot3) = Microphone(r.Node);
        // The tick of a right reading stands at the end of the word's plate, clear of a long line.
        var right = Look.AddMark(Ui.Image(r.Node, "RightImage", new Vector2(160, 160), new Vector2(710, 200)), Look.Symbol.Tick);
        right.HitTarget = false;
        r.RightImage = right.Node;
        return r;
    }

    private static NewVideoPlayerPanel ControlPanel(Node parent, NewVideoClassManager m)
    {
        // The controls keep to the screen's edges and corners, whole on a long phone, where the class's band is cut.
        var node = Ui.Fill(parent, "VideoControlPanel").Node;
        node.Add<OpacityGroup>();
        var p = node.Add<NewVideoPlayerPanel>();
        p.ControlBarObject = FromEdge(Ui.Rect(node, "ControlBarObject", new Vector2(1920, 200)), new Vector2(0.5f, 0), new Vector2(0, 100)).Node;
        var (pause, play, time, length, slider, points) = PlayerBar<NewVideoSlider>(p.ControlBarObject, NewVideoPlayerPanel.PointBarWidth);
        pause.Clicked.Add(p.PauseVideo);
        play.Clicked.Add(p.ResumeVideo);
        (p.PauseObject, p.PlayObject, p.VideoTimeText, p.VideoLengthText, p.VideoTimeSlider, p.InteractionPointGroup) =
            (pause.Node, play.Node, time, length, slider, points);
        // Left of the star counter in the same corner.
        var topRight = (Vector2.One, new Vector2(-400, -100));
        var left = (new Vector2(0, 0.5f), new Vector2(110, 0));
        // Each toggle shows the state it stands for: subtitles shown or crossed out, the controls locked or open.
        p.SubtitleOnButton = Toggle(node, "SubtitleOnButton", topRight, () => p.DisplaySubtitle(false));
        VideoSymbols.AddCaptions(p.SubtitleOnButton, on: true);
        p.SubtitleOnButton.SetActive(false);
        p.SubtitleOffButton = Toggle(node, "SubtitleOffButton", topRight, () => p.DisplaySubtitle(true));
        VideoSymbols.AddCaptions(p.SubtitleOffButton, on: false);
        p.LockButton = Toggle(node, "LockButton", left, () => p.LockControl(false));
        VideoSymbols.AddPadlock(p.LockButton, shut: true);
        p.UnLockButton = Toggle(node, "UnLockButton", left, () => p.LockControl(true));
        VideoSymbols.AddPadlock(p.UnLockButton, shut: false);
        p.BackButton = Toggle(node, "BackButton", (new Vector2(0, 1), new Vector2(110, -100)), m.ShowExitPanel);
        Look.AddSymbol(p.BackButton, Look.Symbol.Back);
        p.LockedTimeSlider = LockedTimeBar(node);
        node.SetActive(false);
        return p;
    }

    /// <summary>The time bar of the locked panel: it shows the share played and takes no seek.</summary>
    private static Node LockedTimeBar(Node parent)
    {
        var bar = Ui.Image(parent, "LockedTimeSlider", new Vector2(1500, 16));
        FromEdge(bar.Rect, new Vector2(0.5f, 0), new Vector2(60, 40));
        bar.Color = BarColor;
        var slider = bar.Node.Add<NewVideoSlider>();
        slider.CanSeek = false;
        var played = Ui.Fill(bar.Node, "Fill").Node.Add<UiImage>();
        played.Kind = ImageKind.Filled;
        played.Color = PlayedColor;
        played.HitTarget = false;
        slider.FillImage = played;
        return bar.Node;
    }

    private static Node Toggle(Node parent, string name, (Vector2 Anchor, Vector2 Offset) at, Action pressed)
    {
        var button = Ui.Button(parent, name, ControlSize);
        FromEdge(button.Node.Get<UiRect>()!, at.Anchor, at.Offset);
        button.Clicked.Add(pressed);
        return button.Node;
    }
}
