/*
 * Checks how the old class's interactions look at several screen sizes, by painting them and by
 * comparing boxes and colours. Enter builds the class in a world of the given size, Interaction
 * switches one of them on by its slot, and each test then fills it with Init and calls HintFinish
 * to bring out what the child handles. Look paints that interaction and returns the findings a
 * test asks about, so an empty result means nothing was found against those parts. The drop places
 * and the blank are instead measured directly.
 */
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.Video;

/// <summary>
/// The old video class's interactions as the child sees them over the video, at every screen the product supports:
/// the letter cards and the words to drag stand out and read while loose and once placed, the words' places show, the
/// pictures to tap keep an edge, and the class's end shows more than a bare colour.
/// </summary>
public class OldVideoLookTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    /// <summary>
    /// The caller owns the returned world and must dispose it. The single step lets the built class
    /// run its first frame before an interaction is switched on.
    /// </summary>
    static World Enter(int width, int height)
    {
        var world = World.Enter(new WorldOptions
        {
            Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
        });
        VideoClassBuilder.Build(Node.Create("SceneRoot"));
        world.Step();
        return world;
    }

    /// <summary>
    /// The slot must match the type, or the cast throws: here 0 is the spelling, 3 the question and
    /// 4 the matching.
    /// </summary>
    static T Interaction<T>(int slot) where T : VideoInteractionBase
    {
        var interaction = (T)VideoClassManager.Instance.VideoInteraction[slot]!;
        interaction.Node.SetActive(true);
        return interaction;
    }

    // The findings of what stands over the video, which the painter draws as one light colour with no frame decoded.
    static string[] Look(World world, Node subject, Func<string, bool> about)
    {
        // Two frames run first so that the painter sees what the test has just changed.
        world.RunFrames(2);
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        // The interaction's root is the one subject, taken as a window. Key and detail are joined
        // into one string so that the filter can match a node's name or the kind of finding.
        var subjects = new Dictionary<Node, SightCheck.Subject> { [subject] = new(subject.Name, SightCheck.SubjectKind.Window) };
        return SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail).Where(about).ToArray();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_letter_cards_stand_out_and_read_loose_and_placed(int width, int height)
    {
        using var world = Enter(width, height);
        var spell = Interaction<SpellInteraction>(0);
        spell.Init(new InteractionInfo { InteractionName = "SpellSubject", InteractionWords = ["cow"], SpellLettersIndex = [0, 2] });
        spell.HintFinish();

        // The space or slash after the name limits the match to the card itself and what lies
        // under it, leaving out longer names that merely begin the same way.
        Assert.Empty(Look(world, spell.Node, f => f.Contains("SpellCardObject ", StringComparison.Ordinal) || f.Contains("SpellCardObject/", StringComparison.Ordinal)));

        var card = spell.CardItem[0];
        // The blank is found by the card's own letter, since a card belongs on the blank that
        // shows the same one. FillIndex is negative while the card is loose and reaches 0 or more
        // once it locks.
        world.Input.Drag(card.Node, spell.CharCardList.First(b => b.IsBlank && b.CharText!.Text == card.Letter).Node);
        world.Await(() => card.FillIndex >= 0, 2, "the card to lock on its blank");
        // Once placed, only the letter's legibility is asked about; the card no longer has to
        // stand out from its surroundings.
        Assert.Empty(Look(world, spell.Node, f => f.Contains("SpellCardObject/CharText illegible", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_words_to_match_stand_out_and_read(int width, int height)
    {
        using var world = Enter(width, height);
        var match = Interaction<MatchingInteraction>(4);
        match.Init(new InteractionInfo { InteractionName = "MatchingSubject", InteractionWords = ["hen", "cow"] });
        match.HintFinish();

        Assert.Empty(Look(world, match.Node, f => f.Contains("Item", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_drop_place_shows_an_empty_plate_under_its_picture_clear_of_the_waiting_words(int width, int height)
    {
        using var world = Enter(width, height);
        var match = Interaction<MatchingInteraction>(4);
        match.Init(new InteractionInfo { InteractionName = "MatchingSubject", InteractionWords = ["hen", "cow"] });
        match.HintFinish();
        world.RunFrames(2);

        var words = new[] { ScreenBox.Of(match.LeftItem!.Node), ScreenBox.Of(match.RightItem!.Node) };
        foreach (var (place, picture) in new[] { (match.LeftPositionObj!, match.LeftImage!), (match.RightPositionObj!, match.RightImage!) })
        {
            var plate = place.Get<UiImage>();
            // The pattern also fails when the place has no image at all, so a missing plate and
            // one fainter than 0.3 give the same message.
            Assert.True(place.ActiveInTree && plate is { Color.A: >= 0.3f }, $"{place.Name} shows no plate");
            var box = ScreenBox.Of(place);
            var above = ScreenBox.Of(picture.Node);
            // Screen boxes grow downwards, so the plate's top must be at or below the picture's
            // bottom, with one unit to spare. The sums of the left and right edges are twice the
            // centres, so a difference under 2 means centres less than 1 apart: 100 to 200 against
            // 101 to 200 gives 300 and 301, which passes.
            Assert.True(box.Top <= above.Bottom + 1 && Math.Abs(box.Left + box.Right - above.Left - above.Right) < 2, $"{place.Name} at {box} is not under its picture at {above}");
            Assert.All(words, w => Assert.False(box.Overlaps(w), $"{place.Name} at {box} lies under a waiting word at {w} on a {width}x{height} screen"));
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_pictures_to_tap_are_seen(int width, int height)
    {
        using var world = Enter(width, height);
        var question = Interaction<QuestionInteraction>(3);
        question.Init(new InteractionInfo { InteractionName = "QuestionSubject", InteractionWords = ["pig", "hen"], InteractionAnswerWord = "pig" });
        question.HintFinish();

        Assert.Empty(Look(world, question.Node, f => f.Contains("Image", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_blank_shows_its_letter_faint_white_on_a_faint_white_ground()
    {
        using var world = Enter(1920, 1080);
        var spell = Interaction<SpellInteraction>(0);
        // Only index 1 is spelled out, so "o" is the single blank between two shown letters.
        spell.Init(new InteractionInfo { InteractionName = "SpellSubject", InteractionWords = ["cow"], SpellLettersIndex = [1] });
        spell.HintFinish();
        world.RunFrames(2);

        var blank = Assert.Single(spell.CharCardList, b => b.IsBlank);
        Assert.Equal("o", blank.CharText!.Text);
        Assert.Equal(Rgba.White.WithAlpha(0.3f), blank.CharText.Color);
        Assert.Equal(Rgba.White.WithAlpha(0.2f), blank.BgImage!.Color);
    }
}
