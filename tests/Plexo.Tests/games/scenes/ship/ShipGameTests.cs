/*
 * Plays the ship module in a simulated world and checks its turns, taps, hint hand, layout and
 * event records. Start builds the rig and the running game, and the caller disposes the rig.
 * AwaitTurn and NextTurn advance the world until TurnTakesTaps holds; Card then picks a right or
 * wrong card by comparing its index with the game's RightIndex, and Tap taps it and steps once.
 * Results are read from the game's state, the log and the recorded events.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

public class ShipGameTests
{
    private static (RunnerRig Rig, ShipGameLessonModule_L1 Game) Start(int words = 6, Vector2? screen = null, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary, double seconds = 1.0)
    {
        var rig = new RunnerRig(screen);
        var game = rig.Start<ShipGameLessonModule_L1>(RunnerRig.Block(nameof(ShipGameLessonModule_L1)), VehicleRig.Words(VehicleRig.SixWords.Take(words), seconds), type);
        return (rig, game);
    }

    /// <summary>
    /// CanClickTexture can be true while a single card still refuses taps, so each card is asked
    /// too. The count check is needed because All is true for an empty list.
    /// </summary>
    private static bool TurnTakesTaps(ShipGame game) =>
        game.CanClickTexture && !game.canShake && game.BoatCard.Count > 0 && game.BoatCard.All(c => c.canClick);

    private static void AwaitTurn(RunnerRig rig, ShipGame game, double seconds = 20) =>
        VehicleRig.Await(rig, game, () => TurnTakesTaps(game), seconds, "a turn whose cards take taps");

    private static bool NextTurn(RunnerRig rig, ShipGame game, double seconds = 20) =>
        VehicleRig.NextOrEnd(rig, game, () => TurnTakesTaps(game), seconds, "a turn whose cards take taps");

    /// <summary>
    /// Comparing with the flag serves both cases: true finds the card whose index is RightIndex,
    /// false the first card with another index. First throws if the boat has no such card.
    /// </summary>
    private static ShipTexture_LV Card(ShipGame game, bool right) => game.BoatCard.First(c => (c.SelfIndex == game.RightIndex) == right);

    private static void Tap(RunnerRig rig, ShipTexture_LV card)
    {
        rig.Tap(card.Node);
        rig.World.Step();
    }

    private static bool Ended(RunnerRig rig) => VehicleRig.EndLine(rig);

    [Fact]
    public void Two_trips_of_three_monsters_each_asking_one_of_the_boats_distinct_cards_and_only_wrong_taps_reach_the_reaction_engine()
    {
        var (rig, game) = Start();
        using var _ = rig;
        var trips = new List<List<int>>();
        var wrongs = 0;
        while (NextTurn(rig, game))
        {
            // A count index of 0 marks the first turn of a trip, so a new list opens here and the
            // later turns add to the last one.
            if (game.CurrentCountIndex == 0)
            {
                trips.Add(new List<int>());
                var cards = game.AllShipTexture.Select(c => c.SelfIndex).ToList();
                Assert.Equal(3, cards.Distinct().Count());
                // Both lists are sorted because only the set of word indices has to agree, not the
                // order of the cards.
                Assert.Equal(cards.OrderBy(i => i), game.useIndexList.OrderBy(i => i));
            }
            Assert.Equal(game.MyWords[game.RightIndex], game.CurrentTarget.WordText!.Text);
            trips[^1].Add(game.RightIndex);
            // One wrong tap is made in the second turn of each trip, so two trips give 2 wrong
            // taps and 6 + 2 = 8 ShipIt records, 6 of them with the word equal to the target.
            if (game.CurrentCountIndex == 1)
            {
                Tap(rig, Card(game, right: false));
                wrongs++;
                Assert.Equal(5, game.CurrentStep);
                Assert.True(game.CanClickTexture);
            }
            var right = Card(game, right: true);
            // The target is kept before the tap, so the wait below follows this monster even if
            // CurrentTarget moves on meanwhile.
            var monster = game.CurrentTarget;
            Tap(rig, right);
            Assert.False(game.CanClickTexture);
            rig.World.Await(() => right.Node.Parent == monster.ThisTarget!.Node && Vector3.Distance(right.Node.Position, monster.ThisTarget.Node.Position) < 0.01f, 1);
        }
        Assert.Equal(new[] { 3, 3 }, trips.Select(t => t.Count));
        rig.World.Await(() => Ended(rig), 20);
        Assert.Equal(6, VehicleRig.Records(rig, E_DATA_TYPE.WordInfo).Count);
        var ships = VehicleRig.Records(rig, E_DATA_TYPE.ShipIt);
        Assert.Equal(6 + wrongs, ships.Count);
        Assert.Equal(6, ships.Count(s => (string)s["Word"]! == (string)s["TargetWord"]!));
        // The warning count equals the wrong taps exactly, so a right tap that reached the
        // reaction engine would fail here.
        Assert.Equal(wrongs, rig.Log(LogKind.Warning).Count(l => l == "Get no animoji in GameResultOutput"));
        Assert.DoesNotContain(rig.Log(), l => l.Contains("audio clip is null", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hint_hand_shows_in_six_plays_and_a_stored_six_stays_six()
    {
        using var rig = new RunnerRig();
        var granted = new List<bool>();
        for (var run = 0; run < 7; run++)
        {
            // Each pass makes a fresh module, so only the stored count links the plays. Six are
            // granted and the seventh is refused, leaving the count at 6 rather than 7.
            var game = Node.Create("probe").Add<ShipGameLessonModule_L1>();
            game.OnInit();
            granted.Add(game.HasLead);
        }
        Assert.Equal(Enumerable.Repeat(true, 6).Append(false), granted);
        Assert.Equal(6, StoredPrefs.GetInt("ShipGame_LV1"));
    }

    [Fact]
    public void The_hand_blinks_over_the_first_wanted_card_and_any_card_tap_stops_it_for_good()
    {
        var (rig, game) = Start();
        using var _ = rig;
        AwaitTurn(rig, game);
        Assert.NotNull(game.Lead);
        // HasLead is already false by the first turn that takes taps, while the Lead object itself
        // exists and points at the right card.
        Assert.False(game.HasLead);
        Assert.Equal(Card(game, right: true).RawTexture!.Node.Position, game.Lead!.StartTransform!.Node.Position);
        Tap(rig, Card(game, right: false));
        // Ten seconds give the hand time to blink again if the tap had only paused it.
        rig.World.RunFor(10);
        Assert.All(game.Lead.Hand, h => Assert.False(h.Node.ActiveSelf));
    }

    [Theory]
    [InlineData(1920, 1080, 0.6f)]
    [InlineData(2048, 1536, 0.65f)]
    public void The_bubble_grows_to_its_screens_size(int w, int h, float size)
    {
        var (rig, game) = Start(screen: new Vector2(w, h));
        using var _ = rig;
        AwaitTurn(rig, game);
        Assert.Equal(size, game.CurrentTarget.ScaleImage!.Node.LocalScale.X, 3);
        // The second monster has not been asked yet, so its bubble is still scaled to nothing.
        Assert.Equal(0f, game.AllTargets[1].ScaleImage!.Node.LocalScale.X);
    }

    [Theory]
    [InlineData("a")]
    [InlineData("cat")]
    [InlineData("hippopotamuses")]
    public void On_a_phone_the_bubble_is_the_word_plus_60_wide_between_150_and_the_probe_word(string word)
    {
        using var rig = new RunnerRig(new Vector2(1920, 1080));
        var game = rig.Start<ShipGameLessonModule_L1>(RunnerRig.Block(nameof(ShipGameLessonModule_L1)), VehicleRig.Words([word, "dog", "pig"]));
        AwaitTurn(rig, game);
        // The word under test is the first in the lesson, so its monster is found by index 0 and
        // not by its place in the row.
        var monster = game.AllTargets.First(m => m.SelfIndex == 0);
        var text = monster.WordText!;
        Assert.Equal(100, text.FontSize);
        var max = text.Measure(ShipTarget_LV.BubbleProbe).X + 60;
        // With a wide enough probe, a word measuring 70 gives 130 and is raised to 150, while one
        // measuring 200 gives 260. The probe word's own width plus 60 is the upper limit.
        Assert.Equal(Math.Clamp(text.Measure(word).X + 60, 150, max), monster.ScaleImage!.SizeDelta.X, 2);
        Assert.Null(monster.ScaleImage.Node.Get<SizeToContent>());
    }

    [Fact]
    public void A_card_taken_during_its_pulse_or_after_it_was_right_does_nothing_and_a_wrong_card_shakes_and_stays_tappable()
    {
        var (rig, game) = Start();
        using var _ = rig;
        // This waits for the game's flag alone, not for AwaitTurn, which would return only after
        // the pulse is over and leave no refusing card to tap.
        rig.World.Await(() => game.CanClickTexture, 20);
        var pulsing = game.BoatCard.FirstOrDefault(c => !c.canClick);
        if (pulsing != null)
        {
            Tap(rig, pulsing);
            Assert.Empty(VehicleRig.Records(rig, E_DATA_TYPE.ShipIt));
        }
        AwaitTurn(rig, game);
        var wrong = Card(game, right: false);
        Tap(rig, wrong);
        // The shake is sampled twice: turned at 0.1 s, and back at rest 0.3 s later.
        rig.World.RunFor(0.1);
        Assert.NotEqual(Quaternion.Identity, wrong.rotateRect!.LocalRotation);
        rig.World.RunFor(0.3);
        Assert.Equal(Quaternion.Identity, wrong.rotateRect.LocalRotation);
        Tap(rig, wrong);
        Assert.Equal(2, VehicleRig.Records(rig, E_DATA_TYPE.ShipIt).Count);
        var right = Card(game, right: true);
        Tap(rig, right);
        // The second tap on the right card must add no record: two wrong taps and one right tap
        // make 3.
        Tap(rig, right);
        Assert.Equal(3, VehicleRig.Records(rig, E_DATA_TYPE.ShipIt).Count);
    }

    [Fact]
    public void The_water_rocks_while_the_game_clock_stands_and_the_clouds_and_dolphin_stand_with_it()
    {
        var (rig, game) = Start();
        using var _ = rig;
        AwaitTurn(rig, game);
        Assert.Equal(new[] { 0.2f, 0.25f, 0.3f }, game.moveDisList.Select(d => MathF.Round(d, 3)));
        var water = game.WatersRect.Select(w => w.Node.LocalPosition.Y).ToArray();
        var cloud = game.Clouds[0].Node.LocalPosition.X;
        var dolphin = game.DolphinRect!.Node.LocalPosition.X;
        // A scale of 0 stops the game clock while RunFor goes on stepping the world, so whatever
        // still moves does not depend on that clock. It is set back to 1 at the end.
        Clock.Scale = 0;
        rig.World.RunFor(0.5);
        Assert.NotEqual(water, game.WatersRect.Select(w => w.Node.LocalPosition.Y).ToArray());
        Assert.Equal(cloud, game.Clouds[0].Node.LocalPosition.X);
        Assert.Equal(dolphin, game.DolphinRect.Node.LocalPosition.X);
        Clock.Scale = 1;
    }

    /// <summary>
    /// The Reading row has six lesson words but no book pages or page range, and it must end like
    /// the row with only two words.
    /// </summary>
    [Theory]
    [InlineData(E_COURSE_TYPE.Reading, 6)]
    [InlineData(E_COURSE_TYPE.Vocabulary, 2)]
    public void Too_few_words_log_an_error_and_the_end_line_plays(E_COURSE_TYPE type, int words)
    {
        var (rig, game) = Start(words, type: type);
        using var _ = rig;
        rig.World.Await(() => Ended(rig), 10);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("ship: ", StringComparison.Ordinal));
        Assert.False(game.CanClickTexture);
    }

    [Fact]
    public void A_mascot_tap_laughs_once_in_five_seconds()
    {
        var (rig, game) = Start();
        using var _ = rig;
        AwaitTurn(rig, game);
        // The first tap comes after more than five seconds, so the limit between laughs cannot be
        // what holds it back.
        rig.World.Await(() => Clock.RealSinceStart > 5.5, 10);
        game.MippoClick();
        Assert.Equal("touch", game.BoatAnimation.Current(0)?.Name);
        Assert.False(game.canClickBoat);
        rig.World.Await(() => game.canClickBoat, 2);
        // canClickBoat is true again by now, yet the animation stays idle: the five-second limit
        // holds apart from that flag.
        game.MippoClick();
        Assert.Equal("idle", game.BoatAnimation.Current(0)?.Name);
    }
    // The rows are scaled by the module's width: on a 4:3 screen the monsters stand where they do on the design,
    // their slot inside the screen, not past its left edge.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1080)]
    [InlineData(2048, 1536)]
    public void The_monsters_and_the_boat_cards_stand_wholly_on_the_screen(int width, int height)
    {
        // The lesson canvas: the design's 1080 units high on any screen, so a 4:3 screen is 1440 units wide.
        var rig = new RunnerRig(new Vector2(width, height));
        using var _ = rig;
        // The canvas fit is set before the module starts, which is why the Start helper is not
        // used: its layout has to see the final width.
        var fit = rig.Canvas.Node.Get<CanvasFit>()!;
        (fit.Reference, fit.Match) = (RunnerTemplates.Screen, 1);
        var game = rig.Start<ShipGameLessonModule_L1>(RunnerRig.Block(nameof(ShipGameLessonModule_L1)), VehicleRig.Words(VehicleRig.SixWords, 1.0));
        AwaitTurn(rig, game);
        var rects = game.AllTargets.Select(t => t.Node.Get<UiRect>()!).Concat(game.AllShipTexture.Select(c => c.Node.Get<UiRect>()!));
        foreach (var rect in rects)
        {
            // Corners are converted to screen pixels, so they compare directly with the width in
            // the row whatever the canvas scale.
            var xs = rect.WorldCorners().Select(c => Coords.WorldToScreen(null, c).X).ToList();
            Assert.True(xs.Min() >= 0 && xs.Max() <= width, $"{rect.Node.Name} of {rect.Node.Parent?.Name} spans x {xs.Min():0} to {xs.Max():0} on a {width} px wide screen");
        }
    }
}
