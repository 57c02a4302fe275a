/*
 * Exercises the rules of the vocabulary train game in its reading and listening variants: levels
 * dealt, drops, reactions, encouragement, suns, scaling, the guiding hand and the closing of gaps
 * in the row. Start builds a rig and a game with short teacher lines, AwaitLevel or NextLevel
 * waits until the cards take drags, and Drag with Target makes a move. PlayThrough joins these
 * into a full game. Results are read from the game's own state, the rig's log and the data records
 * it sent, so counts cover everything since the rig was built.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Train;

public class VocabularyTrainGameTests
{
    /// <summary>
    /// The ids "up" and "cheer" appear both in the block and in the lines table; they must match,
    /// since tests later count those lines in the log by id.
    /// </summary>
    private static (RunnerRig Rig, T Game) Start<T>(int words = 6, Vector2? screen = null, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary)
        where T : VocabularyTrainGameModule
    {
        var rig = new RunnerRig(screen);
        var block = RunnerRig.Block(typeof(T).Name, ("feedback_level_up", LessonRig.Ids("up")), ("feedback_encourage", LessonRig.Ids("cheer")));
        var lines = new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5, ["up"] = 0.5, ["cheer"] = 0.5 };
        var game = rig.Start<T>(block, VehicleRig.Words(VehicleRig.SixWords.Take(words)), type, lines);
        return (rig, game);
    }

    /// <summary>
    /// The space after the id keeps one id from matching a longer one that starts the same way.
    /// </summary>
    private static int Lines(RunnerRig rig, string id) => rig.Log().Count(l => l.StartsWith("teacher: line " + id + " ", StringComparison.Ordinal));

    /// <summary>
    /// A listening level is ready later than a reading one: its cards may be draggable before a
    /// slot has been asked for, and a drop then would have no target.
    /// </summary>
    private static bool LevelTakesDrags(VocabularyTrainGameModule game) =>
        game.CanDrag && game.useWordList.Count > 0 && game.useWordList.All(c => c.CanDrag) && (!game.IsListening || game.CurrentTrainIcon != null);

    private static void AwaitLevel(RunnerRig rig, VocabularyTrainGameModule game, double seconds = 30) =>
        VehicleRig.Await(rig, game, () => LevelTakesDrags(game), seconds, "a level whose cards take drags");

    /// <summary>
    /// Returns false once the end line is reached, which is what stops PlayThrough.
    /// </summary>
    private static bool NextLevel(RunnerRig rig, VocabularyTrainGameModule game, double seconds = 30) =>
        VehicleRig.NextOrEnd(rig, game, () => LevelTakesDrags(game), seconds, "a level whose cards take drags");

    /// <summary>The drop area that takes the card's word: the asked slot (listening) or the label showing it (reading).</summary>
    private static Node Target(VocabularyTrainGameModule game, int word)
    {
        // Slots and labels both carry a TrainIcon whose SelfIndex is the word they stand for.
        // First throws if no target on show has that word.
        if (game.IsListening)
            return game.TargetS.First(s => s.Node.Get<TrainIcon>()!.SelfIndex == word).Node;
        return game.TargetText.First(t => t.Node.Get<TrainIcon>()!.SelfIndex == word).Node;
    }

    private static void Drag(RunnerRig rig, TrainWord card, Node onto)
    {
        rig.World.Input.Drag(card.Node, onto);
        // The frames after the release let the drop be judged and the card land or snap home, so
        // callers can assert at once.
        Frames(rig, 14);
    }

    private static void Frames(RunnerRig rig, int n)
    {
        for (var i = 0; i < n; i++)
            rig.World.Step();
    }

    /// <summary>
    /// Solves level after level with right drops and returns how many cards each one dealt, such as
    /// 4, 5, 5 for six words when reading.
    /// </summary>
    private static List<int> PlayThrough(RunnerRig rig, VocabularyTrainGameModule game)
    {
        var dealt = new List<int>();
        while (NextLevel(rig, game))
        {
            dealt.Add(game.useWordList.Count);
            for (var drops = 0; game.CanDrag; drops++)
            {
                Assert.True(drops < 12, "a level took more than 12 drops");
                // A five-card level holds cards that belong to no slot; their TargetPos is null,
                // so they are passed over. In listening the asked word decides.
                var word = game.IsListening ? game.ListeningWordIndex : game.useWordList.First(c => c.TargetPos != null && c.CanDrag).Index;
                var card = game.useWordList.First(c => c.Index == word);
                Drag(rig, card, Target(game, word));
                // A landing may slide the rest of a long row, which takes no drags meanwhile.
                rig.World.Await(() => !game.CanDrag || game.useWordList.Where(c => c.TargetPos != null && c.CanDrag).Any(), 3);
                if (game.IsListening && game.CanDrag)
                    rig.World.Await(() => game.CurrentTrainIcon != null, 10);
            }
        }
        return dealt;
    }

    private static bool Ended(RunnerRig rig) => rig.Log().Any(l => l.Contains("line end", StringComparison.Ordinal) && l.Contains("end", StringComparison.Ordinal))
        && rig.Lesson.Runner.CurrentModule == null;

    /// <summary>
    /// Four words make one level, and each word beyond that adds a level when reading. Reading
    /// levels after the first deal five cards; the listening ones stay at four.
    /// </summary>
    [Theory]
    [InlineData(typeof(VocabularyTrainGameModule), 4, new[] { 4 })]
    [InlineData(typeof(VocabularyTrainGameModule), 5, new[] { 4, 5 })]
    [InlineData(typeof(VocabularyTrainGameModule), 6, new[] { 4, 5, 5 })]
    [InlineData(typeof(VocabularyTrainGameModule_Listening), 6, new[] { 4, 4, 4 })]
    [InlineData(typeof(VocabularyTrainGameModule_Listening), 4, new[] { 4 })]
    public void The_word_count_gives_the_levels_and_each_level_deals_its_cards(Type variant, int words, int[] cards)
    {
        var (rig, game) = variant == typeof(VocabularyTrainGameModule) ? Start<VocabularyTrainGameModule>(words) : Start<VocabularyTrainGameModule_Listening>(words);
        using var _ = rig;
        var dealt = PlayThrough(rig, game);
        Assert.Equal(cards, dealt);
        rig.World.Await(() => game.CurrentStep == (int)VocabularyTrainGameModule.ModuleStep.EndSentence, 20);
        var loads = VehicleRig.Records(rig, E_DATA_TYPE.LoadIt);
        // One record per drop and one drop per slot, so a surplus would mean that a right drop was
        // refused or reported twice.
        Assert.Equal(cards.Length * game.Slots, loads.Count);
        Assert.All(loads, l => Assert.Equal((string)l["Word"]!, (string)l["TargetWord"]!));
        Assert.Equal(loads.Count, VehicleRig.Records(rig, E_DATA_TYPE.WordInfo).Count);
        // The level-up line plays between levels, so three levels give two and a single level
        // gives none.
        Assert.Equal(cards.Length - 1, Lines(rig, "up"));
        // The reaction engine hears one right move per level, or one per right drop when listening.
        var moves = rig.Log(LogKind.Warning).Count(l => l == "Get no animoji in GameResultOutput");
        Assert.Equal(game.IsListening ? cards.Length * game.Slots : cards.Length, moves);
        Assert.DoesNotContain(rig.Log(), l => l.Contains("audio clip is null", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_plays_to_its_end_line_with_teacher_lines_off()
    {
        var (rig, game) = Start<VocabularyTrainGameModule_Listening>();
        using var _ = rig;
        // Set straight after the start, before any level is awaited. Steps that wait on a teacher
        // line must still move on, or PlayThrough would time out.
        game.BrainConfig = VehicleRig.TeacherLinesOff();
        Assert.Equal(new[] { 4, 4, 4 }, PlayThrough(rig, game));
        rig.World.Await(() => game.CurrentStep == (int)VocabularyTrainGameModule.ModuleStep.EndSentence, 20);
    }

    [Fact]
    public void A_wrong_drop_sends_LoadIt_plays_sad_once_gives_no_reaction_and_flies_home_on_its_arc_draggable_exactly_on_landing()
    {
        var (rig, game) = Start<VocabularyTrainGameModule>();
        using var _ = rig;
        AwaitLevel(rig, game);
        var card = game.useWordList.First(c => c.TargetPos != null);
        var home = card.Home;
        // A label that shows another word, so the drop lands on a valid area with the wrong card.
        var wrong = game.TargetText.First(t => t.Node.Get<TrainIcon>()!.SelfIndex != card.Index).Node;
        rig.World.Input.Drag(card.Node, wrong);
        // Stops short of the 14 frames Drag uses, to catch the card while it is still away from
        // home and locked.
        Frames(rig, 12);
        Assert.Single(VehicleRig.Records(rig, E_DATA_TYPE.LoadIt));
        Assert.Equal("sad", game.TrainAnim!.Current(0)?.Name);
        Assert.False(card.CanDrag);
        var start = card.Node.Position;
        var lowest = start.Y;
        var highest = start.Y;
        // The condition also samples the height each time it is evaluated, giving the extremes of
        // the flight without a second loop.
        rig.World.Await(() =>
        {
            lowest = Math.Min(lowest, card.Node.Position.Y);
            highest = Math.Max(highest, card.Node.Position.Y);
            return card.CanDrag;
        }, 1.2);
        // The wait ends at the first moment the card is draggable, so exact equality shows it was
        // not released in mid-air. For the arc below, a start at 300 and a home at 0 allow a peak
        // of 401.
        Assert.Equal(home, card.Node.Position);
        // Home lies below the label, so the card rises by at most a third of the drop first, then falls home.
        Assert.True(highest > start.Y && highest <= start.Y + (start.Y - home.Y) / 3 + 1);
        // The flight comes down to home and does not dip beneath it.
        Assert.Equal(home.Y, lowest, 1);
        Assert.Equal(0, rig.Log(LogKind.Warning).Count(l => l == "Get no animoji in GameResultOutput"));
    }

    [Fact]
    public void In_the_listening_variant_only_the_blinking_slot_takes_drops_and_a_release_elsewhere_snaps_home_with_no_LoadIt()
    {
        var (rig, game) = Start<VocabularyTrainGameModule_Listening>();
        using var _ = rig;
        AwaitLevel(rig, game);
        var asked = game.ListeningWordIndex;
        var other = game.TargetS.First(s => s.Node.Get<TrainIcon>()!.SelfIndex != asked);
        // The card that belongs to the slot not asked for: its word matches, so the refusal can
        // come from nothing but the slot being closed.
        var card = game.useWordList.First(c => c.Index == other.Node.Get<TrainIcon>()!.SelfIndex);
        var home = card.Home;
        Drag(rig, card, other.Node);
        // A release on a closed slot counts as no answer, so nothing is reported and the card is
        // free again at home.
        Assert.Empty(VehicleRig.Records(rig, E_DATA_TYPE.LoadIt));
        Assert.Single(VehicleRig.Records(rig, E_DATA_TYPE.WordInfo));
        Assert.Equal(home, card.Node.Position);
        Assert.True(card.CanDrag);
        // The listening variant hides the written words by scaling their labels to zero; showing
        // them would give the answer away.
        Assert.All(game.TargetText, t => Assert.Equal(Vector3.Zero, t.Node.LocalScale));
    }

    [Fact]
    public void Encouragement_comes_six_seconds_after_a_drop_and_every_six_seconds_until_a_press()
    {
        var (rig, game) = Start<VocabularyTrainGameModule>();
        using var _ = rig;
        AwaitLevel(rig, game);
        int Encouraged() => Lines(rig, "cheer");
        // Longer than the six-second interval, yet silent, because the clock starts with a drop
        // and not with the level.
        rig.World.RunFor(8);
        Assert.Equal(0, Encouraged());
        var card = game.useWordList.First(c => c.TargetPos != null);
        Drag(rig, card, Target(game, card.Index));
        rig.World.RunFor(5.8);
        Assert.Equal(0, Encouraged());
        // Brings the time since the drop past 12 s, so the lines due at 6 s and 12 s have both
        // played.
        rig.World.RunFor(6.4);
        Assert.Equal(2, Encouraged());
        // A press without a release is enough to stop the repeats; the 7 s that follow would
        // otherwise hold another line.
        rig.World.Input.Press(0, Coords.ScreenCenter(game.useWordList.First(c => c.CanDrag).Node));
        rig.World.Step();
        rig.World.RunFor(7);
        Assert.Equal(2, Encouraged());
    }

    [Fact]
    public void The_two_suns_share_one_flag_so_neither_smiles_while_the_other_does()
    {
        var (rig, game) = Start<VocabularyTrainGameModule>();
        using var _ = rig;
        AwaitLevel(rig, game);
        // The skeleton may sit on the sun's node or on a descendant, which may be inactive.
        static UiSkeleton Skeleton(MovePart_UI sun) => sun.Node.Get<UiSkeleton>() ?? sun.Node.GetInChildren<UiSkeleton>(inactive: true)!;
        var (day, noon) = (Skeleton(game.Sun!), Skeleton(game.NoonSun!));
        game.ClickSun();
        Assert.Equal("smile", day.Current(0)!.Name);
        game.ClickNoonSun();
        Assert.NotEqual("smile", noon.Current(0)?.Name);
        // nextSunAnim is the shared flag: a smile takes it, and clicks on either sun are ignored
        // until it is true again.
        rig.World.Await(() => game.nextSunAnim, 10);
        game.ClickNoonSun();
        Assert.Equal("smile", noon.Current(0)!.Name);
        // The roles are now swapped: noon holds the flag, so the day sun stays on its normal
        // animation.
        game.ClickSun();
        Assert.Equal("normal", day.Current(0)!.Name);
    }

    /// <summary>
    /// A wide 16:9 screen gets the larger row and trees, a 4:3 one (2048 / 1536 = 1.33) the
    /// smaller.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.9f, 950f)]
    [InlineData(2048, 1536, 1.5f, 700f)]
    public void The_screen_gives_the_row_scale_and_the_trees(int w, int h, float scale, float tree)
    {
        var (rig, game) = Start<VocabularyTrainGameModule>(screen: new Vector2(w, h));
        using var _ = rig;
        Assert.Equal(scale, game.layOut!.Node.LocalScale.X);
        Assert.All(game.Trees, t => Assert.Equal(tree, t.SizeDelta.X));
    }

    /// <summary>
    /// Three words is one short of the smallest count that makes a level; six would be enough, but
    /// the course is not Vocabulary. Both must reach the end step with no cards dealt, so that the
    /// lesson can go on.
    /// </summary>
    [Theory]
    [InlineData(3, E_COURSE_TYPE.Vocabulary)]
    [InlineData(6, E_COURSE_TYPE.Reading)]
    public void Too_few_words_or_another_course_logs_and_ends_through_the_end_line(int words, E_COURSE_TYPE type)
    {
        var (rig, game) = Start<VocabularyTrainGameModule>(words, type: type);
        using var _ = rig;
        rig.World.Await(() => game.CurrentStep == (int)VocabularyTrainGameModule.ModuleStep.EndSentence, 10);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("train: ", StringComparison.Ordinal));
        Assert.Empty(game.useWordList);
    }

    /// <summary>
    /// With nothing stored the hand shows and the key reads 0 afterwards. A stored 4 still shows it
    /// and becomes 5; a stored 5 hides it and stays 5. Each variant counts under its own key.
    /// </summary>
    [Theory]
    [InlineData(typeof(VocabularyTrainGameModule), "TrainGame", null, true, 0)]
    [InlineData(typeof(VocabularyTrainGameModule), "TrainGame", 4, true, 5)]
    [InlineData(typeof(VocabularyTrainGameModule), "TrainGame", 5, false, 5)]
    [InlineData(typeof(VocabularyTrainGameModule_Listening), "TrainGame_Listening", 4, true, 5)]
    [InlineData(typeof(VocabularyTrainGameModule_Listening), "TrainGame_Listening", 5, false, 5)]
    public void The_hand_shows_in_level_one_of_the_first_six_games_per_variant(Type variant, string key, int? stored, bool shown, int after)
    {
        var rig = new RunnerRig();
        using var _ = rig;
        // Must be written before the game starts, so that the game finds it when it decides about
        // the hand.
        if (stored is { } value)
            StoredPrefs.SetInt(key, value);
        var block = RunnerRig.Block(variant.Name);
        VocabularyTrainGameModule game = variant == typeof(VocabularyTrainGameModule)
            ? rig.Start<VocabularyTrainGameModule>(block, VehicleRig.Words(VehicleRig.SixWords))
            : rig.Start<VocabularyTrainGameModule_Listening>(block, VehicleRig.Words(VehicleRig.SixWords));
        AwaitLevel(rig, game);
        Assert.Equal(shown, game.Lead != null);
        Assert.Equal(after, StoredPrefs.GetInt(key));
        // Lead is null when the hand is not shown, so the checks below would throw.
        if (!shown)
            return;
        // Slot 0's card to slot 0, after 3 s without a drop; never again after level 1.
        Assert.Equal(game.TargetS[0].Node.Position, game.Lead!.EndTransform!.Node.Position);
        rig.World.RunFor(3.5);
        Assert.Contains(game.Lead.Hand, h => h.Node.ActiveSelf);
    }

    /// <summary>
    /// Solves the current level in row order, waiting for each card because a sliding row is locked
    /// for a moment. The cards are listed before the first drop, so changes a landing makes cannot
    /// disturb the loop. It ignores the asked word, so it suits the reading variant.
    /// </summary>
    private static void DropAll(RunnerRig rig, VocabularyTrainGameModule game)
    {
        foreach (var card in game.useWordList.Where(c => c.TargetPos != null).ToList())
        {
            rig.World.Await(() => card.CanDrag, 3);
            Drag(rig, card, Target(game, card.Index));
        }
    }

    [Theory]
    [InlineData(1000f, true)]
    [InlineData(1920f, false)]
    public void In_a_five_card_level_the_first_landing_closes_the_gap_only_when_the_row_overflows(float railWidth, bool slides)
    {
        var (rig, game) = Start<VocabularyTrainGameModule>();
        using var _ = rig;
        // The rail spans the canvas; here it is given a fixed width instead.
        var rail = game.TextureParent!.Node.Child(0).Get<UiRect>()!;
        // With both horizontal anchors at the centre, SizeDelta.X is the rail's width itself and
        // no longer depends on the canvas.
        rail.SetAnchors(Axis.Horizontal, 0.5f, 0.5f);
        rail.SizeDelta = new Vector2(railWidth, 400);
        AwaitLevel(rig, game);
        // The first level has four cards; finishing it brings up the five-card level this test
        // needs.
        DropAll(rig, game);
        AwaitLevel(rig, game);
        Assert.Equal(5, game.useWordList.Count);
        // The lowest ChildIndex among cards with a slot, so as many cards as possible remain
        // behind it to show the slide.
        var first = game.useWordList.Where(c => c.TargetPos != null).MinBy(c => c.ChildIndex)!;
        var after = game.useWordList.Where(c => c.ChildIndex > first.ChildIndex).ToList();
        // Homes are copied before the drop, because a slide rewrites Home.
        var homes = after.ToDictionary(c => c, c => c.Home);
        var step = game.layOut!.offX;
        Drag(rig, first, Target(game, first.Index));
        // The gap closes by one step of the row: with an offX of 200, a card whose home was 600
        // now has 400. Home changes at once, while the card itself travels there and stays locked
        // until it arrives.
        foreach (var card in after)
            Assert.Equal(slides ? homes[card].X - step : homes[card].X, card.Home.X, 1);
        if (slides)
        {
            Assert.All(after, c => Assert.False(c.CanDrag));
            rig.World.RunFor(0.6);
            Assert.All(after, c => { Assert.True(c.CanDrag); Assert.Equal(c.Home, c.Node.Position); });
        }
        // A later landing in the level leaves its gap.
        var second = game.useWordList.First(c => c.TargetPos != null && c.CanDrag);
        // Follows the cards without a slot behind the second one; their homes must be the same
        // after it lands, on either rail width.
        var rest = game.useWordList.Where(c => c.ChildIndex > second.ChildIndex && c.TargetPos == null).ToDictionary(c => c, c => c.Home);
        Drag(rig, second, Target(game, second.Index));
        Assert.All(rest, r => Assert.Equal(r.Value, r.Key.Home));
    }

    [Fact]
    public void A_label_speaker_says_its_word_once_per_tap_and_is_silent_once_the_level_is_complete()
    {
        var (rig, game) = Start<VocabularyTrainGameModule>();
        using var _ = rig;
        AwaitLevel(rig, game);
        var label = game.TargetText[0];
        // Playback is recorded by path, so calls are matched on the file name at its end.
        var voice = DownloadManager.GetFileName(game.SoundUrl[label.Node.Get<TrainIcon>()!.SelfIndex]);
        var speaker = label.Node.GetInChildren<ThisButton>()!;
        int Said() => rig.Lesson.CallsOf("PlayAudio").Count(c => ((string)c.Args[0]).EndsWith(voice, StringComparison.Ordinal));
        // The word may have been spoken before, so the test compares with a baseline and not with
        // zero.
        var said = Said();
        rig.Tap(speaker.Node);
        rig.World.RunFor(1.5);
        Assert.Equal(said + 1, Said());
        DropAll(rig, game);
        // Counted again, because completing the level may itself have said the word.
        said = Said();
        rig.Tap(speaker.Node);
        rig.World.Step();
        Assert.Equal(said, Said());
    }
}
