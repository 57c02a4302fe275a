/*
 * Checks how a subtitle builds its coloured line and how the hand and count-down dots of the page
 * turner's subtitle move with it. Colour tests make a bare subtitle with Plain, call one colouring
 * method and compare the whole marked-up string, so empty colour pairs and spaces count too. Hand,
 * dot and cover tests take the front subtitle of a real page turner from WithHand, because they
 * need its layout and child nodes. Both helpers normally step the world once before the text is
 * set; one test leaves that step out on purpose.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine.Widgets;

public class SubtitleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a world is entered here per
    /// case and left again in Dispose.
    /// </summary>
    private readonly WidgetWorld rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A plain subtitle with its line on the main canvas, past its first frame, showing the sentence.</summary>
    private UISubtitle Plain(string sentence)
    {
        var node = Ui.Rect(rig.Canvas, "Subtitle", new Vector2(1400, 200)).Node;
        var subtitle = node.Add<UISubtitle>();
        subtitle.LineText = Ui.Text(node, "LineText", "", new Vector2(1400, 110), 44);
        // The first frame runs before the sentence is set, so nothing the widget does on starting
        // can touch the text under test.
        rig.World.Step();
        subtitle.SetText(sentence, E_Sub_CDMode.None);
        return subtitle;
    }

    /// <summary>The front subtitle of a page turner, with dots and hand in use unless told, past its first frame unless told.</summary>
    private UISubtitleWithHand WithHand(bool dots = true, bool started = true)
    {
        // The dots are switched before the first step, so the subtitle starts with the setting the
        // test asked for.
        var turner = rig.PageTurner();
        turner.SetHandShowOrHide(dots);
        if (started)
            rig.World.Step();
        return turner.Subtitle[0]!;
    }

    private static string Line(UISubtitle s) => s.LineText!.Text;

    /// <summary>
    /// Positions come out of float layout sums, so they are compared by distance, with a thousandth
    /// of a unit allowed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The read part is the position times the length, cut down to whole characters: 0.5 of 11 is
    /// 5.5, which gives 5 and "Hello". The same position again clears _updated and leaves the line
    /// alone. A position past the end, such as 3, reads the full text and leaves an empty
    /// background pair.
    /// </summary>
    [Fact]
    public void ReadingFillsTheReadPartAndAnUnmovedPositionChangesNothing()
    {
        var s = Plain("Hello world");
        s.UpdateSubtitle(0.5f, true);
        Assert.Equal("<color=#00ACFF>Hello</color><color=#545F6C> world</color>", Line(s));
        Assert.True(s._updated);
        Assert.Equal(5, s._strIndex);

        s.UpdateSubtitle(0.5f, true);
        Assert.False(s._updated);
        Assert.Equal("<color=#00ACFF>Hello</color><color=#545F6C> world</color>", Line(s));

        s.UpdateSubtitle(3f, true);
        Assert.Equal("<color=#00ACFF>Hello world</color><color=#545F6C></color>", Line(s));
    }

    /// <summary>
    /// Default text is written without any tag, and GetColorChangingString then colours the read
    /// part and leaves the rest bare. After Reset the line must be truly empty, not an empty colour
    /// pair.
    /// </summary>
    [Fact]
    public void DefaultTextHasNoBackgroundTagEvenAfterAReset()
    {
        var s = Plain("");
        s.SetDefaultText("Hi you", E_Sub_CDMode.None);
        Assert.Equal("Hi you", Line(s));
        Assert.Equal("<color=#00ACFF>Hi</color> you", s.GetColorChangingString(2));
        s.Reset();
        Assert.Equal("", Line(s));
    }

    /// <summary>
    /// A coloured stretch runs from its word up to the next word found, so it takes in spaces,
    /// punctuation and skipped words. Matching ignores case and apostrophes ("dont" finds "Don't").
    /// A score of 0.9 gives green, 0.5 and 0.4 dark grey, 0.39 and 0.3 red, so 0.4 itself still
    /// counts as grey. Spaces around the fields are trimmed and a third field is ignored.
    /// </summary>
    [Theory]
    [InlineData("Hello world.", "hello:0.9,world:0.3", "<color=#37c80eff>Hello </color><color=#ff4242ff>world.</color>")]
    [InlineData("Don't go.", "dont:0.9,go:0.5", "<color=#37c80eff>Don't </color><color=#333333ff>go.</color>")]
    [InlineData("Big dog.", "big:0.9,the:0.2,dog:0.9", "<color=#37c80eff>Big </color><color=#37c80eff>dog.</color>")]
    // "c" occurs only inside "cat", before the end of the current word: passed over like a missing word.
    [InlineData("cat at home.", "cat:0.9,c:0.2,home:0.3", "<color=#37c80eff>cat at </color><color=#ff4242ff>home.</color>")]
    // Text before the first result word stays in the background colour.
    [InlineData("\"Run!\" said Tom.", "run:0.9,said:0.5,tom:0.3",
        "<color=#545F6C>\"</color><color=#37c80eff>Run!\" </color><color=#333333ff>said </color><color=#ff4242ff>Tom.</color>")]
    [InlineData("Big dog.", " big : 0.4 : x , dog:0.39", "<color=#333333ff>Big </color><color=#ff4242ff>dog.</color>")]
    public void FinalResultsColourEachWordByItsScore(string sentence, string result, string expected)
    {
        var s = Plain(sentence);
        s.SetColor(result);
        Assert.Equal(expected, Line(s));
    }

    /// <summary>
    /// The same result would turn "world." red in SetColor; while the child is still reading, a low
    /// score gets the dark grey of a middling one.
    /// </summary>
    [Fact]
    public void PartialResultsKnowOnlyGoodAndTheRest()
    {
        var s = Plain("Hello world.");
        s.ContinueSetColor("hello:0.9,world:0.3");
        Assert.Equal("<color=#37c80eff>Hello </color><color=#333333ff>world.</color>", Line(s));
    }

    /// <summary>
    /// One bad entry spoils the whole result: "hello:0.9,world" has a good first score, yet no word
    /// is coloured. An empty result, or one without a colon, is dropped silently, while a colon
    /// with a missing or unreadable score logs an error.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("hello 0.9, world 0.3", false)]
    [InlineData("hello:abc,world:0.3", true)]
    [InlineData("hello:0.9,world", true)]
    public void AResultWithoutScoresLeavesTheLineAsItWas(string? result, bool logged)
    {
        var s = Plain("Hello world.");
        // Both entry points run on the same subtitle, so neither may touch the line; an error from
        // either one satisfies the log check.
        s.ContinueSetColor(result);
        s.SetColor(result);
        Assert.Equal("<color=#545F6C>Hello world.</color>", Line(s));
        Assert.Equal(logged, rig.Log(LogKind.Error).Any(e => e.Contains("has no score")));
    }

    /// <summary>
    /// Punctuation touching the word turns black with it, while spaces and line breaks stay grey. A
    /// sentence that opens with the word starts with an empty grey pair, but one that ends with it
    /// gets no closing pair. As with scores, "cant" finds "can't".
    /// </summary>
    [Theory]
    [InlineData("I like cats.", "cats", "<color=#d8d8d8ff>I like </color><color=#000000ff>cats.</color>")]
    [InlineData("I like\ncats.", "cats", "<color=#d8d8d8ff>I like\n</color><color=#000000ff>cats.</color>")]
    [InlineData("Cats, cats!", "cats",
        "<color=#d8d8d8ff></color><color=#000000ff>Cats,</color><color=#d8d8d8ff> </color><color=#000000ff>cats!</color>")]
    [InlineData("I can't.", "cant", "<color=#d8d8d8ff>I </color><color=#000000ff>can't.</color>")]
    [InlineData("No match here", "cats", "<color=#d8d8d8ff>No match here</color>")]
    public void HighlightShowsTheWordBlackOnLightGrey(string sentence, string word, string expected)
    {
        var s = Plain("");
        s.HighLightWord(sentence, word);
        Assert.Equal(expected, Line(s));
    }

    /// <summary>
    /// Unlike the highlight, this colours just the matched letters and puts a black pair before,
    /// between and after the matches, even when it is empty. Matches are found from left to right
    /// without overlap, so "aa" occurs twice in "aaaa", at 0 and 2. The colour is passed without
    /// its leading #.
    /// </summary>
    [Theory]
    [InlineData("A cat and a Cat", "cat",
        "<color=#000000ff>A </color><color=#00acffff>cat</color><color=#000000ff> and a </color><color=#00acffff>Cat</color><color=#000000ff></color>")]
    [InlineData("A dog", "cat", "<color=#000000ff>A dog</color>")]
    [InlineData("aaaa", "aa", "<color=#000000ff></color><color=#00acffff>aa</color><color=#000000ff></color><color=#00acffff>aa</color><color=#000000ff></color>")]
    public void WhichWordColourKeepsTheWordAsWritten(string sentence, string word, string expected)
    {
        var s = Plain(sentence);
        s.SetWhichWordColor(word, "00acffff");
        Assert.Equal(expected, Line(s));
        Assert.Equal(expected, s.outStr);
    }

    [Fact]
    public void TheHandFollowsTheReadCharacterAndLeavesAtTheEnd()
    {
        var s = WithHand();
        s.SetText_Content("Hello world", "", 0, 0, E_Sub_CDMode.None, true);
        // 1400 wide, centred, 22 units per character at size 44: the line starts at −121, character 5 at −11;
        // the hand sits half a line (26.4) below the line top (26.4) and an eighth of its width (80) to the left.
        AssertNear(new Vector3(-11, 26.4f, 0), s.GetCharPos(5));
        Assert.Equal(52.8f, s._heightOffset.Y, 3);
        s.UpdateSubtitle(0.5f, false);
        var hand = s.HandTrans!.Node.LocalPosition;
        // Character 5 stands at −11 and an eighth of 80 is 10, hence −21; the height is 26.4 less
        // half of 52.8, hence 0.
        Assert.Equal(-21f, hand.X, 3);
        Assert.Equal(0f, hand.Y, 3);
        // A pointing hand, its fingertip at that point: it hangs under the line rather than lying over the letters.
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Hand).Name, s.HandTrans.Node.Get<UiImage>()!.Sprite?.Name);
        Assert.True(s.HandTrans.Rect.YMax <= 0.1f * s.HandTrans.Rect.Height, $"the hand reaches {s.HandTrans.Rect.YMax} above its point");
        // With false as the second argument the hand moves but the line is not recoloured, so the
        // sentence keeps its single background pair.
        Assert.Equal("<color=#545F6C>Hello world</color>", Line(s));

        s.UpdateSubtitle(1f, false);
        Assert.Equal(s._hidePos, s.HandTrans.Node.Position);
    }

    [Fact]
    public void TheCountDownLastsOneSecondMoreThanItsDotsAndEndsAtTheFirstCharacter()
    {
        var s = WithHand();
        s.SetText_Content("Hello world", "", 0, 0, E_Sub_CDMode.Blue, true);
        var start = Clock.Time;
        Assert.True(s.DotsRoot!.Node.ActiveSelf);
        Assert.All(s.CDDots, d => Assert.Equal(COLOR_CONST.Grey, d!.Color));
        Assert.Equal(COLOR_CONST_STRING.Blue, s._fillColor);

        // Just past the first one-second wait and well short of the second, so exactly one dot has
        // changed.
        rig.World.RunFor(1.05);
        Assert.Equal(COLOR_CONST.Blue, s.CDDots[0]!.Color);
        Assert.Equal(COLOR_CONST.Grey, s.CDDots[1]!.Color);
        var dot = s.CDDots[0]!;
        var scale = UIManager.Instance.GetCanvasScale();
        // Node.Position is in world units and Rect.Width in the canvas's own, so the width has to
        // be scaled before the two are compared.
        Assert.Equal(dot.Node.Position.X - dot.Rect.Width * scale * 1.2f, s.HandTrans!.Node.Position.X, 3);

        rig.World.Await(() => !s.DotsRoot.Node.ActiveSelf, 5);
        // The upper bound leaves one frame of lateness for each wait and half a frame to spare.
        var lasted = Clock.Time - start;
        // Each of the four waits ends on the first frame at or after its second.
        Assert.InRange(lasted, 4.0 - 1e-6, 4.0 + 4.5 / 30);
        Assert.All(s.CDDots, d => Assert.Equal(COLOR_CONST.Blue, d!.Color));
        // With the count-down over, the hand rests at character 0: half a line down from the line
        // top, plus the hand's own offset.
        Assert.Equal(s.GetCharPos(0) - 0.5f * s._heightOffset + s._handsOffest, s.HandTrans.Node.LocalPosition);
    }

    [Fact]
    public void RedModeFillsYellowAndAResetStopsTheCountDownWithTheHandParked()
    {
        var s = WithHand();
        s.SetText_Content("Hello world", "", 0, 0, E_Sub_CDMode.Red, true);
        Assert.Equal(COLOR_CONST_STRING.Yellow, s._fillColor);
        // Two of the waits are over, so the second dot is yellow and the third still grey when the
        // reset comes.
        rig.World.RunFor(2.05);
        Assert.Equal(COLOR_CONST.Yellow, s.CDDots[1]!.Color);

        s.Reset();
        Assert.False(s.DotsRoot!.Node.ActiveSelf);
        Assert.Equal(s._hidePos, s.HandTrans!.Node.LocalPosition);
        Assert.Equal("", s.TextForPos!.Text);
        // Long enough for the remaining waits to have ended: a count-down still running would have
        // coloured the third dot and moved the hand.
        rig.World.RunFor(3);
        Assert.Equal(COLOR_CONST.Grey, s.CDDots[2]!.Color);
        Assert.Equal(s._hidePos, s.HandTrans.Node.LocalPosition);
    }

    [Fact]
    public void WithoutDotsInUseTheModeOnlyPicksTheFillColour()
    {
        var s = WithHand(dots: false);
        s.SetText_Content("Hello", "", 0, 0, E_Sub_CDMode.Red, true);
        Assert.False(s.DotsRoot!.Node.ActiveSelf);
        Assert.Equal(COLOR_CONST_STRING.Yellow, s._fillColor);
        // 0.4 of the 5 letters is 2, so "He" is filled, in the yellow that red mode picks even
        // though no dots are shown.
        s.UpdateSubtitle(0.4f, true);
        Assert.Equal("<color=#FBC428>He</color><color=#545F6C>llo</color>", Line(s));
    }

    /// <summary>
    /// An empty name drops its own credit. The four spaces belong to the illustrator's part, so
    /// they lead the text when there is no author.
    /// </summary>
    [Theory]
    [InlineData("", "Ann", "    Illustrator: Ann")]
    [InlineData("Bo", "Ann", "Author: Bo    Illustrator: Ann")]
    [InlineData("Bo", "", "Author: Bo")]
    [InlineData("", "", "")]
    public void ACoverWritesItsCreditsUnderTheTitle(string author, string illustrator, string expected)
    {
        // SetText_Cover is given no names; it takes the credits from this lesson data, which must
        // therefore be in place before the call.
        LessonAssetsUrlManager.Instance.Init(new JsonObject
        {
            ["config"] = new JsonObject(),
            ["book_meta"] = new JsonObject { ["book_author"] = author, ["book_illustrator"] = illustrator },
        });
        var s = WithHand();
        s.SetText_Cover("The Big Dog", 0, E_Sub_CDMode.None);
        Assert.Equal(expected, s.DownText!.Text);
        Assert.Equal(COLOR_CONST.ReadingConver, s.DownText.Color);
        Assert.True(s.LineText!.BestFit);
        Assert.Equal(new Vector2(0.5f, 0.62f), s.LineText.Rect.AnchorMin);
        Assert.Equal("<color=#545F6C>The Big Dog</color>", Line(s));

        // The same subtitle goes from cover to page, so everything the cover changed here, from
        // credits and their colour to best fit, has to be set back.
        s.SetText_Content("Page text", "", 1, 5, E_Sub_CDMode.None, true);
        Assert.Equal("", s.DownText.Text);
        Assert.Equal(COLOR_CONST.ReadingPage, s.DownText.Color);
        Assert.False(s.LineText.BestFit);
    }

    [Fact]
    public void ACoversCreditsLayOutTheirLineOnAPlateOfTheirOwnAndAPageShowsNoPlate()
    {
        LessonAssetsUrlManager.Instance.Init(new JsonObject
        {
            ["config"] = new JsonObject(),
            ["book_meta"] = new JsonObject { ["book_author"] = "Bo", ["book_illustrator"] = "Ann" },
        });
        var turner = rig.PageTurner();
        rig.World.Step();
        turner.SetContent(new Texture2D(2, 2), "The Big Dog", 0, 3, "", 0, true, E_Sub_CDMode.None, 0);
        rig.World.Step();
        var s = turner.Subtitle[turner.ThisIndex]!;
        var plate = s.DownText!.Node.Parent!.Find(TurnPageUI.CreditsPlateName)!.Get<UiImage>()!;
        // Layout is brought up to date first, so the lines and widths read below belong to the
        // texts just set.
        UiCanvas.ForceUpdateAll();
        // The whole line is laid out: a box lower than its line would give none.
        Assert.Single(s.DownText.Layout.Lines);
        Assert.True(s.DownText.Layout.Lines[0].Width > 0);
        // The Part's light grey stands on the dark plate, drawn just before it and as wide as its words.
        Assert.True(plate.Node.ActiveInTree);
        Assert.Equal("look-slate", plate.Sprite?.Texture?.Name);
        Assert.True(plate.Node.SiblingIndex < s.DownText.Node.SiblingIndex);
        Assert.Equal(s.DownText.Rect.AnchorMin, plate.Rect.AnchorMin);
        Assert.True(plate.Rect.Width >= s.DownText.PreferredWidth, $"the plate is {plate.Rect.Width} wide under {s.DownText.PreferredWidth} of words");
        // The widths above are each in their node's own units, so comparing them means something
        // only while both nodes have the same scale.
        Assert.Equal(s.DownText.Node.LocalScale, plate.Node.LocalScale);

        turner.SetContent(new Texture2D(2, 2), "Page text", 1, 3, "", 0, false, E_Sub_CDMode.None, 0);
        rig.World.Step();
        // The page went into the next slot of the ring, so this is a different subtitle with its
        // own plate, which must be off.
        var page = turner.Subtitle[turner.ThisIndex]!;
        Assert.False(page.DownText!.Node.Parent!.Find(TurnPageUI.CreditsPlateName)!.ActiveSelf);
    }

    [Fact]
    public void ASentenceGivenBeforeTheFirstFrameKeepsItsColourAndPositions()
    {
        var s = WithHand(started: false);
        s.SetText_Content("Hello world", "", 0, 0, E_Sub_CDMode.Red, true);
        // The first frame comes after the text here, so starting up must not put back default
        // colours or lose the text used for positions. The character position matches that of a
        // subtitle started beforehand.
        rig.World.Step();
        Assert.Equal(COLOR_CONST_STRING.Yellow, s._fillColor);
        Assert.Equal("Hello world", s.TextForPos!.Text);
        AssertNear(new Vector3(-11, 26.4f, 0), s.GetCharPos(5));
    }
}
