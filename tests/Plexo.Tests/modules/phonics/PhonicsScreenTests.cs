/*
 * Measures where the phonics modules put things on the real screen, as boxes in screen space, and
 * how faint their empty places look. Start builds a rig of the wanted screen size, puts the module
 * under a lesson panel and starts it; the spelling module is handled as a PhonicsDragModule until
 * its cards are needed. Movables lists what can be dragged and its goals, and Clear compares those
 * boxes with the screen, the panel, the picture and the label. The layout tests run on each screen
 * in ScreenBox.AllScreens, the two on faintness at 1920 by 1080.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Modules.Phonics;

/// <summary>
/// The word-building and spelling screens under the lesson panel, on every screen the product supports: what the
/// child moves and where it goes stand beside the word's picture, not on it, and clear of the panel's own elements;
/// the spelling's target shows no word until the right card leaves its white word there, away from the label's.
/// </summary>
public class PhonicsScreenTests
{
    /// <summary>
    /// Pairs both modules with each screen size, so a size added to AllScreens brings two more
    /// cases here.
    /// </summary>
    public static TheoryData<bool, int, int> Screens()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var spelling in new[] { false, true })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(spelling, w, h);
        return data;
    }

    private static JsonObject Word(string name, params (string Chars, string State)[] parts) => PhonicsRig.Word(name, w => w["etymon_config"] = new JsonObject
    {
        ["items"] = new JsonArray(parts.Select(p => (JsonNode)new JsonObject { ["chars"] = p.Chars, ["state"] = p.State, ["animoji_id"] = "p-" + p.Chars }).ToArray()),
    });

    /// <summary>
    /// Returns straight after StartLesson without waiting for play, so a caller can still catch the
    /// row shown in step 2. The panel is handed to the runner before that call, as the content is
    /// fitted through it.
    /// </summary>
    private static PhonicsDragModule Start(PhonicsRig rig, bool spelling)
    {
        // The first word is the one on screen in these tests; its three parts are why the row
        // check waits for three visible tiles.
        JsonObject[] words = [Word("ship", ("sh", "assist"), ("i", ""), ("p", "assist")), Word("cat", ("c", "assist"), ("at", "")), Word("sun", ("sun", ""))];
        (string, JsonNode)[] block = [("start_sentence", LessonRig.Ids("s1")), ("command_sentence", LessonRig.Ids("c1")), ("end_sentence", LessonRig.Ids("e1"))];
        PhonicsDragModule m = spelling
            ? rig.Start<SelectSpellingModule>(SelectSpellingModule.BuildTemplate, words, block)
            : rig.Start<PhonicsDragModule>(PhonicsDragModule.BuildTemplate, words, block);
        // The runner fits the content through the panel it opened.
        rig.Lesson.Runner._lessonPanel = LessonRig.UnderThePanel(m);
        m.StartLesson();
        return m;
    }

    // What the child moves, and where it goes: the tiles and their slots, or the cards and their target.
    private static IEnumerable<(string Name, Node Node)> Movables(PhonicsDragModule m) => m is SelectSpellingModule spell
        ? spell.Item.Select(c => ("card " + c.SelfText!.Text, c.Node)).Append(("the target", spell.Item[0].TargetText!.Node.Parent!))
        : new[] { m._leftTarget, m._middleTarget, m._rightTarget }.Where(t => t!.Rect.Width > 0).Select(t => (t!.Node.Name, t.Node))
            .Concat(m.Item.Where(i => i.Node.LocalScale.X > 0).Select(i => (i.Node.Name, i.Rect!.Node)));

    /// <summary>
    /// Boxes are read at the moment of the call, so the caller must let movement finish first. The
    /// picture and the label join the movables in the first loop, since they too must be on the
    /// screen and clear of the panel.
    /// </summary>
    private static void Clear(PhonicsDragModule m, LessonPanel panel, string when, int w, int h)
    {
        var picture = ScreenBox.Of(m.LineImage!.Node.Parent!);
        var label = ScreenBox.Of(m.WordText!.Node.Parent!);
        var marks = Lessons.PanelElements.Of(panel);
        foreach (var (name, node) in Movables(m).Append(("the picture", m.LineImage.Node.Parent!)).Append(("the label", m.WordText.Node.Parent!)))
        {
            var box = ScreenBox.Of(node);
            Assert.True(ScreenBox.OnScreen(box), $"{name} at {box} {when} is not wholly on the {w}x{h} screen");
            foreach (var (mark, at) in marks)
                Assert.False(box.Overlaps(at), $"{name} at {box} {when} lies on the panel's {mark} at {at} on a {w}x{h} screen");
        }
        // The picture and the label are left out of this loop because each would overlap its own
        // box.
        foreach (var (name, node) in Movables(m))
        {
            var box = ScreenBox.Of(node);
            Assert.False(box.Overlaps(picture), $"{name} at {box} {when} lies on the picture at {picture} on a {w}x{h} screen");
            Assert.False(box.Overlaps(label), $"{name} at {box} {when} lies on the word's label at {label} on a {w}x{h} screen");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void What_the_child_moves_stands_beside_the_picture_and_clear_of_the_panel(bool spelling, int w, int h)
    {
        using var rig = new PhonicsRig(new Vector2(w, h));
        var m = Start(rig, spelling);
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        // Step 2 alone is not enough: the tiles must have grown from zero scale and the drawing
        // must be active before boxes mean anything. For spelling the condition is the opposite,
        // no card visible yet.
        rig.World.Await(() => m.CurrentStep == 2 && m.Item.Count(i => i.Node.LocalScale.X > 0) == (spelling ? 0 : 3) && m.LineImage!.Node.ActiveInTree, 10);
        rig.World.RunFor(0.3);
        // Spelling has no row to check in step 2. Movables also returns cards whatever their
        // scale, so calling Clear now would measure hidden ones.
        if (!spelling)
            Clear(m, panel, "in their row", w, h);
        rig.World.Await(() => m.CurrentStep == 3, 10);
        rig.World.RunFor(1);
        Clear(m, panel, "at play", w, h);
    }

    public static TheoryData<int, int> AllScreens()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in ScreenBox.AllScreens)
            data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScreens))]
    public void The_spelling_target_shows_no_word_until_the_right_card_leaves_its_white_word_there_away_from_the_labels(int w, int h)
    {
        using var rig = new PhonicsRig(new Vector2(w, h));
        var m = (SelectSpellingModule)Start(rig, true);
        rig.World.Await(() => m.CurrentStep == 3, 10);
        rig.World.RunFor(1);
        // Single also fails the test if no card, or more than one, is marked right.
        var right = m.Item.Single(c => c.IsRight);
        var target = right.TargetText!.Node.Parent!;
        // The target's box is taken before the drag and serves as the fixed place to which the
        // dropped word is compared.
        var place = ScreenBox.Of(target);
        // Nothing of a word shows on the empty target, and it is no text the label draws.
        Assert.NotSame(m.WordText, right.TargetText);
        Assert.False(right.TargetText.Node.ActiveInTree);
        // A text node with an empty string is allowed; what must be missing is active text with
        // letters in it.
        Assert.DoesNotContain(target.GetAllInChildren<UiText>(), t => t.Node.ActiveInTree && t.Text.Length > 0);
        Assert.False(place.Overlaps(ScreenBox.Of(m.WordText!.Node)));

        rig.World.Input.Drag(Coords.ScreenCenter(right.Node), Coords.ScreenCenter(target));
        // The card is accepted when it can no longer move and its text has turned white; waiting
        // for both avoids measuring it on the way.
        rig.World.Await(() => !right.CanMove && right.SelfText!.Color == Rgba.White, 3);
        var word = ScreenBox.Of(right.SelfText!.Node);
        // The word's centre is tested, not its whole box, so a word wider than the target passes:
        // on a target from 100 to 300, a word from 90 to 320 has its centre at 205.
        var (cx, cy) = ((word.Left + word.Right) / 2, (word.Bottom + word.Top) / 2);
        Assert.True(cx > place.Left && cx < place.Right && cy > place.Bottom && cy < place.Top, $"the placed word at {word} is not on the target at {place}");
        Assert.False(word.Overlaps(ScreenBox.Of(m.WordText.Node)), $"the placed word at {word} lies on the label's word");
    }

    /// <summary>
    /// Reads the alpha of the image on the slot's own node, so a slot must carry a UiImage itself
    /// and not just on a child.
    /// </summary>
    private static float Alpha(Node slot) => slot.Get<UiImage>()!.Color.A;

    [Fact]
    public void The_word_label_is_a_faint_place_until_the_built_word_is_on_it()
    {
        using var rig = new PhonicsRig(new Vector2(1920, 1080));
        var m = Start(rig, spelling: false);
        rig.World.Await(() => m.CurrentStep == 3, 10);
        rig.World.RunFor(1);
        var label = m.WordText!.Node.Parent!;
        Assert.True(label.ActiveInTree);
        Assert.Equal(SlotWaits.EmptyAlpha, Alpha(label));
        // Writing the text directly stands for a built word, so no drag is needed. The alpha
        // follows the text in the next frame, hence the one frame before it is read.
        m.WordText.Text = "ship";
        rig.World.RunFrames(1);
        Assert.Equal(1f, Alpha(label));
    }

    [Fact]
    public void The_spelling_target_is_a_faint_place_until_the_right_card_lies_on_it()
    {
        using var rig = new PhonicsRig(new Vector2(1920, 1080));
        var m = (SelectSpellingModule)Start(rig, spelling: true);
        rig.World.Await(() => m.CurrentStep == 3, 10);
        rig.World.RunFor(1);
        var right = m.Item.Single(c => c.IsRight);
        var target = right.TargetText!.Node.Parent!;
        // The target is judged by its card, not by the label: at this point the label already has
        // its word and is at full alpha while the target is still faint.
        Assert.Equal(SlotWaits.EmptyAlpha, Alpha(target));
        // The label under the picture carries its word from the start, in full.
        Assert.Equal(1f, Alpha(m.WordText!.Node.Parent!));
        rig.World.Input.Drag(Coords.ScreenCenter(right.Node), Coords.ScreenCenter(target));
        rig.World.Await(() => !right.CanMove && right.SelfText!.Color == Rgba.White, 3);
        // The card's state is set first and the target's alpha is read one frame later, to give
        // the slot its turn to update.
        rig.World.RunFrames(1);
        Assert.Equal(1f, Alpha(target));
    }
}
