/// <summary>
/// The pieces both video-class scenes are built of: the manager's holder and the video's tap area, the star
/// counter and its flying stars, the spinner, full-screen panels with their buttons, count-down bars and the
/// player bar with its slider and marker group.
/// </summary>
public static class VideoSceneParts
{
    public static readonly Vector2 Screen = new(1920, 1080);
    // Large enough for a child's finger on a tall tablet, where the 16:9 class is scaled by its width.
    static readonly Vector2 ButtonSize = new(280, 130);
    /// <summary>A control of the player's panels: a child's finger takes it on a tall tablet too.</summary>
    public static readonly Vector2 ControlSize = new(120, 120);

    /// <summary>Where the end panels' buttons stand: low, and whole within the band the widest screen shows.</summary>
    public const float EndButtonY = -360;
    static readonly Rgba VeilColor = new(0, 0, 0, 0.6f);
    static readonly Rgba BoardColor = new(73 / 255f, 171 / 255f, 248 / 255f);

    /// <summary>
    /// The manager on a holder that stays inactive until the builder has bound every object (its creation step reads
    /// them), and the full-screen tap area behind everything.
    /// </summary>
    public static (Node Holder, T Manager, UiButton VideoArea) Root<T>(Node top) where T : NodeComponent, new()
    {
        var holder = Node.Create(typeof(T).Name, top);
        holder.SetActive(false);
        holder.Layer = 5;
        holder.Add<UiRect>().SizeDelta = Screen;
        var manager = holder.Add<T>();
        var videoArea = Ui.Button(top, "VideoArea", Screen);
        videoArea.Node.ToBack();
        return (holder, manager, videoArea);
    }

    /// <summary>
    /// Places an element from an edge or a corner of the screen (anchor (1, 1) the top right), the offset taken from
    /// there: the canvas is the screen, wider or taller than the class's 16:9 band on a long phone or a tablet.
    /// </summary>
    public static UiRect FromEdge(UiRect rect, Vector2 anchor, Vector2 offset)
    {
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>The star counter (hidden) in the screen's top right corner, its text and the point the stars fly to.</summary>
    public static (Node Counter, UiText Text, Node Target) StarCounter(Node top)
    {
        var counter = FromEdge(Ui.Rect(top, "StarObject", new Vector2(200, 80)), Vector2.One, new Vector2(-140, -80)).Node;
        // The count stands right of the point the stars fly to, so a landed star does not lie over it.
        var text = Ui.Text(counter, "StarText", "0", new Vector2(100, 80), 40, new Vector2(30, 0));
        text.Align = TextAlign.MiddleCenter;
        // The star the flying ones land on, beside the count.
        var star = Look.Draw(Ui.Image(counter, "StarIcon", new Vector2(70, 70), new Vector2(-60, 0)), Look.Symbol.Star);
        star.HitTarget = false;
        var target = Ui.Rect(counter, "StarTransform", new Vector2(10, 10), new Vector2(-60, 0)).Node;
        counter.SetActive(false);
        return (counter, text, target);
    }

    public static Node?[] FlyStars(Node top) => Enumerable.Range(0, 3).Select(k =>
    {
        var star = Look.Draw(Ui.Image(top, "FlyStar" + k, new Vector2(80, 80), new Vector2(-80 + 80 * k, 0)), Look.Symbol.Star);
        star.HitTarget = false;
        star.Node.SetActive(false);
        return (Node?)star.Node;
    }).ToArray();

    public static (Node Loading, Node Image) Spinner(Node top)
    {
        var loading = Ui.Rect(top, "LoadingObject", new Vector2(200, 200)).Node;
        var image = VideoSymbols.DrawSpinner(Ui.Image(loading, "LoadingImage", new Vector2(120, 120)));
        image.HitTarget = false;
        return (loading, image.Node);
    }

    public static Node Panel(Node parent, string name)
    {
        var panel = Ui.Image(parent, name, Screen);
        // A closing panel covers the video: it stands in the look's colour, which its white buttons and dark
        // words both stand out from.
        panel.Color = Look.Backdrop;
        panel.Node.SetActive(false);
        return panel.Node;
    }

    /// <summary>A panel button of the usual size.</summary>
    public static UiButton Button(Node panel, string name, float x, float y, string label, Action pressed)
    {
        var button = Ui.Button(panel, name, ButtonSize, new Vector2(x, y), label);
        button.Clicked.Add(pressed);
        return button;
    }

    /// <summary>A panel button that a child who cannot read yet takes by its picture alone, with no word on it.</summary>
    public static UiButton PictureButton(Node panel, string name, float x, float y, Action<Node> draw, Action pressed)
    {
        var button = Button(panel, name, x, y, "", pressed);
        button.Label!.Node.SetActive(false);
        draw(button.Node);
        return button;
    }

    /// <summary>The way on out of a finished class: the shared "next" arrow.</summary>
    public static void NextPicture(Node button) => Look.AddSymbol(button, Look.Symbol.Next);

    /// <summary>Go on with the video where it stands: the shared "play" sign.</summary>
    public static void PlayPicture(Node button) => Look.AddSymbol(button, Look.Symbol.Play);

    /// <summary>
    /// The exit question: stay with the video, or leave the class. A dark veil over the whole screen dims the paused
    /// video, and the two buttons stand on a board of their own, so they read over a light picture and a dark one.
    /// </summary>
    public static Node ExitQuestion(Node parent, string name, Action stay, Action leave)
    {
        var veil = Ui.Fill(parent, name).Node.Add<UiImage>();
        veil.Color = VeilColor;
        var board = Ui.Image(veil.Node, "Board", new Vector2(800, 360));
        board.Color = BoardColor;
        // The buttons are the veil's own children, drawn over the board.
        // Stay plays the video on; leave goes home: pictures a child who cannot read yet takes at once.
        PictureButton(veil.Node, "StayButton", -200, 0, PlayPicture, stay);
        PictureButton(veil.Node, "LeaveButton", 200, 0, button => Look.AddSymbol(button, Look.Symbol.Home), leave);
        veil.Node.SetActive(false);
        return veil.Node;
    }

    /// <summary>An interaction's full-screen object, hidden until its moment.</summary>
    public static T Interaction<T>(Node parent, string name) where T : NodeComponent, new()
    {
        var node = Ui.Rect(parent, name, Screen).Node;
        var interaction = node.Add<T>();
        node.SetActive(false);
        return interaction;
    }

    public static Node Bar(Node parent)
    {
        // Below the top of the widest screen, where a 16:9 class is cut: the interaction's rect keeps the video's
        // 16:9 size, which such a screen shows only the middle of.
        // A rounded bar in the class's blue with its own edge, so the time left reads over a light video and a dark
        // one, clear of the sign in the corner.
        var bar = Look.Draw(Ui.Image(parent, "CountDownBar", new Vector2(1500, 24), new Vector2(0, 410)), Look.Scenery.Track);
        bar.Color = BoardColor;
        bar.HitTarget = false;
        return bar.Node;
    }

    /// <summary>Pause and play buttons, the two times, and a slider of the given width with its marker group starting at its left end.</summary>
    public static (UiButton Pause, UiButton Play, UiText Time, UiText Length, T Slider, Node Points) PlayerBar<T>(Node parent, float width)
        where T : UiSlider, new()
    {
        var pause = Ui.Button(parent, "PauseObject", ControlSize, new Vector2(-860, 0));
        Look.AddSymbol(pause.Node, Look.Symbol.Pause);
        var play = Ui.Button(parent, "PlayObject", ControlSize, new Vector2(-860, 0));
        Look.AddSymbol(play.Node, Look.Symbol.Play);
        play.Node.SetActive(false);
        var time = Ui.Text(parent, "VideoTimeText", "00:00", new Vector2(140, 60), 32, new Vector2(-740, 0));
        var length = Ui.Text(parent, "VideoLengthText", "00:00", new Vector2(140, 60), 32, new Vector2(870, 0));
        // Each time stands centred at its end of the bar, clear of it.
        time.Align = length.Align = TextAlign.MiddleCenter;
        var sliderRect = Ui.Rect(parent, "VideoTimeSlider", new Vector2(width, 40), new Vector2(60, 0));
        Look.Draw(sliderRect.Node.Add<UiImage>(), Look.Scenery.Track);
        var slider = sliderRect.Node.Add<T>();
        // The share played, in the class's blue along the track.
        var played = Ui.Fill(sliderRect.Node, "Fill").Node.Add<UiImage>();
        played.Kind = ImageKind.Filled;
        played.Color = BoardColor;
        played.HitTarget = false;
        if (slider is NewVideoSlider seekBar)
            seekBar.FillImage = played;
        else if (slider is VideoSlider oldBar)
            oldBar.FillImage = played;
        var group = Ui.Rect(sliderRect.Node, "InteractionPointGroup", new Vector2(width, 40));
        group.Pivot = new Vector2(0, 0.5f);
        group.AnchoredPosition = new Vector2(-width / 2, 0);
        return (pause, play, time, length, slider, group.Node);
    }

    /// <summary>Where the voice-level bars stand: on one foot low on the screen, within the band every screen shows.</summary>
    public const float MeterFoot = -430;

    /// <summary>
    /// The microphone and the three voice-level bars of a reading. The bars stand together right of the microphone,
    /// the tall first one in the middle, each a rounded deep key with its own edge, so they read as its level over
    /// any video and apart from the word's plate. They grow up from their foot, not off the bottom of the screen,
    /// and lie behind the word: a very loud voice raises the tallest one up behind it.
    /// </summary>
    public static (Node Mic, UiRect Dot1, UiRect Dot2, UiRect Dot3) Microphone(Node parent)
    {
        var mic = Mic(parent, new Vector2(0, MeterFoot + 100));
        UiRect Bar(int i, float x)
        {
            var bar = Look.Apply(Ui.Image(parent, "SoundDot" + i, new Vector2(200, 200), new Vector2(x, MeterFoot)), Look.Kind.Key);
            bar.Rect.Pivot = new Vector2(0.5f, 0);
            bar.HitTarget = false;
            bar.Node.ToBack();
            return bar.Rect;
        }
        return (mic, Bar(1, 490), Bar(2, 260), Bar(3, 720));
    }

    /// <summary>The sign that the child's voice is listened to: a record symbol on a badge, seen over any video.</summary>
    public static Node Mic(Node parent, Vector2 at)
    {
        var mic = Look.Apply(Ui.Image(parent, "MicObject", new Vector2(160, 160), at), Look.Kind.Badge);
        Look.AddSymbol(mic.Node, Look.Symbol.Record);
        return mic.Node;
    }

    /// <summary>The template of an interaction marker with its hidden "DonePoint".</summary>
    public static Node PointTemplate(string name)
    {
        // A marker is a dot on the time bar; a done one carries a star.
        var point = Node.Create(name);
        point.Layer = 5;
        point.Add<UiRect>().SizeDelta = new Vector2(28, 28);
        var dot = point.Add<UiImage>();
        Look.Apply(dot, Look.Kind.Badge);
        dot.HitTarget = false;
        var done = Node.Create("DonePoint", point);
        done.Layer = 5;
        done.Add<UiRect>().SizeDelta = new Vector2(40, 40);
        Look.Draw(done.Add<UiImage>(), Look.Symbol.Star).HitTarget = false;
        done.SetActive(false);
        point.Add<VideoInteractionPoint>().DonePoint = done;
        return point;
    }

    /// <summary>A source holding one of the video classes' sounds ("Sound/VideoClass/" + name).</summary>
    public static SoundPlayer Sound(Node parent, string name, string clip)
    {
        var source = Node.Create(name, parent).Add<SoundPlayer>();
        source.Clip = AudioClip.FromResource("Sound/VideoClass/" + clip);
        return source;
    }
}
