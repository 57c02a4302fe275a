using System.Numerics;
using Plexo.Engine;

/// <summary>
/// The engine scene "VideoClass": a camera canvas (one world unit is 108 canvas units, as the cards' 1-unit drop
/// distance expects) with the class video, the seven interaction objects in slot order, the star and coin
/// counters, the player panel and the class's panels, bound to <see cref="VideoClassManager"/> by name.
/// </summary>
public static class VideoClassBuilder
{
    static readonly Vector2 Screen = NewVideoClassBuilder.Screen;

    public static void DefineTemplates()
    {
        NewVideoClassBuilder.DefineTemplates();
        if (Assets.Exists(VideoClassManager.PointTemplate))
            return;
        Assets.Define(VideoClassManager.PointTemplate, () =>
        {
            var point = Node.Create("InteractionPoint");
            point.Layer = 5;
            point.Add<UiRect>().SizeDelta = new Vector2(20, 20);
            var done = Node.Create("DonePoint", point);
            done.Add<UiRect>().SizeDelta = new Vector2(20, 20);
            done.SetActive(false);
            point.Add<VideoInteractionPoint>().DonePoint = done;
            return point;
        });
    }

    public static void Build(Node root)
    {
        DefineTemplates();
        var camera = Ui.Camera("VideoClassCamera");
        camera.Node.SetParent(root);
        var canvas = Ui.Canvas("VideoClassCanvas", CanvasMode.CameraSpace, camera, fit: Screen);
        canvas.Node.SetParent(root);
        var top = canvas.Node;

        var holder = Node.Create(nameof(VideoClassManager), top);
        holder.SetActive(false);
        holder.Layer = 5;
        holder.Add<UiRect>().SizeDelta = Screen;
        var m = holder.Add<VideoClassManager>();

        var videoArea = Ui.Button(top, "VideoArea", Screen);
        videoArea.Node.ToBack();
        videoArea.Clicked.Add(() => m.ShowControlPanel());
        m.ClassVideoPlayer = Ui.Fill(videoArea.Node, "ClassVideoPlayer").Node.Add<VideoPlayback>();
        m.ClassAudioSource = holder.Add<SoundPlayer>();
        m.StarAudioSource = NewVideoClassBuilder.Sound(holder, "StarAudioSource", "star");

        m.VideoInteraction =
        [
            Spell(top),
            Read<ReadInteraction>(top, "ReadInteraction"),
            RightOrWrong(top),
            Question(top),
            Matching(top),
            YesOrNo(top),
            Read<ReadSentenceInteraction>(top, "ReadSentenceInteraction"),
        ];

        m.StarObject = Ui.Rect(top, "StarObject", new Vector2(200, 80), new Vector2(820, 460)).Node;
        m.StarText = Ui.Text(m.StarObject, "StarText", "0", new Vector2(100, 80), 40);
        m.StarTransform = Ui.Rect(m.StarObject, "StarTransform", new Vector2(10, 10), new Vector2(-60, 0)).Node;
        m.CoinObject = Ui.Rect(top, "CoinObject", new Vector2(200, 80), new Vector2(600, 460)).Node;
        m.CoinText = Ui.Text(m.CoinObject, "CoinText", "", new Vector2(200, 80), 40);
        m.GreatObject = Ui.Image(top, "GreatObject", new Vector2(300, 120), new Vector2(700, 460)).Node;
        m.GreatObject.SetActive(false);
        m.FlyStarObject = Enumerable.Range(0, 3).Select(k =>
        {
            var star = Ui.Image(top, "FlyStar" + k, new Vector2(80, 80), new Vector2(-80 + 80 * k, 0));
            star.HitTarget = false;
            star.Node.SetActive(false);
            return (Node?)star.Node;
        }).ToArray();

        m.ControlButton = Ui.Rect(top, "ControlButton", new Vector2(10, 10)).Node;
        m.VideoControlObject = Ui.Rect(top, "VideoControlObject", Screen).Node;
        m.VideoControlPanel = ControlPanel(m.VideoControlObject);
        m.debugGroup = Ui.Rect(top, "debugGroup", new Vector2(10, 10), new Vector2(-950, 530)).Node;
        var debug = Ui.Button(m.debugGroup, "DebugSpeed", new Vector2(10, 10));
        debug.Clicked.Add(m.VideoSpeedUp);
        m.DebugSpeedText = debug.Label;
        m.debugGroup.SetActive(false);

        m.LoadingObject = Ui.Rect(top, "LoadingObject", new Vector2(200, 200)).Node;
        m.LoadingImage = Ui.Image(m.LoadingObject, "LoadingImage", new Vector2(120, 120)).Node;

        m.FinishPanel = Panel(top, "FinishPanel");
        Ui.Button(m.FinishPanel, "ExitButton", new Vector2(240, 100), new Vector2(0, -380), "Next").Clicked.Add(m.ExitClass);
        m.NotFinishPanel = Panel(top, "NotFinishPanel");
        m.PointGroupTransform = Ui.Rect(m.NotFinishPanel, "PointGroup", new Vector2(400, 40)).Node;
        Ui.Button(m.NotFinishPanel, "ExitButton", new Vector2(240, 100), new Vector2(0, -380), "Next").Clicked.Add(m.ExitClass);
        m.PausePanel = Panel(top, "PausePanel");
        Ui.Button(m.PausePanel, "ResumeButton", new Vector2(240, 100), new Vector2(-200, 0), "Resume").Clicked.Add(m.ResumeClass);
        Ui.Button(m.PausePanel, "FinishButton", new Vector2(240, 100), new Vector2(200, 0), "Finish").Clicked.Add(m.FinishClass);
        m.ContinuePanel = Panel(top, "ContinuePanel");
        Ui.Button(m.ContinuePanel, "Yes", new Vector2(240, 100), new Vector2(-200, 0), "Yes").Clicked.Add(() => m.ContinueClass(true));
        Ui.Button(m.ContinuePanel, "No", new Vector2(240, 100), new Vector2(200, 0), "No").Clicked.Add(() => m.ContinueClass(false));
        m.ExitPanel = ExitPanel(top, "ExitPanel", m);
        m.NoInteractionExitPanel = ExitPanel(top, "NoInteractionExitPanel", m);

        holder.SetActive(true);
    }

    private static Node Panel(Node parent, string name)
    {
        var panel = Ui.Image(parent, name, Screen);
        panel.Node.SetActive(false);
        return panel.Node;
    }

    private static Node ExitPanel(Node parent, string name, VideoClassManager m)
    {
        var panel = Panel(parent, name);
        Ui.Button(panel, "StayButton", new Vector2(240, 100), new Vector2(-200, 0), "Stay").Clicked.Add(m.HideExitPanel);
        Ui.Button(panel, "LeaveButton", new Vector2(240, 100), new Vector2(200, 0), "Leave").Clicked.Add(m.ExitClass);
        return panel;
    }

    private static T Interaction<T>(Node parent, string name) where T : VideoInteractionBase, new()
    {
        var node = Ui.Rect(parent, name, Screen).Node;
        var interaction = node.Add<T>();
        interaction.IconObject = Ui.Image(node, "IconObject", new Vector2(120, 120), new Vector2(-850, 430)).Node;
        node.SetActive(false);
        return interaction;
    }

    private static Node Bar(Node parent)
    {
        var bar = Ui.Image(parent, "CountDownBar", new Vector2(1600, 20), new Vector2(0, 500));
        bar.HitTarget = false;
        return bar.Node;
    }

    private static UiSkeleton Check(Node parent, string name = "CheckAnimation", Vector2 pos = default)
    {
        var check = Ui.Rect(parent, name, new Vector2(300, 300), pos).Node.Add<UiSkeleton>();
        check.HitTarget = false;
        check.Node.SetActive(false);
        return check;
    }

    private static SpellInteraction Spell(Node parent)
    {
        var s = Interaction<SpellInteraction>(parent, "SpellInteraction");
        s.CountDownBar = Bar(s.Node);
        s.WordImage = Ui.Image(s.Node, "WordImage", new Vector2(400, 400), new Vector2(0, 250));
        s.CheckAnimation = Check(s.Node);
        s.CardScrollView = Ui.Rect(s.Node, "CardScrollView", new Vector2(1400, 200), new Vector2(0, 0)).Node;
        s.CardContent = Ui.Rect(s.CardScrollView, "CardContent", new Vector2(1400, 200)).Node;
        var row = s.CardContent.Add<UiRow>();
        row.Spacing = 20;
        s.SpellCardContent = Ui.Rect(s.Node, "SpellCardContent", new Vector2(1400, 200), new Vector2(0, -300)).Node;
        var letter = Ui.Rect(s.Node, "CharCardObject", new Vector2(120, 160)).Node;
        var letterCard = letter.Add<SpellCharCard>();
        letterCard.BgImage = Ui.Image(letter, "Bg", new Vector2(120, 160));
        letterCard.CharText = Ui.Text(letter, "CharText", "", new Vector2(120, 160), 80);
        letterCard.CharText.HitTarget = false;
        letter.SetActive(false);
        s.CharCardObject = letter;
        var card = Ui.Image(s.Node, "SpellCardObject", new Vector2(140, 140)).Node;
        var item = card.Add<CharCardItem>();
        item.CharText = Ui.Text(card, "CharText", "", new Vector2(140, 140), 80);
        item.CharText.HitTarget = false;
        card.SetActive(false);
        s.SpellCardObject = card;
        return s;
    }

    private static T Read<T>(Node parent, string name) where T : ReadInteraction, new()
    {
        var r = Interaction<T>(parent, name);
        r.CountDownBar = Bar(r.Node);
        r.CheckAnimation = Check(r.Node, pos: new Vector2(0, 250));
        r.WordObject = Ui.Rect(r.Node, "WordObject", new Vector2(1400, 200), new Vector2(0, 150)).Node;
        r.WordText = Ui.Text(r.WordObject, "WordText", "", new Vector2(1400, 200), 70);
        r.MicObject = Ui.Image(r.Node, "MicObject", new Vector2(160, 160), new Vector2(0, -300)).Node;
        r.ScoreText = Ui.Text(r.Node, "ScoreText", "", new Vector2(200, 80), 40, new Vector2(300, 300));
        r.PerfectImage = Ui.Image(r.Node, "PerfectImage", new Vector2(200, 200)).Node;
        r.GoodImage = Ui.Image(r.Node, "GoodImage", new Vector2(200, 200)).Node;
        r.BadImage = Ui.Image(r.Node, "BadImage", new Vector2(200, 200)).Node;
        r.SoundDot1 = Ui.Image(r.Node, "SoundDot1", new Vector2(200, 200), new Vector2(-250, -300)).Rect;
        r.SoundDot2 = Ui.Image(r.Node, "SoundDot2", new Vector2(200, 200), new Vector2(250, -300)).Rect;
        r.SoundDot3 = Ui.Image(r.Node, "SoundDot3", new Vector2(200, 200), new Vector2(500, -300)).Rect;
        r.GoodSound = [NewVideoClassBuilder.Sound(r.Node, "GoodSound0", "good_0"), NewVideoClassBuilder.Sound(r.Node, "GoodSound1", "good_1")];
        return r;
    }

    private static RightOrWrongInteraction RightOrWrong(Node parent)
    {
        var r = Interaction<RightOrWrongInteraction>(parent, "RightOrWrongInteraction");
        r.CountDownBar = Bar(r.Node);
        r.MicObject = Ui.Image(r.Node, "MicObject", new Vector2(160, 160), new Vector2(0, -300)).Node;
        r.YesNoObject = Ui.Image(r.Node, "YesNoObject", new Vector2(400, 200), new Vector2(0, 100)).Node;
        return r;
    }

    private static QuestionInteraction Question(Node parent)
    {
        var q = Interaction<QuestionInteraction>(parent, "QuestionInteraction");
        q.CountDownBar = Bar(q.Node);
        q.WordText = Ui.Text(q.Node, "WordText", "", new Vector2(800, 120), 70, new Vector2(0, 350));
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -400 : 400;
            var image = Ui.Image(q.Node, side == 0 ? "LeftImage" : "RightImage", new Vector2(500, 500), new Vector2(x, -50));
            var chosen = side;
            image.Node.Add<UiButton>().Clicked.Add(() => q.ChooseImage(chosen));
            if (side == 0) q.LeftImage = image; else q.RightImage = image;
            q.WrongIcon[side] = Ui.Image(q.Node, "WrongIcon" + side, new Vector2(120, 120), new Vector2(x + 200, 150)).Node;
            q.RightIcon[side] = Ui.Image(q.Node, "RightIcon" + side, new Vector2(120, 120), new Vector2(x + 200, 150)).Node;
            q.WrongIcon[side]!.Get<UiImage>()!.HitTarget = false;
            q.RightIcon[side]!.Get<UiImage>()!.HitTarget = false;
            q.CheckAnimation[side] = Check(q.Node, "CheckAnimation" + side, new Vector2(x, -50));
        }
        return q;
    }

    private static YesOrNoInteraction YesOrNo(Node parent)
    {
        var y = Interaction<YesOrNoInteraction>(parent, "YesOrNoInteraction");
        y.CountDownBar = Bar(y.Node);
        y.YesNoObject = Ui.Rect(y.Node, "YesNoObject", new Vector2(1000, 300)).Node;
        Ui.Button(y.YesNoObject, "YesButton", new Vector2(300, 300), new Vector2(-300, 0), "Yes").Clicked.Add(() => y.OnButtonClick(true));
        Ui.Button(y.YesNoObject, "NoButton", new Vector2(300, 300), new Vector2(300, 0), "No").Clicked.Add(() => y.OnButtonClick(false));
        y.RightIcon = [Ui.Image(y.Node, "RightIcon0", new Vector2(120, 120), new Vector2(-300, -220)).Node,
            Ui.Image(y.Node, "RightIcon1", new Vector2(120, 120), new Vector2(300, -220)).Node];
        return y;
    }

    private static MatchingInteraction Matching(Node parent)
    {
        var mi = Interaction<MatchingInteraction>(parent, "MatchingInteraction");
        mi.CountDownBar = Bar(mi.Node);
        mi.CheckAnimation = Check(mi.Node);
        mi.LeftImage = Ui.Image(mi.Node, "LeftImage", new Vector2(400, 400), new Vector2(-400, 150));
        mi.RightImage = Ui.Image(mi.Node, "RightImage", new Vector2(400, 400), new Vector2(400, 150));
        mi.LeftPositionObj = Ui.Rect(mi.Node, "LeftPositionObj", new Vector2(300, 100), new Vector2(-400, -120)).Node;
        mi.RightPositionObj = Ui.Rect(mi.Node, "RightPositionObj", new Vector2(300, 100), new Vector2(400, -120)).Node;
        foreach (var place in new[] { mi.LeftPositionObj, mi.RightPositionObj })
        {
            var label = Ui.Text(place, "Label", "", new Vector2(300, 100), 50);
            label.HitTarget = false;
            label.Color = Rgba.White.WithAlpha(0.3f);
        }
        mi.LeftItem = Word(mi, "LeftItem", new Vector2(-300, -380));
        mi.RightItem = Word(mi, "RightItem", new Vector2(300, -380));
        return mi;
    }

    private static MatchWordItem Word(MatchingInteraction owner, string name, Vector2 pos)
    {
        var node = Ui.Image(owner.Node, name, new Vector2(300, 100), pos).Node;
        var item = node.Add<MatchWordItem>();
        item.ThisInteraction = owner;
        item.WordText = Ui.Text(node, "WordText", "", new Vector2(300, 100), 50);
        item.WordText.HitTarget = false;
        return item;
    }

    private static VideoPlayerPanel ControlPanel(Node parent)
    {
        var node = Ui.Rect(parent, "VideoControlPanel", new Vector2(1920, 200), new Vector2(0, -440)).Node;
        var p = node.Add<VideoPlayerPanel>();
        var pause = Ui.Button(node, "PauseObject", new Vector2(100, 100), new Vector2(-880, 0));
        pause.Clicked.Add(p.PauseVideo);
        p.PauseObject = pause.Node;
        var play = Ui.Button(node, "PlayObject", new Vector2(100, 100), new Vector2(-880, 0));
        play.Clicked.Add(p.ResumeVideo);
        p.PlayObject = play.Node;
        play.Node.SetActive(false);
        p.VideoTimeText = Ui.Text(node, "VideoTimeText", "00:00", new Vector2(140, 60), 32, new Vector2(-760, 0));
        p.VideoLengthText = Ui.Text(node, "VideoLengthText", "00:00", new Vector2(140, 60), 32, new Vector2(860, 0));
        var sliderRect = Ui.Rect(node, "VideoTimeSlider", new Vector2(1380, 40), new Vector2(60, 0));
        sliderRect.Node.Add<UiImage>();
        p.VideoTimeSlider = sliderRect.Node.Add<VideoSlider>();
        var group = Ui.Rect(sliderRect.Node, "InteractionPointGroup", new Vector2(1380, 40));
        group.Pivot = new Vector2(0, 0.5f);
        group.AnchoredPosition = new Vector2(-690, 0);
        p.InteractionPointGroup = group.Node;
        node.SetActive(false);
        return p;
    }
}
