/*
 * Plays scripted steps on a small board and checks which objects were touched, when, and what was
 * noted. The constructor builds the board in a fresh world; Player parses the steps, and Play
 * alternates a tick of the player with a step of the world. Touches records what reaches a card,
 * and Draggable lets a card be moved. Teacher lines, module starts and open panels are fed in by
 * the tests through Heard and the panels list, so the order of those calls and of Play decides
 * what a step can see.
 */
using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>Presses and releases seen by one object, with the pointer and the time.</summary>
sealed class Touches : NodeComponent, IPressHandler, IReleaseHandler, ITapHandler, IDragHandler
{
    /// <summary>
    /// In order of arrival. The pointer is -9 when a handler is called without an event, which
    /// keeps that apart from fingers 0 and 1.
    /// </summary>
    public readonly List<(string What, int Pointer, double At)> Seen = new();
    /// <summary>
    /// At 0 the object stays. Otherwise it switches itself off at that tap, which ends an "until"
    /// on its path and caps its count.
    /// </summary>
    public int HideAfterTaps { get; set; }
    /// <summary>
    /// Runs after the release is recorded, so a test can move the object at the moment of the drop.
    /// </summary>
    public Action? Dropped { get; set; }
    public void OnPress(PointerEvent? e) => Seen.Add(("press", e?.PointerId ?? -9, Clock.UnscaledTime));
    public void OnRelease(PointerEvent? e)
    {
        Seen.Add(("release", e?.PointerId ?? -9, Clock.UnscaledTime));
        Dropped?.Invoke();
    }
    public void OnDrag(PointerEvent? e) => Seen.Add(("drag", e?.PointerId ?? -9, Clock.UnscaledTime));
    public void OnTap(PointerEvent? e)
    {
        Seen.Add(("tap", e?.PointerId ?? -9, Clock.UnscaledTime));
        if (HideAfterTaps > 0 && Seen.Count(s => s.What == "tap") >= HideAfterTaps) Node.SetActive(false);
    }
    public int Taps => Seen.Count(s => s.What == "tap");
}

/// <summary>A card that follows the pointer while dragged and lets hits through to what is under it.</summary>
sealed class Draggable : NodeComponent, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    /// <summary>
    /// Without this the dragged card, lying under the pointer, would itself take the hit meant for
    /// the slot below.
    /// </summary>
    public void OnDragBegin(PointerEvent? e) => Node.Get<UiGraphic>()!.HitTarget = false;
    public void OnDrag(PointerEvent? e)
    {
        if (e is not null && Coords.ScreenToWorldInRect(Node.Get<UiRect>()!, e.Position, e.PressCamera, out var w)) Node.Position = w;
    }
    public void OnDragEnd(PointerEvent? e) => Node.Get<UiGraphic>()!.HitTarget = true;
}

/// <summary>
/// The child script's step language against a small board on simulated time: Canvas/Board holds the cards cat, cow
/// (and a hidden pig) with their words as texts, two slots, and a hint that shows "cow". Screen 1920×1080, overlay
/// canvas: world units are pixels, the canvas centre is (960, 540).
/// </summary>
public sealed class ChildStepTests : IDisposable
{
    /// <summary>
    /// Entered by the field initialiser, so the world is there before the constructor creates its
    /// first object.
    /// </summary>
    readonly World world = World.Enter(new WorldOptions());
    readonly List<string> notes = new();
    /// <summary>
    /// The player gets this list through a function and so sees later changes: adding a name opens
    /// that panel for a waiting step.
    /// </summary>
    readonly List<string> panels = new();
    readonly Node board;
    readonly Dictionary<string, Touches> touches = new();

    public ChildStepTests()
    {
        var canvas = Ui.Canvas("Canvas");
        // Positions count from the board's centre, which is the canvas centre: Card_cat at (-300,
        // 0) lies at (660, 540) on the screen, and Slot_cow at (300, -300) lies at (1260, 240).
        board = Ui.Rect(canvas.Node, "Board", new Vector2(1600, 800)).Node;
        Card("Card_cat", "cat", new Vector2(-300, 0));
        Card("Card_cow", "cow", new Vector2(0, 0));
        Card("Card_pig", "pig", new Vector2(300, 0)).SetActive(false);
        // The word stands in bold tags here, so a match by "showing" has to look at the text
        // without its markup.
        Card("Slot_cat", "", new Vector2(-300, -300), drag: false).Find("Text")!.Get<UiText>()!.Text = "<b>cat</b>";
        Card("Slot_cow", "cow", new Vector2(300, -300), drag: false);
        Ui.Text(board, "Hint", "cow", new Vector2(100, 40), pos: new Vector2(0, 350)).HitTarget = false;
        world.Step();
    }

    Node Card(string name, string word, Vector2 pos, bool drag = true)
    {
        var n = Ui.Image(board, name, new Vector2(120, 120), pos).Node;
        // Slots get Touches as well, so taps on them count, but no Draggable, so they stay where
        // they are.
        touches[name] = n.Add<Touches>();
        if (drag) n.Add<Draggable>();
        var t = Ui.Fill(n, "Text").Node.Add<UiText>();
        t.Text = word;
        // The text fills the card and would otherwise take the press in place of the card.
        t.HitTarget = false;
        return n;
    }

    public void Dispose() => world.Dispose();

    ChildPlayer Player(string steps, LessonWords? words = null) =>
        new(ChildScript.Parse($$"""{"steps": {{steps}}}"""), world, words ?? LessonWords.None, notes.Add, () => panels);

    void Play(ChildPlayer player, double seconds)
    {
        var end = Clock.UnscaledTime + seconds;
        while (Clock.UnscaledTime < end)
        {
            // The tick comes first, so what the player does is handled by the world in the same
            // turn. The step also moves the clock on, without which the loop would not end.
            player.Tick();
            world.Step();
        }
    }

    /// <summary>
    /// Names with their tap counts, sorted, so the order of the taps is not shown. Objects without
    /// a tap are left out.
    /// </summary>
    string[] Tapped() => touches.Where(t => t.Value.Taps > 0).Select(t => t.Key + "×" + t.Value.Taps).Order().ToArray();

    [Theory]
    [InlineData("""{"tap": "Card_*"}""", "Card_cat×1")]
    [InlineData("""{"tap": "Card_*", "showing": "cow"}""", "Card_cow×1")]
    [InlineData("""{"tap": "Slot_*", "showing": "cat"}""", "Slot_cat×1")]
    [InlineData("""{"tap": "Card_*", "showing": "@Hint"}""", "Card_cow×1")]
    [InlineData("""{"tap": "Canvas/**/Card_cow"}""", "Card_cow×1")]
    [InlineData("""{"tap": "Board/*_cow"}""", "Card_cow×1")]
    [InlineData("""{"tap": "Card_*", "each": true}""", "Card_cat×1 Card_cow×1")]
    [InlineData("""{"tap": "Card_cow", "count": 3, "every": 0.5}""", "Card_cow×3")]
    [InlineData("""{"tap": "Canvas/Card_cow"}""", "")]
    [InlineData("""{"tap": "Card_pig"}""", "")]
    [InlineData("""{"tap": "Card_*", "showing": "duck"}""", "")]
    [InlineData("""{"tapAt": [-300, 0], "in": "Board"}""", "Card_cat×1")]
    [InlineData("""{"tapAt": [1260, 540]}""", "Card_cow×0")]
    public void ATapTakesTheFirstReachableMatchInHierarchyOrder(string step, string expected)
    {
        var player = Player("[" + step + "]");

        // Long enough for a step without a match to give up waiting and leave its note.
        Play(player, 35);

        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(e => !e.EndsWith("×0")), Tapped());
        if (expected.Length == 0) Assert.Single(notes, n => n.StartsWith("no match for ", StringComparison.Ordinal));
        else Assert.Empty(notes);
    }

    [Fact]
    public void ATapListTapsEachObjectInTurnPassingOverWhatIsNotThereUntilItsPathHides()
    {
        // The cow card hides at its second tap; the pig card is hidden all along and is passed over.
        touches["Card_cow"].HideAfterTaps = 2;
        var player = Player("""[{"tap": ["Card_cat", "Card_pig", "Card_cow"], "every": 0.5, "until": "Card_cow"}, {"tap": "Card_cat", "after": 0.5}]""");

        Play(player, 5);

        // The list runs cat, cow, cat, cow and ends as the cow card hides, which makes two taps
        // each. The last step adds the third tap on the cat card. Passing over the pig card leaves
        // no note.
        Assert.Equal(["Card_cat×3", "Card_cow×2"], Tapped());
        Assert.Empty(notes);
    }

    [Fact]
    public void ATimedTapTapsEveryIntervalForItsSeconds()
    {
        // Two seconds at one tap every 0.25 s make 8 taps. Only then does the next step get its
        // turn.
        var player = Player("""[{"tap": "Card_cow", "every": 0.25, "for": 2}, {"tap": "Card_cat"}]""");

        Play(player, 4);

        Assert.Equal(["Card_cat×1", "Card_cow×8"], Tapped());
    }

    [Fact]
    public void ACoveredMatchIsPassedOverAndAMatchIsLookedUpWhenTheStepFires()
    {
        // A cover over the cat card takes its press; the cow card moves before the second step fires.
        var cover = Ui.Image(board, "Cover", new Vector2(140, 140), new Vector2(-300, 0)).Node;
        var player = Player("""[{"tap": "Card_*"}, {"tap": "Card_cow", "after": 1}]""");
        Play(player, 0.5);
        board.Find("Card_cow")!.Get<UiRect>()!.AnchoredPosition = new Vector2(500, 200);

        Play(player, 2);

        // The first tap lands here because the cat card is covered, the second because the moved
        // card is found at its new place.
        Assert.Equal(["Card_cow×2"], Tapped());
        Assert.NotNull(cover);
    }

    [Fact]
    public void UntilRepeatsTillThePathIsHiddenAndWaitForWaitsForItToShow()
    {
        // Hiding at the second tap is what ends the repeat, as "until" names the tapped card
        // itself.
        touches["Card_cat"].HideAfterTaps = 2;
        touches["Card_pig"].Node.SetActive(false);
        var player = Player("""[{"tap": "Card_cat", "until": "Card_cat", "every": 0.5}, {"waitFor": "Card_pig"}, {"tap": "Card_pig", "after": 0.5}]""");
        Play(player, 3);
        Assert.Equal(["Card_cat×2"], Tapped());

        touches["Card_pig"].Node.SetActive(true);
        var shown = Clock.UnscaledTime;
        Play(player, 2);

        var tap = Assert.Single(touches["Card_pig"].Seen, s => s.What == "tap");
        // The 0.5 s of "after" run from the card's appearance and not from the end of the step
        // before it, which lies well over 2 s back.
        Assert.InRange(tap.At - shown, 0.5, 0.7);
    }

    [Fact]
    public void AModuleStepWaitsForItsStartAndItsRepeatsStopWhenTheModuleEnds()
    {
        // The taps fall 1, 2 and 3 s after the module's start, so 3.5 s hold three of them. The
        // start of the next module ends the repeats long before the count of 100 and lets the
        // second step run.
        var player = Player("""[{"module": "WordModule", "tap": "Card_cow", "after": 1, "count": 100, "every": 1}, {"tap": "Card_cat"}]""");
        Play(player, 2);
        Assert.Empty(Tapped());

        player.Heard(new LessonEvent(LessonEventKind.ModuleStarted, "WordModule"));
        Play(player, 3.5);
        player.Heard(new LessonEvent(LessonEventKind.ModuleStarted, "PostLessonModule"));
        Play(player, 2);

        Assert.Equal(["Card_cat×1", "Card_cow×3"], Tapped());
    }

    [Fact]
    public void HeardIsTheWordOfTheLastUnusedTeacherLineCountedFromItsEnd()
    {
        // A line is known by its word or id and by its audio's address, so both a log line and a
        // played file can lead to the word.
        var words = LessonWords.FromDocument("""
            {"config": {"words": {"0": {"word": "cow", "normal_audio": "http://127.0.0.1:0/w/cow/normal.mp3"}},
                        "animojis": {"l-cat": {"line": "cat", "audio": "http://127.0.0.1:0/lines/cat.mp3"}}}}
            """);
        var player = Player("""[{"tap": "Card_*", "showing": "$heard", "after": 1}, {"tap": "Card_*", "showing": "$heard"}, {"tap": "Card_*", "showing": "$heard"}]""", words);
        Play(player, 1);
        // The line starts here and lasts 2 s; with "after" at 1 the tap is due 3 s later, which
        // the range below checks.
        var spoken = Clock.UnscaledTime;
        // The host's voice call and the module's line of one start count once.
        player.Heard(new LessonEvent(LessonEventKind.Voice, "", Voice: "/cache/" + new UrlParser("http://127.0.0.1:0/w/cow/normal.mp3", null, null).FileName));
        player.Heard(new LessonEvent(LessonEventKind.TeacherLine, "cow", Length: 2) { IsWord = true });
        Play(player, 4);
        // The log names only the id l-cat. The word "cat", which the card has to show, comes from
        // the animojis entry.
        player.Heard(LessonEvent.Parse("teacher: line l-cat face cat.json length 0.50")!);
        Play(player, 1);
        // A voice alone (no line in the log) is heard too.
        player.Heard(new LessonEvent(LessonEventKind.Voice, "", Voice: "http://127.0.0.1:0/w/cow/normal.mp3"));
        Play(player, 1);

        Assert.InRange(touches["Card_cow"].Seen.First(s => s.What == "tap").At - spoken, 3, 3.1);
        // Each step uses up one line: the first cow line, the cat line, then the voice alone. Had
        // the voice and the line of the first start counted as two, the second step would have
        // tapped cow again.
        Assert.Equal(["Card_cat×1", "Card_cow×2"], Tapped());
        Assert.Empty(notes);
    }

    [Fact]
    public void APageReadIsHeardUntilItsLineEndsAndItsPictureShowsItsLine()
    {
        const string pic = "http://127.0.0.1:0/pages/1/pic.png", voice = "http://127.0.0.1:0/pages/1/read.mp3";
        var words = LessonWords.FromDocument($$$"""
            {"config": {"book_pages": [{"id": "p1", "line": "The dog digs.", "pic": "{{{pic}}}", "read_sound": "{{{voice}}}"}]}}
            """);
        // This card shows no text, so only its picture can tie it to the page's line.
        var page = Card("Card_page", "", new Vector2(600, 0));
        var picture = Ui.Fill(page, "Picture").Node.Add<UiPicture>();
        // The picture is recognised by its name, which must be the file name UrlParser makes from
        // the page's address.
        picture.Image = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = new UrlParser(pic, null, null).FileName };
        picture.HitTarget = false;
        var player = Player("""[{"tap": "Card_*", "showing": "$heard", "after": 0.5}]""", words);
        Play(player, 1);
        var spoken = Clock.UnscaledTime;
        player.Heard(new LessonEvent(LessonEventKind.Voice, "", Voice: voice));
        player.Heard(LessonEvent.Parse("teacher: page 1 face read.json length 2.00")!);
        Play(player, 4);

        // The page's 2.00 s and the 0.5 s of "after" make 2.5 s from the start of the voice.
        Assert.InRange(touches["Card_page"].Seen.First(s => s.What == "tap").At - spoken, 2.5, 2.6);
        Assert.Equal(["Card_page×1"], Tapped());
        Assert.Empty(notes);
    }

    [Fact]
    public void ATapTakesAHeardLineOfTheRunningModuleThatACardShowsAndAStepWithoutActionTakesAnyLine()
    {
        var words = LessonWords.FromDocument("""
            {"config": {"words": {"0": {"word": "cow", "normal_audio": "http://127.0.0.1:0/w/cow/normal.mp3"}},
                        "animojis": {"l-cat": {"line": "cat", "audio": "http://127.0.0.1:0/lines/cat.mp3"},
                                     "l-go": {"line": "Off we go!", "audio": "http://127.0.0.1:0/lines/go.mp3"}}}}
            """);
        // The first step may use only lines heard since its module started, and only one whose
        // words a card shows. The second has no action, so no card is needed for its line.
        var player = Player("""[{"module": "Game", "tap": "Card_*", "showing": "$heard"}, {"showing": "$heard"}]""", words);
        // A line of the module before, then the game's start line, which no card shows.
        player.Heard(new LessonEvent(LessonEventKind.TeacherLine, "cow", Length: 0.5) { IsWord = true });
        Play(player, 1);
        player.Heard(new LessonEvent(LessonEventKind.ModuleStarted, "Game"));
        player.Heard(LessonEvent.Parse("teacher: line l-go face go.json length 0.50")!);
        Play(player, 2);
        // Neither line may cause a tap: "cow" fits a card but came before the module, and "Off we
        // go!" came in time but is on no card.
        Assert.Empty(Tapped());

        player.Heard(LessonEvent.Parse("teacher: line l-cat face cat.json length 0.50")!);
        Play(player, 2);

        Assert.Equal(["Card_cat×1"], Tapped());
        Assert.Empty(notes);
    }

    /// <summary>
    /// With "$same" and "each", every card goes to the slot with its own word, and the cow pair,
    /// the second, is the one checked. In the last row the hint names "cow", which the dragged card
    /// shows too; the target must still be the slot.
    /// </summary>
    [Theory]
    [InlineData("""{"drag": "Card_cat", "to": "Slot_cat"}""", "Card_cat", "Slot_cat")]
    [InlineData("""{"drag": "Card_*", "to": "Slot_*", "toShowing": "$same", "each": true}""", "Card_cow", "Slot_cow")]
    [InlineData("""{"drag": "Card_cow", "toShowing": "@Hint"}""", "Card_cow", "Slot_cow")]
    public void ADragEndsWithTheDraggedObjectOverItsTarget(string step, string dragged, string target)
    {
        var player = Player("[" + step + "]");

        Play(player, 5);

        var d = board.Find(dragged)!;
        var t = board.Find(target)!.Get<UiRect>()!;
        // The object's centre has to lie inside the target's rectangle; an overlap at the edge
        // would not do.
        Assert.True(Coords.RectContainsScreenPoint(t, Coords.ScreenCenter(d), null), $"{dragged} at {Coords.ScreenCenter(d)}");
        Assert.Empty(notes);
    }

    [Fact]
    public void APointDragIsRepeatedUntilTheObjectUnderItsStartStaysOnTheTargetUnderItsEnd()
    {
        // The first drop snaps back, as a card refused by its slot does; the second stays.
        var cat = board.Find("Card_cat")!;
        var home = cat.Position;
        var drops = 0;
        touches["Card_cat"].Dropped = () => { if (++drops == 1) cat.Position = home; };
        var player = Player("""[{"drag": [[-300, 0], [-300, -300]], "in": "Board", "every": 0.5}]""");

        Play(player, 4);

        // Exactly two drops in 4 s also show that the repeats stop once the card stays on its
        // slot.
        Assert.Equal(2, drops);
        Assert.True(Coords.RectContainsScreenPoint(board.Find("Slot_cat")!.Get<UiRect>()!, Coords.ScreenCenter(cat), null));
        Assert.Empty(notes);
    }

    [Fact]
    public void APointDragAndTwoStrokesAtOncePressMoveAndRelease()
    {
        // Points count from the centre of the object named by "in"; the second finger has none and
        // uses screen pixels, so (1260, 240) presses Slot_cow. The rub comes last and touches
        // Card_cat again.
        var player = Player("""
            [{"drag": [[0, 0], [0, 100]], "in": "Card_cow"},
             {"stroke": [{"finger": 0, "points": [[-300, 0], [-290, 10], [-280, 20]], "in": "Board"},
                         {"finger": 1, "points": [[1260, 240], [1270, 240]]}]},
             {"rub": "Card_cat"}]
            """);

        Play(player, 3);

        var cow = touches["Card_cow"].Seen;
        Assert.Equal(["press", "release"], cow.Where(s => s.What is "press" or "release").Select(s => s.What));
        Assert.True(cow.Count(s => s.What == "drag") >= 5);
        var slot = touches["Slot_cow"].Seen;
        var cat = touches["Card_cat"].Seen;
        // The first press on the cat card belongs to the stroke, since the rub follows it. Equal
        // times for both presses prove that the two fingers go down in the same frame.
        var strokePress = cat.First(s => s.What == "press");
        Assert.Equal(0, strokePress.Pointer);
        Assert.Equal(strokePress.At, slot.Single(s => s.What == "press" && s.Pointer == 1).At);
        Assert.True(cat.Count(s => s.What == "drag") >= 10, string.Join(",", cat.Select(c => c.What + c.Pointer + "@" + c.At.ToString("0.00"))));
    }

    [Fact]
    public void KeysFocusAndMessagesReachTheApp()
    {
        var got = new List<string>();
        // Kept in a variable so that the listener is disposed at the end of the test.
        using var _ = HostInbox.Listen("Receiver", "Hello", got.Add);
        var back = false;
        var probe = Node.Create("Probe").Add<KeyProbe>();
        probe.Saw = () => back = true;
        // "back" reaches the app as the Escape key. "frames" repeats the message once a frame, so
        // three frames give three texts.
        var player = Player("""[{"key": "back"}, {"focus": false, "after": 0.1}, {"message": "Hello", "to": "Receiver", "text": "hi", "frames": 3}]""");

        Play(player, 1);

        Assert.True(back);
        Assert.False(world.Device.HasFocus);
        Assert.Equal(["hi", "hi", "hi"], got);
    }

    sealed class KeyProbe : NodeComponent
    {
        public Action? Saw;
        /// <summary>
        /// Key presses are polled, so the probe has to look in each frame to catch the one in which
        /// the key goes down.
        /// </summary>
        protected override void OnFrame()
        {
            if (Keys.WentDown(KeyName.Escape)) Saw?.Invoke();
        }
    }

    [Fact]
    public void APanelStepWaitsForThePanel()
    {
        var player = Player("""[{"panel": "ContinuePanel", "tap": "Card_cow"}]""");
        Play(player, 2);
        Assert.Empty(Tapped());

        // Nothing but the name in the list changes here, so the tap that follows is due to the
        // panel alone.
        panels.Add("ContinuePanel");
        Play(player, 0.5);

        Assert.Equal(["Card_cow×1"], Tapped());
    }

    /// <summary>
    /// Covers wrong keys, missing or doubled actions, and options on the wrong step, such as "for"
    /// on a rub. A take needs exactly one of score, status and text, and two strokes in one step
    /// need different fingers.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"tap": "a", "rub": "b"}]}""", "steps[0]: one action per step")]
    [InlineData("""{"steps": [{"tapp": "a"}]}""", "steps[0]: unknown key \"tapp\"")]
    [InlineData("""{"steps": [{"drag": "a"}]}""", "needs \"to\" or \"toShowing\"")]
    [InlineData("""{"steps": [{"key": "home"}]}""", "only \"back\" is a key")]
    [InlineData("""{"steps": [{"stroke": [{"finger": 1, "points": [[0,0]]}, {"finger": 1, "points": [[1,1]]}]}]}""", "different fingers")]
    [InlineData("""{"takes": [{"score": 0.5, "text": "yes"}]}""", "exactly one of score, status, text")]
    [InlineData("""{"resume": 1}""", "resume must be a text")]
    [InlineData("""{"stepz": []}""", "unknown key \"stepz\"")]
    [InlineData("""[1]""", "not a JSON object")]
    [InlineData("""{"steps": [{"tap": []}]}""", "a list of at least one object")]
    [InlineData("""{"steps": [{"rub": "a", "for": 3}]}""", "for goes with a tap")]
    [InlineData("""{"steps": [{"tap": "a", "for": 0}]}""", "for must be above 0")]
    public void AMalformedScriptIsRefusedWithWhereItIsWrong(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => ChildScript.Parse(json, "child.json"));
        // The name handed to Parse heads the message, so an author with several scripts knows
        // which one to open.
        Assert.StartsWith("child.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
