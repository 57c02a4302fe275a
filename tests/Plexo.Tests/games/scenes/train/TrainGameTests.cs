/*
 * Plays the train word game in both levels and checks its sets, records, hint hand, layout and
 * endings. Start and Level build a rig and a game through TrainRig, and PlayThrough taps the right
 * card of set after set until NextSet finds no more. A trip has OneceCarCount slots, TargetIndex
 * is the slot being filled, and CurrentIndex points at the asked word in MyWords. Tests that tap
 * by themselves call AwaitSet first, since a card ignores taps until its pop has ended.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Train;

public class TrainGameTests
{
    /// <summary>Plays a whole game tapping the asked card of every set; gives the words asked per trip.</summary>
    private static List<List<int>> PlayThrough(RunnerRig rig, TrainGame game, Action<TrainGame>? eachSet = null)
    {
        // Starts with one open list for the first trip. Another is opened after a trip's last set
        // only while GameCount is above 1, so the final trip leaves no empty list at the end.
        var trips = new List<List<int>> { new() };
        while (TrainRig.NextSet(rig, game))
        {
            // Called before the tap, while the set's cards are still in UseGos and the question is
            // still open.
            eachSet?.Invoke(game);
            trips[^1].Add(game.CurrentIndex);
            // Worked out before the tap, which moves TargetIndex on. With four slots the last set
            // is the one at index 3.
            var last = game.TargetIndex == game.OneceCarCount - 1;
            TrainRig.Tap(rig, TrainRig.Card(game, right: true));
            if (last && game.GameCount > 1)
                trips.Add(new List<int>());
        }
        return trips;
    }

    [Theory]
    [InlineData(typeof(TrainGameLessonModule_L0))]
    [InlineData(typeof(TrainGameLessonModule_L1))]
    public void Six_words_give_two_trips_of_four_sets_each_the_asked_word_and_one_distractor_and_the_game_ends_with_its_end_line(Type level)
    {
        var (rig, game) = Level(level == typeof(TrainGameLessonModule_L0) ? 0 : 1);
        using var _ = rig;
        // Holds the word indices of the cards shown, one array per set, in the order in which
        // PlayThrough lists the asked words; the Zip below depends on that match.
        var sets = new List<int[]>();
        var trips = PlayThrough(rig, game, g => sets.Add(g.UseGos.Select(c => c.SelfIndex).ToArray()));
        Assert.Equal(new[] { 4, 4 }, trips.Select(t => t.Count));
        // Words are not repeated within a trip. Across trips they must be, as eight questions are
        // drawn from six words.
        Assert.All(trips, t => Assert.Equal(t.Count, t.Distinct().Count()));
        Assert.All(sets.Zip(trips.SelectMany(t => t)), s => { Assert.Equal(2, s.First.Distinct().Count()); Assert.Contains(s.Second, s.First); });
        Assert.Equal((int)TrainGame.GameStep.EndGame, game.CurrentStep);
        Assert.Equal(TrainGame.CurrentBG.Noon, game.Current_BG);
        Assert.Equal(8, VehicleRig.Records(rig, E_DATA_TYPE.WordInfo).Count);
        var loads = VehicleRig.Records(rig, E_DATA_TYPE.LoadIt);
        Assert.Equal(8, loads.Count);
        // PlayThrough taps right cards only, so the tapped and the asked word agree in all eight
        // records.
        Assert.All(loads, l => Assert.Equal((string)l["Word"]!, (string)l["TargetWord"]!));
        // The last slot of each trip gets the car's cheer in place of the reaction engine.
        Assert.Equal(6, rig.Log(LogKind.Warning).Count(l => l == "Get no animoji in GameResultOutput"));
        Assert.DoesNotContain(rig.Log(), l => l.Contains("audio clip is null", StringComparison.Ordinal));
    }

    /// <summary>
    /// Picks the module type by number, 0 for L0 and anything else for L1, and returns it as the
    /// shared TrainGame so one test can run both levels.
    /// </summary>
    private static (RunnerRig, TrainGame) Level(int level, string? animated = null) => level == 0
        ? Start<TrainGameLessonModule_L0>(animated: animated)
        : Start<TrainGameLessonModule_L1>(animated: animated);

    /// <summary>
    /// Defaults shared by the tests: six vocabulary words, lines of one second and no animated
    /// word. A test passes only what it varies.
    /// </summary>
    private static (RunnerRig, T) Start<T>(int words = 6, Vector2? screen = null, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary, double seconds = 1.0, string? animated = null)
        where T : TrainGame => TrainRig.Start<T>(words, screen, type, seconds, animated);

    /// <summary>
    /// Three words fill three slots with two cards a set. A single word gives one slot and one
    /// card, as no other word is left to serve as the distractor.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2)]
    [InlineData(1, 1, 1)]
    public void A_short_lesson_gives_as_many_slots_as_words_and_at_most_that_many_cards(int words, int slots, int cards)
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>(words);
        using var _ = rig;
        Assert.Equal(slots, game.OneceCarCount);
        var shown = new List<int>();
        var trips = PlayThrough(rig, game, g => shown.Add(g.UseGos.Count));
        Assert.All(trips, t => Assert.Equal(slots, t.Count));
        Assert.All(shown, n => Assert.Equal(cards, n));
    }

    [Fact]
    public void WordInfo_comes_three_tenths_of_a_second_after_the_set_arrives_and_LoadIt_names_the_tapped_and_the_asked_word()
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>();
        using var _ = rig;
        // A set has arrived when it has cards and its parent stands at x = 0; the cards pop only
        // after that.
        rig.World.Await(() => game.UseGos.Count > 0 && game.TrainTextureParent!.Node.LocalPosition.X == 0, 20);
        var arrived = Clock.Time;
        rig.World.Await(() => VehicleRig.Records(rig, E_DATA_TYPE.WordInfo).Count == 1, 2);
        // The delay is 0.3 s, and the range leaves room for the frames in which the arrival and
        // the record are noticed.
        Assert.InRange(Clock.Time - arrived, 0.28, 0.36);
        Assert.Equal(game.MyWords[game.CurrentIndex], (string)VehicleRig.Records(rig, E_DATA_TYPE.WordInfo)[0]["Word"]!);
        TrainRig.AwaitSet(rig, game);
        var wrong = TrainRig.Card(game, right: false);
        TrainRig.Tap(rig, wrong);
        var load = Assert.Single(VehicleRig.Records(rig, E_DATA_TYPE.LoadIt));
        Assert.Equal(game.MyWords[wrong.SelfIndex], (string)load["Word"]!);
        Assert.Equal(game.MyWords[game.CurrentIndex], (string)load["TargetWord"]!);
        // StartTime must lie within the last 1000 units of the user clock, so a zero or a stale
        // time would fail.
        Assert.InRange((long)load["StartTime"]!, UserDataManager.TimeStamp - 1000, UserDataManager.TimeStamp);
    }

    [Fact]
    public void A_wrong_card_shrinks_back_turns_dark_stops_blinking_and_ignores_taps_while_the_right_one_still_takes_them()
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>();
        using var _ = rig;
        TrainRig.AwaitSet(rig, game);
        var wrong = TrainRig.Card(game, right: false);
        TrainRig.Tap(rig, wrong);
        // Half a second lets the shrinking end before scale, colour and step are read.
        rig.World.RunFor(0.5);
        Assert.Equal((int)TrainGame.GameStep.none, game.CurrentStep);
        Assert.Equal(wrong._selfScale, wrong.Node.LocalScale.X, 3);
        Assert.Equal(wrong.DeepColor, wrong.RawTexture!.Color);
        Assert.False(wrong.CanBlinking);
        Assert.Equal(COLOR_CONST.Transparent, wrong._blinkImage!.Color);
        TrainRig.Tap(rig, wrong);
        // Still one record after two taps on the same wrong card: the second tap is ignored. The
        // right card then adds the second record and is the one that moves TargetIndex to 1.
        Assert.Single(VehicleRig.Records(rig, E_DATA_TYPE.LoadIt));
        var right = TrainRig.Card(game, right: true);
        TrainRig.Tap(rig, right);
        Assert.Equal(2, VehicleRig.Records(rig, E_DATA_TYPE.LoadIt).Count);
        Assert.Equal(1, game.TargetIndex);
        Assert.Contains(right, game.TheShowList);
        Assert.Equal(game.MyWords[right.SelfIndex], game.TargetText[0].Text);
    }

    /// <summary>
    /// A line of 1 s is over when the wrong card is tapped, so the repeat still comes. A line of 4
    /// s is still running then, and the tap cancels the repeat.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(4.0, false)]
    public void The_word_is_said_again_five_seconds_after_its_line_but_not_after_a_wrong_tap_made_during_the_line(double line, bool reread)
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>(seconds: line);
        using var _ = rig;
        TrainRig.AwaitSet(rig, game);
        var said = rig.Said().Count;
        TrainRig.Tap(rig, TrainRig.Card(game, right: false));
        // Nine seconds cover even a whole 4 s line and the five seconds after it, so a repeat that
        // was due would have been heard.
        rig.World.RunFor(9);
        Assert.Equal(reread, rig.Said().Count > said);
    }

    [Fact]
    public void Taps_before_the_pop_ends_are_ignored()
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>();
        using var _ = rig;
        // Waits only for the arrival, not through AwaitSet, so the tap falls while the cards are
        // still popping.
        rig.World.Await(() => game.UseGos.Count > 0 && game.TrainTextureParent!.Node.LocalPosition.X == 0, 20);
        TrainRig.Tap(rig, TrainRig.Card(game, right: true));
        Assert.Empty(VehicleRig.Records(rig, E_DATA_TYPE.LoadIt));
        Assert.Equal(0, game.TargetIndex);
    }

    [Fact]
    public void Level_0_shows_cartoon_live_pictures_in_its_second_trip_animated_words_included_and_level_1_never()
    {
        foreach (var level in new[] { 0, 1 })
        {
            var (rig, game) = Level(level, animated: "cat");
            // Declared inside the loop, so one level's rig is disposed before the next level's is
            // started.
            using var _ = rig;
            var trips = PlayThrough(rig, game);
            Assert.Equal(2, trips.Count);
            // Live pictures are counted by the error lines that name a "live-" asset, so the total
            // depends on those lines being logged.
            var live = rig.Log(LogKind.Error).Count(l => l.Contains("live-", StringComparison.Ordinal));
            // Two cards a set, four sets in the second trip.
            Assert.Equal(level == 0 ? 8 : 0, live);
        }
    }

    [Fact]
    public void The_hint_hand_shows_in_the_first_six_runs_of_each_level_counted_apart()
    {
        using var rig = new RunnerRig();
        var shown = new List<(int Level, bool Lead)>();
        for (var run = 0; run < 7; run++)
            foreach (var level in new[] { 0, 1 })
            {
                var game = Node.Create("probe").Add<TrainGameLessonModule_L1>();
                // The same component type is set up for both levels, so the count must follow the
                // level number passed in and not the class.
                TrainGameLessonModule_L0.SetUp(game, level);
                shown.Add((level, game.HasLead));
            }
        // Seven runs of two levels give fourteen results: six runs of both make the first twelve
        // true, and the seventh run gives the two false ones. The stored counters stop at 6.
        Assert.Equal(Enumerable.Repeat(true, 12).Append(false).Append(false), shown.Select(s => s.Lead));
        Assert.Equal(6, StoredPrefs.GetInt("TrainWord_LV0"));
        Assert.Equal(6, StoredPrefs.GetInt("TrainWord_LV1"));
    }

    [Fact]
    public void The_hand_blinks_over_the_asked_card_of_the_first_set_and_a_tap_stops_it()
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>();
        using var _ = rig;
        TrainRig.AwaitSet(rig, game);
        Assert.NotNull(game.Lead);
        Assert.Same(TrainRig.Card(game, right: true), game.LeadGo);
        // The hint is used up as soon as it is shown: HasLead is already false while the hand
        // still blinks, which keeps it to the first set.
        Assert.False(game.HasLead);
        // A wrong card is tapped on purpose, to show that any answer hides the hand and not just
        // the right one.
        TrainRig.Tap(rig, TrainRig.Card(game, right: false));
        Assert.All(game.Lead.Hand, h => Assert.False(h.Node.ActiveSelf));
    }

    [Fact]
    public void Level_0_is_a_plain_module_and_level_1_a_game_that_is_never_interrupted()
    {
        // The last argument, false, leaves inherited attributes out, so the answer concerns the
        // level's own class and not its base.
        Assert.False(Attribute.IsDefined(typeof(TrainGameLessonModule_L0), typeof(GameAttribute), false));
        Assert.False(Attribute.IsDefined(typeof(TrainGameLessonModule_L0), typeof(NoInterruptAttribute), false));
        Assert.True(Attribute.IsDefined(typeof(TrainGameLessonModule_L1), typeof(GameAttribute), false));
        Assert.True(Attribute.IsDefined(typeof(TrainGameLessonModule_L1), typeof(NoInterruptAttribute), false));
    }

    [Theory]
    [InlineData(1920, 1080, 1.9f, 950f)]
    [InlineData(2048, 1536, 1.5f, 700f)]
    public void The_phone_and_the_tablet_give_their_card_scale_and_trees_and_an_even_set_stands_half_a_step_off_the_middle(int w, int h, float scale, float tree)
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>(screen: new Vector2(w, h));
        using var _ = rig;
        Assert.Equal(scale, game.TrainTextureScale);
        Assert.All(game.Trees, t => Assert.Equal(tree, t.SizeDelta.X));
        TrainRig.AwaitSet(rig, game);
        // The step between card centres is a card's scaled width plus a gap of 0.6 of that width,
        // so 1.6 widths. Two cards have no middle one and stand half a step, 0.8 widths, to either
        // side of 0.
        var d = TrainTemplates.CardSize * scale + game._middleSpace;
        Assert.Equal(TrainTemplates.CardSize * 0.6f * scale, game._middleSpace, 3);
        Assert.Equal(new[] { -d / 2, d / 2 }, game.UseGos.Select(c => c.Node.LocalPosition.X).OrderBy(x => x));
    }

    /// <summary>
    /// Two ways to have nothing to ask: a Reading lesson, though it has six words, and a Vocabulary
    /// lesson with none. Both must reach the end step without showing a card.
    /// </summary>
    [Theory]
    [InlineData(E_COURSE_TYPE.Reading, 6)]
    [InlineData(E_COURSE_TYPE.Vocabulary, 0)]
    public void Without_words_to_ask_the_error_is_logged_and_the_end_line_plays(E_COURSE_TYPE type, int words)
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>(words, type: type);
        using var _ = rig;
        rig.World.Await(() => game.CurrentStep == (int)TrainGame.GameStep.EndGame, 10);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("train: ", StringComparison.Ordinal));
        Assert.Empty(game.UseGos);
    }

    [Fact]
    public void With_teacher_lines_off_every_praise_ends_at_once_and_the_game_still_plays_to_its_end()
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>();
        using var _ = rig;
        // Set before the first tap, so that the very first praise already runs without teacher
        // lines.
        game.BrainConfig = VehicleRig.TeacherLinesOff();
        var trips = PlayThrough(rig, game);
        Assert.Equal(new[] { 4, 4 }, trips.Select(t => t.Count));
        Assert.Equal((int)TrainGame.GameStep.EndGame, game.CurrentStep);
    }

    [Fact]
    public void A_car_tap_laughs_once_in_five_seconds_and_a_sun_tap_smiles_once_at_a_time()
    {
        var (rig, game) = Start<TrainGameLessonModule_L1>();
        using var _ = rig;
        TrainRig.AwaitSet(rig, game);
        game.LaughtClick();
        Assert.False(game.canClickCar);
        Assert.Equal("touch", game.Car.Current(0)?.Name);
        rig.World.RunFor(2);
        Assert.True(game.canClickCar);
        // Two seconds on, canClickCar is true again but the five seconds are not over, so this tap
        // must leave the car at "idle". The flag alone does not decide whether it laughs.
        game.LaughtClick();
        Assert.Equal("idle", game.Car.Current(0)?.Name);
        game.DaySunClick();
        Assert.False(game.sunClick);
        // A second tap while the smile plays; it must not keep the sun from becoming ready and
        // returning to "normal" within two seconds.
        game.DaySunClick();
        rig.World.Await(() => game.sunClick, 2);
        Assert.Equal("normal", game.DaySun.Current(0)?.Name);
    }
}
