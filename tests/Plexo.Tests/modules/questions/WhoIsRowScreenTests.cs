/*
 * Checks the monster game's layout and touch handling inside a running lesson, on several screen
 * sizes and for both row modules. RowLesson builds the lesson document, enters it and begins it,
 * and gives access to the module the runner is playing. The tests wait for the cards to open, then
 * compare screen boxes of words, plates, monsters, mascot, ground and panel, while the helper
 * methods hold the rules that are checked again in each turn. Taps go through the world's input or
 * the hit test, so a graphic lying over a card shows up as a failure.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The monster row as the runner plays it: its module made from its template under the lesson panel, on each
/// screen the product supports, through whole turns of reveals, presses and the next turn's deal.
/// </summary>
public class WhoIsRowScreenTests
{
    // Both modules on each screen.
    public static TheoryData<string, int, int> Rows() => new()
    {
        { "WhoIsTrueGameModule", 1920, 1080 }, { "WhoIsTrueGameModule", 2340, 1080 }, { "WhoIsTrueGameModule", 2048, 1536 },
        { "WhoIsFalseModule", 1920, 1080 }, { "WhoIsFalseModule", 2340, 1080 }, { "WhoIsFalseModule", 2048, 1536 },
    };

    /// <summary>
    /// Four words for a row of monsters; the module takes them in this order under the keys "0" to
    /// "3".
    /// </summary>
    static readonly string[] Names = ["cat", "dog", "pig", "hen"];

    /// <summary>A lesson of the one row module and a probe after it, entered and begun on the given screen.</summary>
    sealed class RowLesson : IDisposable
    {
        /// <summary>
        /// The order counts: settings and module templates have to be in place before Enter builds
        /// the lesson from its document, and BeginLesson comes last. The constructor returns once
        /// the runner is playing the wanted module.
        /// </summary>
        public RowLesson(string module, Vector2 screen)
        {
            Rig = new LessonRig(screen: screen);
            StoredPrefs.SetInt(LessonScene.SAVE_KEY, 1);
            Rig.Scene.IsAuto = true;
            // The lesson scene defines the module templates as it is built; this rig never loads that scene.
            ModuleTemplates.DefineAll();
            // A module to follow the row, so the lesson document has somewhere to go when the game
            // ends.
            DefineModule<ProbeModule>("Next");
            var keys = QuestionRig.Lines.Select(k => (k, (JsonNode)Ids(k))).Concat(QuestionRig.Feedback).ToArray();
            var words = new JsonObject();
            for (int i = 0; i < Names.Length; i++)
                words[i.ToString()] = QuestionRig.Word(Names[i]);
            // Gives the same value, 1.0, to each spoken line, with "praise" and "encourage" added
            // because they are not among the rig's own lines.
            var lines = QuestionRig.Lines.Append("praise").Append("encourage").ToDictionary(k => k, _ => 1.0);
            Rig.Enter(Document([Block(module, keys), Block("Next")], lines, c => c["words"] = words));
            Rig.Runner.BeginLesson(false);
            // Fails here with the last 40 log entries if the module has not begun within the
            // limit; otherwise the first sign would be a failed cast in Module.
            if (!World.RunUntil(() => Rig.Runner.CurrentModuleName == module, 5))
                throw new InvalidOperationException("the module did not start: " + string.Join("\n", Rig.LogAndNotes().TakeLast(40)));
        }

        public LessonRig Rig { get; }
        public World World => Rig.World;
        /// <summary>
        /// Read from the runner at each use, so it is valid while the row is the current module.
        /// The cast serves both games, since the misspelling game derives from the other.
        /// </summary>
        public WhoIsTrueGameModule Module => (WhoIsTrueGameModule)Rig.Runner.CurrentModule!;

        public void Dispose() => Rig.Dispose();
    }

    static bool Open(WhoIsTrueGameModule m) => m.ItemCanClick && m.Items.All(i => i.CanClick);

    // Every monster's word shown, wholly on the screen and standing on its own plate, clear of the others' plates.
    static void WordsOnTheirPlates(WhoIsTrueGameModule m, string when)
    {
        // The box takes left, right, bottom and top in that order, with the origin at the lower
        // left.
        var screen = new UiBox(0, Device.ScreenWidth, 0, Device.ScreenHeight);
        foreach (var item in m.Items)
        {
            var word = item.TheWord!.Node;
            var name = item.Node.Name + "'s word " + item.TheWord.Text + " " + when;
            Assert.True(word.ActiveInTree, name + " is hidden");
            var at = ScreenBox.Of(word);
            var plate = ScreenBox.Of(word.Parent!);
            Assert.True(at.Left >= screen.Left && at.Right <= screen.Right && at.Bottom >= screen.Bottom && at.Top <= screen.Top,
                $"{name} ({at}) not wholly on the screen ({screen})");
            // All four edges have to agree to within one unit, which is stricter than lying inside
            // the plate: a word still flying in, or one left at another size, fails.
            Assert.True(Math.Abs(at.Left - plate.Left) < 1 && Math.Abs(at.Right - plate.Right) < 1 && Math.Abs(at.Bottom - plate.Bottom) < 1
                && Math.Abs(at.Top - plate.Top) < 1, $"{name} ({at}) is not on its plate ({plate})");
            foreach (var other in m.Items.Where(o => o != item))
                Assert.False(at.Overlaps(ScreenBox.Of(other.TheWord!.Node.Parent!)), $"{name} ({at}) lies over {other.Node.Name}'s plate");
        }
    }

    // The mascot stays where it introduced the game: no shown word, flying in to its plate or resting there, lies over it.
    static void MascotClearOfWords(WhoIsTrueGameModule m, string when)
    {
        var mascot = ScreenBox.Of(m.IntroMippo!.Node);
        // Hidden words are left out, because they keep a box while drawing nothing.
        foreach (var item in m.Items.Where(i => i.TheWord!.Node.ActiveInTree))
        {
            var at = ScreenBox.Of(item.TheWord!.Node);
            Assert.False(at.Overlaps(mascot), $"{item.Node.Name}'s word {item.TheWord.Text} ({at}) lies over the mascot ({mascot}) {when}");
        }
    }

    // Every monster wholly on the screen, its feet on the ground strip.
    static void MonstersOnTheGround(WhoIsTrueGameModule m)
    {
        var ground = ScreenBox.Of(m.DownBG!.Node);
        foreach (var item in m.Items)
        {
            var body = ScreenBox.Of(item.Node);
            Assert.True(body.Left >= 0 && body.Right <= Device.ScreenWidth && body.Bottom >= 0 && body.Top <= Device.ScreenHeight,
                $"{item.Node.Name} ({body}) not wholly on the screen");
            // The feet are the lower edge of the monster's box, and that edge has to lie between
            // the bottom and the top of the ground strip.
            Assert.True(body.Bottom >= ground.Bottom && body.Bottom <= ground.Top, $"{item.Node.Name} ({body}) does not stand on the ground ({ground})");
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_turn_each_word_is_revealed_on_the_screen_over_its_own_plate(string module, int width, int height)
    {
        using var lesson = new RowLesson(module, new Vector2(width, height));
        var m = lesson.Module;
        var world = lesson.World;
        for (int turn = 1; turn <= 3; turn++)
        {
            var when = "at turn " + turn;
            world.Await(() =>
            {
                // Checked at each poll while the cards open, not just at the end, because a word
                // on its way to its plate could cross the mascot for a moment.
                MascotClearOfWords(m, when);
                return Open(m);
            }, 60, "the cards of turn " + turn + " open");
            WordsOnTheirPlates(m, when);
            MascotClearOfWords(m, when);
            MonstersOnTheGround(m);

            // A wrong press hides that word alone; the others stay where they stood.
            var wrong = m.Items.First(i => !i.IsRight);
            // The tap goes through the input system and takes effect on the next step, so it fails
            // if something else catches it first.
            world.Input.Tap(wrong.Node);
            world.Step();
            Assert.False(wrong.CanClick, "the press on " + wrong.Node.Name + " did not reach it");
            Assert.False(wrong.TheWord!.Node.ActiveSelf);
            foreach (var item in m.Items.Where(i => i != wrong))
                Assert.True(item.TheWord!.Node.ActiveInTree, item.Node.Name + "'s word went with the wrong press");
            // The right card is tapped after the correction line, when the game is ready for the
            // next answer.
            world.Await(() => m._canLoopRead, 10, "the correction line ends");

            // Kept before the tap because the next deal replaces CurrentIndex.
            var target = m.CurrentIndex;
            world.Input.Tap(m._currentRightItem!.Node);
            world.Step();
            Assert.False(m.ItemCanClick, "the press on the right card did not reach it");
            // A new target and hidden words together show that the next turn is dealt; going on
            // sooner could take the old row for the new one. The third turn is the last one
            // checked, so nothing is awaited after it.
            if (turn < 3)
                world.Await(() => m.CurrentIndex != target && m.Items.All(i => !i.TheWord!.Node.ActiveSelf), 20, "the next turn is dealt");
        }
    }

    public static TheoryData<string, int, int> AllRows()
    {
        var data = new TheoryData<string, int, int>();
        // Pairs both modules with each size in ScreenBox.AllScreens, so a screen added there is
        // covered here without further change.
        foreach (var module in new[] { "WhoIsTrueGameModule", "WhoIsFalseModule" })
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(module, w, h);
        return data;
    }

    // What a monster draws: every shown graphic in its slot that is not clear, its skeleton included.
    static IEnumerable<(string Name, UiBox Box)> Drawn(WhoIsTrue_Click item) =>
        item.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.Color.A > 0 && g is not UiText)
            .Select(g => (g.Node.Name, ScreenBox.Of(g.Node)));

    [Theory]
    [MemberData(nameof(AllRows))]
    public void Each_monster_draws_nothing_over_its_neighbours_card_or_the_panels_elements_and_a_tap_on_a_card_reaches_its_own(
        string module, int width, int height)
    {
        using var lesson = new RowLesson(module, new Vector2(width, height));
        var m = lesson.Module;
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        lesson.World.Await(() => Open(m), 60, "the cards of the first turn open");
        // The panel's boxes are read once, after the cards have opened, and serve for all the
        // monsters.
        var marks = Lessons.PanelElements.Of(panel);
        foreach (var item in m.Items)
        {
            // Each drawn graphic is measured separately, so a failure names the graphic that
            // reaches too far and not just its monster.
            foreach (var (name, box) in Drawn(item))
            {
                foreach (var other in m.Items.Where(o => o != item))
                {
                    var card = ScreenBox.Of(other.Card!.Node);
                    Assert.False(box.Overlaps(card), $"{item.Node.Name}/{name} at {box} lies over {other.Node.Name}'s card at {card} on a {width}x{height} screen");
                }
                foreach (var (mark, at) in marks)
                    Assert.False(box.Overlaps(at), $"{item.Node.Name}/{name} at {box} lies over the panel's {mark} at {at} on a {width}x{height} screen");
            }
            // The card's edges take their own monster's taps.
            var own = ScreenBox.Of(item.Card!.Node);
            // The taps land two units inside the left and right edges at mid height, where a
            // neighbour would intrude first: a card from 100 to 300 is tapped at 102 and 298.
            foreach (var x in new[] { own.Left + 2, own.Right - 2 })
            {
                // The hit may be a child of the card, so the search climbs to the monster that
                // owns it. Hitting nothing fails as well and is reported as "nothing".
                var hit = UiEvents.HitTest(new Vector2(x, (own.Bottom + own.Top) / 2));
                Assert.True(hit?.GetInParents<WhoIsTrue_Click>() == item, $"a tap at {x} on {item.Node.Name}'s card reaches {hit?.Name ?? "nothing"}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_mascot_waits_beyond_the_left_edge_and_introduces_the_game_wholly_on_the_screen_over_a_ground_as_wide_as_its_share(
        string module, int width, int height)
    {
        using var lesson = new RowLesson(module, new Vector2(width, height));
        var m = lesson.Module;
        var mascot = m.IntroMippo!.Node;
        // Step 1 is the start line, read before any more time runs, so the box below shows the
        // mascot's waiting place.
        Assert.Equal(1, m.CurrentStep);
        var waiting = ScreenBox.Of(mascot);
        Assert.True(waiting.Right <= 0, $"the mascot waits at {waiting} during the start line, not wholly beyond the left edge");

        // _oldPos is where the glide ends. The small tolerance allows for rounding in the
        // movement, and step 2 makes sure the introduction has begun.
        lesson.World.Await(() => m.CurrentStep == 2 && Vector3.Distance(mascot.Position, m._oldPos) < 1e-3f, 20, "the mascot glides in");
        var speaking = ScreenBox.Of(mascot);
        Assert.True(speaking.Left >= 0 && speaking.Right <= width && speaking.Bottom >= 0 && speaking.Top <= height,
            $"the mascot introduces the game at {speaking}, not wholly on the {width}x{height} screen");

        // The module stands in the share the lesson panel leaves it: the ground spans that share.
        var ground = ScreenBox.Of(m.DownBG!.Node);
        var share = ScreenBox.Of(m.Node);
        // The ground may reach beyond the module's share but must not fall short of it on either
        // side, and its lower edge has to sit on the bottom of the screen.
        Assert.True(ground.Left <= share.Left && ground.Right >= share.Right && Math.Abs(ground.Bottom) < 1e-3f,
            $"the ground {ground} is not a strip along the bottom of the module's share {share}");
        // The strip's height is checked when DeviceId is false: 27 percent of the screen's height,
        // so 291.6 on a screen 1080 high, compared to one decimal place.
        if (!UserDataManager.Instance.DeviceId)
            Assert.Equal(0.27f * height, ground.Top, 1);
    }
}
