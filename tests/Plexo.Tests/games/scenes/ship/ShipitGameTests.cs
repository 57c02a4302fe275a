/*
 * Plays the ship-it module by tapping cards and checks its waves, stars, event records, tap timing
 * and layout. Most tests start a game, let NextTarget run it until a card takes taps, pick a right
 * or wrong card with Card and tap it, looping until the end line. The wait has to come before the
 * pick, because Card throws when no card that takes taps fits. Results are then read from the
 * rig's logs and records and from the game's own fields.
 */
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

public class ShipitGameTests
{
    /// <summary>
    /// Takes the first of the six words, so 0 gives an empty lesson and 2 leaves fewer words than
    /// cards; seconds sets how long each word's line lasts.
    /// </summary>
    private static (RunnerRig Rig, ShipitGameModule Game) Start(int words = 6, double seconds = 1.0)
    {
        var rig = new RunnerRig();
        var game = rig.Start<ShipitGameModule>(RunnerRig.Block(nameof(ShipitGameModule)), VehicleRig.Words(VehicleRig.SixWords.Take(words), seconds));
        return (rig, game);
    }

    /// <summary>
    /// False means the end line came first, which is what ends the tests' loops.
    /// </summary>
    private static bool NextTarget(RunnerRig rig, ShipitGameModule game, double seconds = 20) =>
        VehicleRig.NextOrEnd(rig, game, () => game.ItemCanClick && game._itemList.Any(c => c.CanClick), seconds, "a target whose cards take taps");

    /// <summary>
    /// Comparing the match with the flag lets one test serve both ways: with right false it finds a
    /// card whose index is not the current target's.
    /// </summary>
    private static ShipitItem Card(ShipitGameModule game, bool right) =>
        game._itemList.First(c => c.CanClick && (c.Index == game.CurrendIndex) == right);

    private static void Tap(RunnerRig rig, ShipitItem card)
    {
        rig.Tap(card.Node);
        rig.World.Step();
    }

    private static List<int> Stars(RunnerRig rig) =>
        VehicleRig.Records(rig, E_DATA_TYPE.StarOfPage).Select(r => (int)r["StarNumber"]!).ToList();

    private static bool Ended(RunnerRig rig) => VehicleRig.EndLine(rig);

    [Fact]
    public void Two_waves_of_three_each_give_their_stars_and_the_third_wrong_tap_hands_the_card_over_without_a_star_or_a_wrong_move()
    {
        var (rig, game) = Start();
        using var _ = rig;
        var firstWave = new List<int>();
        var targets = 0;
        while (NextTarget(rig, game))
        {
            targets++;
            // The filter reads the count while AddRange is still adding, so it lets through three
            // indexes in all, and the later targets of this wave add nothing.
            if (game.GameCount == 2)
                firstWave.AddRange(game._itemList.Select(c => c.Index).Where(_ => firstWave.Count < 3));
            if (targets == 2)
            {
                var wrong = Card(game, right: false);
                // Kept before the taps, so the card is looked for at this monster even if the game
                // has gone on to the next one.
                var monster = game.monsterIndex;
                for (var i = 0; i < 3; i++)
                {
                    // A wrong tap closes the card while it shakes, so each further tap waits until
                    // both the card and the game take taps again.
                    rig.World.Await(() => wrong.CanClick && game.ItemCanClick, 2);
                    Tap(rig, wrong);
                }
                // The first target's right move and this monster's first two wrong ones; the third reports nothing.
                Assert.Equal(3, rig.Log(LogKind.Warning).Count(l => l == "Get no animoji in GameResultOutput"));
                // A handed-over card is known by its new parent, the monster's card target; Single
                // fails if no card or more than one hangs there.
                var handed = game._itemList.Single(c => c._cardRect!.Node.Parent == game._monsterLit[monster].CardTarget!.Node);
                Assert.Equal(0f, handed.Star!.Node.LocalScale.X);
                // The third wrong tap has already settled this target, so the right tap below must
                // be skipped.
                continue;
            }
            Tap(rig, Card(game, right: true));
        }
        rig.World.Await(() => Ended(rig), 20);
        Assert.Equal(6, targets);
        // Three targets a wave, one of them handed over in the first: 3 - 1 = 2 stars, then 3.
        Assert.Equal(new[] { 2, 3 }, Stars(rig));
        // Six targets less the handed-over one.
        Assert.Equal(5, VehicleRig.Records(rig, E_DATA_TYPE.WordInfo).Count);
        // The second wave goes on along the shuffled list.
        Assert.Equal(game.wordList.Take(3).OrderBy(i => i), firstWave.OrderBy(i => i));
        Assert.Equal(0, game.loopIndex);
    }

    [Fact]
    public void Taps_open_when_the_words_line_ends_and_a_shaken_card_takes_taps_again_after_six_tenths_of_a_second()
    {
        var (rig, game) = Start(seconds: 2.0);
        using var _ = rig;
        rig.World.Await(() => game.CurrentStep == 2 && game.monsterIndex == 0, 20);
        var said = Clock.Time;
        Assert.False(game.ItemCanClick);
        rig.World.Await(() => game.ItemCanClick, 5);
        // The line lasts 2.0 s; the range leaves room for frame steps and a short delay around it.
        Assert.InRange(Clock.Time - said, 1.9, 2.3);
        var wrong = Card(game, right: false);
        Tap(rig, wrong);
        Assert.False(wrong.CanClick);
        rig.World.RunFor(0.3);
        Assert.InRange(wrong.CardTexture!.Color.G, 0.3f, 0.5f);
        // Brackets the reopening: 0.3 + 0.25 = 0.55 s after the tap the card is still closed, and
        // 0.1 s later, at 0.65 s, it is open.
        rig.World.RunFor(0.25);
        Assert.False(wrong.CanClick);
        rig.World.RunFor(0.1);
        Assert.True(wrong.CanClick);
        Assert.Equal(Rgba.White, wrong.CardTexture.Color);
    }

    [Fact]
    public void With_a_word_on_two_cards_the_third_wrong_tap_hands_over_the_first_such_card_that_still_takes_taps()
    {
        var (rig, game) = Start(words: 2);
        using var _ = rig;
        var handedOver = new List<ShipitItem>();
        // Goes on only while a wrong card takes taps, since Card would throw without one.
        while (NextTarget(rig, game, 10) && game._itemList.Any(c => c.CanClick && c.Index != game.CurrendIndex))
        {
            var wrong = Card(game, right: false);
            var monster = game._monsterLit[game.monsterIndex];
            for (var i = 0; i < 3; i++)
            {
                rig.World.Await(() => wrong.CanClick && game.ItemCanClick, 2);
                Tap(rig, wrong);
            }
            // Exactly one card may hang at the monster, and it must not be one that an earlier
            // monster received.
            var held = game._itemList.Where(c => c._cardRect!.Node.Parent == monster.CardTarget!.Node).ToList();
            Assert.Single(held);
            Assert.DoesNotContain(held[0], handedOver);
            handedOver.Add(held[0]);
            if (game.GameCount < 2) break;
        }
        // Without this the test would pass even if the loop never ran.
        Assert.NotEmpty(handedOver);
    }

    [Fact]
    public void With_teacher_lines_off_both_waves_still_play_to_the_end_line()
    {
        var (rig, game) = Start();
        using var _ = rig;
        game.BrainConfig = VehicleRig.TeacherLinesOff();
        while (NextTarget(rig, game))
            Tap(rig, Card(game, right: true));
        // The wait fails the test if a wave hangs for want of a teacher line.
        rig.World.Await(() => Ended(rig), 20);
        Assert.Equal(new[] { 3, 3 }, Stars(rig));
    }

    [Fact]
    public void An_empty_lesson_is_logged_and_the_end_line_plays()
    {
        var (rig, game) = Start(words: 0);
        using var _ = rig;
        rig.World.Await(() => Ended(rig), 10);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("shipit: ", StringComparison.Ordinal));
    }
    // The monster group is scaled by the module's width: its bubbles and raised arrows keep under the top edge,
    // and the monsters above the cards, on the widest screen as on a 4:3 one.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 720)]
    public void The_word_bubbles_and_arrows_stay_on_the_screen_and_the_monsters_below_the_cards(int width, int height)
    {
        // In the share the lesson panel leaves the module.
        var rig = new RunnerRig(new System.Numerics.Vector2(width, height), inPanel: true);
        using var _ = rig;
        // The lesson canvas: the design's 1080 units high on any screen, so a 4:3 screen is 1440 units wide.
        var fit = rig.Canvas.Node.Get<Plexo.Engine.CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var game = rig.Start<ShipitGameModule>(RunnerRig.Block(nameof(ShipitGameModule)), VehicleRig.Words(VehicleRig.SixWords, 1.0));
        Plexo.Tests.LessonEngine.LessonRig.UnderThePanel(game);
        Assert.True(NextTarget(rig, game), "the game reached its end line before a target whose cards take taps");
        // Gives the vertical span in screen pixels, with the top raised by a share of the box's
        // own height: a box from 100 to 190 raised by a third reaches 190 + 30 = 220.
        static (float Bottom, float Top) Span(UiRect rect, float raise = 0)
        {
            var box = ScreenBox.Of(rect.Node);
            return (box.Bottom, box.Top + raise * (box.Top - box.Bottom));
        }
        // The lowest edge of all the cards is the limit for each bubble and arrow below, whichever
        // card hangs over it.
        var cardsBottom = game._itemList.Min(c => Span(c._cardRect!).Bottom);
        var cardsTop = game._itemList.Max(c => Span(c._cardRect!).Top);
        Assert.True(cardsTop <= height, $"the cards reach {cardsTop:0} px on a {height} px high screen");
        foreach (var monster in game._monsterLit)
        {
            var body = Span(monster.Node.Get<UiRect>()!);
            Assert.True(body.Bottom >= 0, $"{monster.Node.Name} reaches down to {body.Bottom:0} px");
            var bubble = Span(monster.WordText!.Node.Get<UiRect>()!);
            Assert.True(bubble.Top <= cardsBottom, $"{monster.Node.Name}'s word reaches {bubble.Top:0} px, the cards down to {cardsBottom:0} px");
            // The arrow bobs up by a third of its height.
            var arrowRect = monster.Arrow!;
            var arrow = Span(arrowRect, 1 / 3f);
            Assert.True(arrow.Top <= cardsBottom, $"{monster.Node.Name}'s arrow reaches {arrow.Top:0} px, the cards down to {cardsBottom:0} px");
            // A drawn arrow, pointing down at the monster, not a white block.
            Assert.StartsWith("symbol-arrow", arrowRect.Node.Get<UiImage>()!.Sprite!.Name, StringComparison.Ordinal);
            // Turns the picture's own X axis by the node's rotation; a quarter turn clockwise
            // gives (0, -1, 0). The limit of -0.99 allows a tilt of about 8 degrees.
            var points = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, arrowRect.Node.LocalRotation);
            Assert.True(points.Y < -0.99f, $"{monster.Node.Name}'s arrow points at {points}");
        }
    }
}
