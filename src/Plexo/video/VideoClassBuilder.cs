using static VideoSceneParts;

/// <summary>
/// The engine scene "VideoClass": a camera canvas (one world unit is 108 canvas units, as the cards' 1-unit drop
/// distance expects) with the class video, the seven interaction objects in slot order, the star and coin
/// counters, the player panel and the class's panels, bound to <see cref="VideoClassManager"/> by name.
/// </summary>
public static class VideoClassBuilder
{
    public static void DefineTemplates()
    {
        NewVideoClassBuilder.DefineTemplates();
        NewVideoClassBuilder.Define(VideoClassManager.PointTemplate, () => VideoSceneParts.PointTemplate("InteractionPoint"));
    }

    public static void Build(Node root)
    {
        DefineTemplates();
        var camera = Ui.Camera("VideoClassCamera");
        camera.Node.SetParent(root);
        var canvas = Ui.Canvas("VideoClassCanvas", CanvasMode.CameraSpace, camera, fit: Screen);
        canvas.Node.SetParent(root);
        var top = canvas.Node;

        var (holder, m, videoArea) = Root<VideoClassManager>(top);
        videoArea.Clicked.Add(() => m.ShowControlPanel());
        m.ClassVideoPlayer = Ui.Fill(videoArea.Node, "ClassVideoPlayer").Node.Add<VideoPlayback>();
        m.ClassAudioSource = holder.Add<SoundPlayer>();
        m.StarAudioSource = Sound(holder, "StarAudioSource", "star");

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

        (m.StarObject, m.StarText, m.StarTransform) = StarCounter(top);
        m.CoinObject = FromEdge(Ui.Rect(top, "CoinObject", new Vector2(200, 80)), Vector2.One, new Vector2(-360, -80)).Node;
        m.CoinText = Ui.Text(m.CoinObject, "CoinText", "", new Vector2(200, 80), 40);
        m.CoinText.Align = TextAlign.MiddleLeft;
        // The coins counted, just left of their count.
        VideoSymbols.DrawCoin(Ui.Image(m.CoinObject, "CoinIcon", new Vector2(64, 64), new Vector2(-136, 0))).HitTarget = false;
        // "Great": a star on a badge where the counters would stand.
        var great = Look.Apply(Ui.Image(top, "GreatObject", new Vector2(300, 120)), Look.Kind.Badge);
        FromEdge(great.Rect, Vector2.One, new Vector2(-260, -80));
        great.HitTarget = false;
        Look.AddSymbol(great.Node, Look.Symbol.Star, 0.8f);
        m.GreatObject = great.Node;
        m.GreatObject.SetActive(false);
        m.FlyStarObject = FlyStars(top);

        m.ControlButton = Ui.Rect(top, "ControlButton", new Vector2(10, 10)).Node;
        m.VideoControlObject = Ui.Fill(top, "VideoControlObject").Node;
        m.VideoControlPanel = ControlPanel(m.VideoControlObject);
        m.debugGroup = Ui.Rect(top, "debugGroup", new Vector2(10, 10), new Vector2(-950, 530)).Node;
        var debug = Ui.Button(m.debugGroup, "DebugSpeed", new Vector2(10, 10));
        debug.Clicked.Add(m.VideoSpeedUp);
        m.DebugSpeedText = debug.Label;
        m.debugGroup.SetActive(false);

        (m.LoadingObject, m.LoadingImage) = Spinner(top);

        m.FinishPanel = Panel(top, "FinishPanel");
        // The class is over: a star on a board says so above the way on.
        var done = Look.Apply(Ui.Image(m.FinishPanel, "DoneBoard", new Vector2(600, 500), new Vector2(0, 80)), Look.Kind.Board);
        done.HitTarget = false;
        Look.AddSymbol(done.Node, Look.Symbol.Star, 0.8f);
        PictureButton(m.FinishPanel, "ExitButton", 0, EndButtonY, NextPicture, m.ExitClass);
        m.NotFinishPanel = Panel(top, "NotFinishPanel");
        m.PointGroupTransform = Ui.Rect(m.NotFinishPanel, "PointGroup", new Vector2(400, 40)).Node;
        PictureButton(m.NotFinishPanel, "ExitButton", 0, EndButtonY, NextPicture, m.ExitClass);
        m.PausePanel = Panel(top, "PausePanel");
        PictureButton(m.PausePanel, "ResumeButton", -200, 0, PlayPicture, m.ResumeClass);
        PictureButton(m.PausePanel, "FinishButton", 200, 0, NextPicture, m.FinishClass);
        m.ContinuePanel = Panel(top, "ContinuePanel");
        PictureButton(m.ContinuePanel, "Yes", -200, 0, PlayPicture, () => m.ContinueClass(true));
        PictureButton(m.ContinuePanel, "No", 200, 0, n => VideoSymbols.AddReplay(n), () => m.ContinueClass(false));
        m.ExitPanel = ExitQuestion(top, "ExitPanel", m.HideExitPanel, m.ExitClass);
        m.NoInteractionExitPanel = ExitQuestion(top, "NoInteractionExitPanel", m.HideExitPanel, m.ExitClass);

        holder.SetActive(true);
    }

    private static T Interaction<T>(Node parent, string name) where T : VideoInteractionBase, new()
    {
        var interaction = VideoSceneParts.Interaction<T>(parent, name);
        // The sign that an interaction is on: a star on a deep key in the top left corner, within the widest screen.
        var icon = Look.Apply(Ui.Image(interaction.Node, "IconObject", new Vector2(120, 120), new Vector2(-850, 370)), Look.Kind.Key);
        Look.AddSymbol(icon.Node, Look.Symbol.Star, 0.7f);
        interaction.IconObject = icon.Node;
        return interaction;
    }

    private static UiSkeleton Check(Node parent, string name = "CheckAnimation", Vector2 pos = default)
    {
        var check = Ui.Rect(parent, name, new Vector2(300, 300), pos).Node.Add<UiSkeleton>();
        check.HitTarget = false;
        check.Data = ShippedAssets.Skeleton("video_check", ShippedAssets.VideoCheckClips);
        check.Node.SetActive(false);
        return check;
    }

    private static SpellInteraction Spell(Node parent)
    {
        var s = Interaction<SpellInteraction>(parent, "SpellInteraction");
        s.CountDownBar = Bar(s.Node);
        // The picture stands between the time bar and the word, the word between the picture and the cards.
        s.WordImage = Ui.Image(s.Node, "WordImage", new Vector2(340, 340), new Vector2(0, 225));
        s.CheckAnimation = Check(s.Node);
        s.CardScrollView = Ui.Rect(s.Node, "CardScrollView", new Vector2(1400, 200), new Vector2(0, -40)).Node;
        s.CardContent = Ui.Rect(s.CardScrollView, "CardContent", new Vector2(1400, 200)).Node;
        // The letters keep their own size and stand together as one word, centred.
        var row = s.CardContent.Add<UiRow>();
        row.Spacing = 20;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAlign.MiddleCenter;
        s.SpellCardContent = Ui.Rect(s.Node, "SpellCardContent", new Vector2(1400, 200), new Vector2(0, -300)).Node;
        var letter = Ui.Rect(s.Node, "CharCardObject", LetterSize).Node;
        var letterCard = letter.Add<SpellCharCard>();
        // Each letter on a card of its own; a blank's faint white shows the same card, faint.
        letterCard.BgImage = Look.Apply(Ui.Image(letter, "Bg", LetterSize), Look.Kind.Card);
        letterCard.CharText = Ui.Text(letter, "CharText", "", LetterSize, 80);
        letterCard.CharText.HitTarget = false;
        letterCard.CharText.Align = TextAlign.MiddleCenter;
        letter.SetActive(false);
        s.CharCardObject = letter;
        // A card is a letter's size: placed, it covers its blank whole and the word reads as one even row.
        var card = Look.Apply(Ui.Image(s.Node, "SpellCardObject", LetterSize), Look.Kind.Card).Node;
        var item = card.Add<CharCardItem>();
        item.CharText = Ui.Text(card, "CharText", "", LetterSize, 80);
        item.CharText.HitTarget = false;
        item.CharText.Align = TextAlign.MiddleCenter;
        card.SetActive(false);
        s.SpellCardObject = card;
        return s;
    }

    static readonly Vector2 LetterSize = new(120, 160);

    private static T Read<T>(Node parent, string name) where T : ReadInteraction, new()
    {
        var r = Interaction<T>(parent, name);
        r.CountDownBar = Bar(r.Node);
        // The result takes the microphone's place, which the judged take hides, clear of the word above it and
        // within the band of the class that the widest screen still shows.
        r.CheckAnimation = Check(r.Node, pos: new Vector2(0, -270));
        r.WordObject = Ui.Rect(r.Node, "WordObject", new Vector2(1400, 200), new Vector2(0, 150)).Node;
        r.WordText = Ui.Text(r.WordObject, "WordText", "", new Vector2(1400, 200), 70);
        r.WordText.Align = TextAlign.MiddleCenter;
        // The word to read stands over the video: on a plate of its own it reads over any picture.
        Look.Plate(r.WordText);
        r.ScoreText = Ui.Text(r.Node, "ScoreText", "", new Vector2(200, 80), 40, new Vector2(300, 300));
        // The grades: a star, a raised thumb, a sad face.
        r.PerfectImage = Grade(r.Node, "PerfectImage", Look.Symbol.Star);
        r.GoodImage = Grade(r.Node, "GoodImage", Look.Symbol.ThumbUp);
        r.BadImage = Grade(r.Node, "BadImage", Look.Symbol.Sad);
        (r.MicObject, r.SoundDot1, r.SoundDot2, r.SoundDot3) = Microphone(r.Node);
        r.GoodSound = [Sound(r.Node, "GoodSound0", "good_0"), Sound(r.Node, "GoodSound1", "good_1")];
        return r;
    }

    private static Node Grade(Node parent, string name, Look.Symbol symbol)
    {
        var grade = Look.Draw(Ui.Image(parent, name, new Vector2(200, 200)), symbol);
        grade.HitTarget = false;
        return grade.Node;
    }

    private static RightOrWrongInteraction RightOrWrong(Node parent)
    {
        var r = Interaction<RightOrWrongInteraction>(parent, "RightOrWrongInteraction");
        r.CountDownBar = Bar(r.Node);
        r.MicObject = Mic(r.Node, new Vector2(0, -300));
        // What the child is to say, in a speech bubble over the microphone.
        var say = Look.Apply(Ui.Image(r.Node, "YesNoObject", new Vector2(400, 200), new Vector2(0, 100)), Look.Kind.Bubble);
        say.HitTarget = false;
        var yes = Ui.Text(say.Node, "Text", "yes", new Vector2(360, 160), 80);
        yes.Align = TextAlign.MiddleCenter;
        yes.HitTarget = false;
        r.YesNoObject = say.Node;
        return r;
    }

    private static QuestionInteraction Question(Node parent)
    {
        var q = Interaction<QuestionInteraction>(parent, "QuestionInteraction");
        q.CountDownBar = Bar(q.Node);
        q.WordText = Ui.Text(q.Node, "WordText", "", new Vector2(800, 120), 70, new Vector2(0, 350));
        q.WordText.Align = TextAlign.MiddleCenter;
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -400 : 400;
            var image = Ui.Image(q.Node, side == 0 ? "LeftImage" : "RightImage", new Vector2(500, 500), new Vector2(x, -50));
            var chosen = side;
            image.Node.Add<UiButton>().Clicked.Add(() => q.ChooseImage(chosen));
            // Over a video of any colour, the picture to tap keeps an edge of its own.
            Look.AddFrame(image.Node);
            if (side == 0) q.LeftImage = image; else q.RightImage = image;
            q.WrongIcon[side] = Mark(q.Node, "WrongIcon" + side, new Vector2(x + 200, 150), Look.Symbol.Cross);
            q.RightIcon[side] = Mark(q.Node, "RightIcon" + side, new Vector2(x + 200, 150), Look.Symbol.Tick);
            q.CheckAnimation[side] = Check(q.Node, "CheckAnimation" + side, new Vector2(x, -50));
        }
        return q;
    }

    private static YesOrNoInteraction YesOrNo(Node parent)
    {
        var y = Interaction<YesOrNoInteraction>(parent, "YesOrNoInteraction");
        y.CountDownBar = Bar(y.Node);
        y.YesNoObject = Ui.Rect(y.Node, "YesNoObject", new Vector2(1000, 300)).Node;
        Answer(y.YesNoObject, "YesButton", -300, "Yes", Look.Symbol.ThumbUp).Clicked.Add(() => y.OnButtonClick(true));
        Answer(y.YesNoObject, "NoButton", 300, "No", Look.Symbol.ThumbDown).Clicked.Add(() => y.OnButtonClick(false));
        y.RightIcon = [Mark(y.Node, "RightIcon0", new Vector2(-300, -220), Look.Symbol.Tick),
            Mark(y.Node, "RightIcon1", new Vector2(300, -220), Look.Symbol.Tick)];
        return y;
    }

    // A yes or no a child who cannot read yet knows by its thumb; the word stands under it.
    private static UiButton Answer(Node parent, string name, float x, string word, Look.Symbol thumb)
    {
        var button = Ui.Button(parent, name, new Vector2(300, 300), new Vector2(x, 0), word);
        var symbol = Look.AddSymbol(button.Node, thumb, 0.6f);
        symbol.Rect.SetAnchors(new Vector2(0.2f, 0.3f), new Vector2(0.8f, 0.9f));
        var label = button.Label!;
        label.Rect.SetAnchors(new Vector2(0, 0.04f), new Vector2(1, 0.3f));
        label.FontSize = 48;
        return button;
    }

    /// <summary>A right or wrong mark on its badge, over the picture's corner or under the answer.</summary>
    private static Node Mark(Node parent, string name, Vector2 at, Look.Symbol symbol)
    {
        var mark = Look.AddMark(Ui.Image(parent, name, new Vector2(120, 120), at), symbol);
        mark.HitTarget = false;
        return mark.Node;
    }

    private static MatchingInteraction Matching(Node parent)
    {
        var mi = Interaction<MatchingInteraction>(parent, "MatchingInteraction");
        mi.CountDownBar = Bar(mi.Node);
        mi.CheckAnimation = Check(mi.Node);
        // Each drop place holds its picture above it and no word: the child matches by the picture.
        mi.LeftPositionObj = Place(mi.Node, "LeftPositionObj", -400);
        mi.RightPositionObj = Place(mi.Node, "RightPositionObj", 400);
        mi.LeftImage = Ui.Image(mi.LeftPositionObj, "LeftImage", new Vector2(400, 400), new Vector2(0, 270));
        mi.RightImage = Ui.Image(mi.RightPositionObj, "RightImage", new Vector2(400, 400), new Vector2(0, 270));
        // The words wait low, within the band of the class that the widest screen still shows.
        mi.LeftItem = Word(mi, "LeftItem", new Vector2(-300, -360));
        mi.RightItem = Word(mi, "RightItem", new Vector2(300, -360));
        return mi;
    }

    // A word card a child's finger takes on a tall tablet too, where the 16:9 class is scaled by its width.
    static readonly Vector2 WordSize = new(320, 130);

    // A drop place is a faint plate of a word card's size, so the child sees where a word goes before one lies there.
    private static Node Place(Node parent, string name, float x)
    {
        var place = Ui.Image(parent, name, WordSize, new Vector2(x, -120));
        place.Color = Rgba.White.WithAlpha(0.45f);
        place.HitTarget = false;
        return place.Node;
    }

    private static MatchWordItem Word(MatchingInteraction owner, string name, Vector2 pos)
    {
        var node = Look.Apply(Ui.Image(owner.Node, name, WordSize, pos), Look.Kind.Card).Node;
        var item = node.Add<MatchWordItem>();
        item.ThisInteraction = owner;
        item.WordText = Ui.Text(node, "WordText", "", WordSize, 60);
        item.WordText.HitTarget = false;
        item.WordText.Align = TextAlign.MiddleCenter;
        return item;
    }

    private static VideoPlayerPanel ControlPanel(Node parent)
    {
        // Along the screen's bottom edge, whole on a long phone, where the class's band is cut.
        var node = FromEdge(Ui.Rect(parent, "VideoControlPanel", new Vector2(1920, 200)), new Vector2(0.5f, 0), new Vector2(0, 100)).Node;
        var p = node.Add<VideoPlayerPanel>();
        var (pause, play, time, length, slider, points) = PlayerBar<VideoSlider>(node, VideoPlayerPanel.PointBarWidth);
        pause.Clicked.Add(p.PauseVideo);
        play.Clicked.Add(p.ResumeVideo);
        (p.PauseObject, p.PlayObject, p.VideoTimeText, p.VideoLengthText, p.VideoTimeSlider, p.InteractionPointGroup) =
            (pause.Node, play.Node, time, length, slider, points);
        node.SetActive(false);
        return p;
    }
}
