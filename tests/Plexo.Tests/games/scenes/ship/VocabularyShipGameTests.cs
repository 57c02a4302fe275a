/*
 * Plays the vocabulary ship module by dragging word cards onto monsters and checks its stages,
 * drops, looping tram, hint hand and plate sizes. A test starts a game with half-second teacher
 * lines, waits with AwaitStage or NextStage until a dealt card can be dragged, and drops it on the
 * monster that MonsterOf finds for its word. PlayThrough strings these steps together for a whole
 * game and also serves the ship share tests. Outcomes are read from the game's fields, the event
 * records and the log.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Ship;

public class VocabularyShipGameTests
{
    /// <summary>
    /// When names is given it replaces the six words, and the words count is then ignored.
    /// </summary>
    private static (RunnerRig Rig, VocabularyShipGameModule Game) Start(int words = 6, Vector2? screen = null, E_COURSE_TYPE type = E_COURSE_TYPE.Vocabulary, IEnumerable<string>? names = null)
    {
        var rig = new RunnerRig(screen);
        var block = RunnerRig.Block(nameof(VocabularyShipGameModule), ("feedback_level_up", LessonRig.Ids("up")), ("feedback_encourage", LessonRig.Ids("cheer")));
        var lines = new Dictionary<string, double> { ["start"] = 0.5, ["end"] = 0.5, ["up"] = 0.5, ["cheer"] = 0.5 };
        var game = rig.Start<VocabularyShipGameModule>(block, VehicleRig.Words(names ?? VehicleRig.SixWords.Take(words)), type, lines);
        return (rig, game);
    }

    /// <summary>
    /// The index list holds places in DragRect, so only the cards dealt for this stage come out. It
    /// is read anew at each enumeration and so follows the game from stage to stage.
    /// </summary>
    private static IEnumerable<WordShipDrag> Cards(VocabularyShipGameModule game) => game.useDragIndexList.Select(i => game.DragRect[i]);

    /// <summary>
    /// The step alone is not enough: a dealt card must also be free to drag.
    /// </summary>
    private static bool StageTakesDrags(VocabularyShipGameModule game) =>
        game.CurrentStep == (int)VocabularyShipGameModule.ModuleStep.GameStart && Cards(game).Any(c => c.CanDrag);

    private static void AwaitStage(RunnerRig rig, VocabularyShipGameModule game, double seconds = 40) =>
        VehicleRig.Await(rig, game, () => StageTakesDrags(game), seconds, "a stage whose cards take drags");

    private static bool NextStage(RunnerRig rig, VocabularyShipGameModule game, double seconds = 40) =>
        VehicleRig.NextOrEnd(rig, game, () => StageTakesDrags(game), seconds, "a stage whose cards take drags");

    /// <summary>
    /// Null when no shown monster asks for the word, as happens to one card in a stage of four
    /// words and three monsters.
    /// </summary>
    private static WordShipIcon? MonsterOf(VocabularyShipGameModule game, int word) =>
        game.TargetGO.FirstOrDefault(m => m.Node.ActiveSelf && m.Index == word);

    /// <summary>
    /// The frames after the drag let the game work through the drop before the caller reads its
    /// state.
    /// </summary>
    private static void Drag(RunnerRig rig, WordShipDrag card, Node onto)
    {
        rig.World.Input.Drag(card.Node, onto);
        for (var i = 0; i < 14; i++)
            rig.World.Step();
    }

    /// <summary>
    /// The space after the id keeps a longer id with the same beginning out of the count.
    /// </summary>
    private static int Lines(RunnerRig rig, string id) => rig.Log().Count(l => l.StartsWith("teacher: line " + id + " ", StringComparison.Ordinal));

    /// <summary>Drops the cards of every stage on their monsters; gives per stage the words, shown monsters and right drops.</summary>
    internal static List<(int Words, int Monsters, int Rights)> PlayThrough(RunnerRig rig, VocabularyShipGameModule game)
    {
        var stages = new List<(int, int, int)>();
        while (NextStage(rig, game))
        {
            var words = game.useIndexList.Count;
            var monsters = game.TargetGO.Count(m => m.Node.ActiveSelf);
            var rights = 0;
            // The limit of 20 keeps a card that is refused again and again from looping forever.
            for (var tries = 0; Cards(game).Any(c => c.CanDrag) && tries < 20; tries++)
            {
                var card = Cards(game).FirstOrDefault(c => c.CanDrag && MonsterOf(game, c.Index) != null);
                // The cards left have no monster, so the stage has no more right drops to give.
                if (card == null)
                    break;
                Drag(rig, card, MonsterOf(game, card.Index)!.Node.Child(1));
                // A right drop is known by the card no longer being draggable; a refused card
                // stays free and is tried again.
                if (!card.CanDrag)
                    rights++;
            }
            stages.Add((words, monsters, rights));
            // The looping tram marks the last stage, so the play stops here and the caller waits
            // for the end line itself.
            if (game.TramCarLoop)
                break;
        }
        return stages;
    }

    [Fact]
    public void Three_stages_of_two_four_and_four_words_end_after_two_three_and_three_right_drops_and_the_module_slides_before_its_end_line()
    {
        var (rig, game) = Start();
        using var _ = rig;
        var stages = PlayThrough(rig, game);
        Assert.Equal(new[] { (2, 2, 2), (4, 3, 3), (4, 3, 3) }, stages);
        Assert.True(game.TramCarLoop);
        // Read before the end line, as the closing slide moves the module 20 units from here.
        var x = game.Node.Position.X;
        rig.World.Await(() => Lines(rig, "end") == 1, 30);
        Assert.Equal(x + 20, game.Node.Position.X, 1);
        Assert.Equal(2, Lines(rig, "up"));
        var ships = VehicleRig.Records(rig, E_DATA_TYPE.ShipIt);
        // One record for each right drop: 2 + 3 + 3 = 8.
        Assert.Equal(8, ships.Count);
        Assert.All(ships, s => Assert.Equal((string)s["Word"]!, (string)s["TargetWord"]!));
        Assert.Empty(VehicleRig.Records(rig, E_DATA_TYPE.WordInfo));
        Assert.DoesNotContain(rig.Log(LogKind.Warning), l => l == "Get no animoji in GameResultOutput");
        Assert.DoesNotContain(rig.Log(), l => l.Contains("audio clip is null", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_drop_sends_ShipIt_counts_nothing_and_the_card_goes_home_still_draggable()
    {
        var (rig, game) = Start();
        using var _ = rig;
        AwaitStage(rig, game);
        var card = Cards(game).First();
        // A stage shows at least two monsters, so one with another word is there to be hit.
        var wrong = game.TargetGO.First(m => m.Node.ActiveSelf && m.Index != card.Index);
        var home = card.Node.Parent;
        Drag(rig, card, wrong.Node.Child(1));
        var ship = Assert.Single(VehicleRig.Records(rig, E_DATA_TYPE.ShipIt));
        // The record must name the word of the monster that was hit, not that of the card.
        Assert.Equal(game.MyWords[wrong.Index], (string)ship["TargetWord"]!);
        Assert.Equal(0, game.matchRightCount);
        Assert.Equal(home, card.Node.Parent);
        Assert.True(card.CanDrag);
        Assert.Equal("sad", wrong.Body!.Current(0)?.Name);
    }

    /// <summary>
    /// The whole box must lie inside; touching an edge still counts as inside.
    /// </summary>
    private static bool Within(UiBox box, UiBox module) =>
        box.Left >= module.Left && box.Right <= module.Right && box.Bottom >= module.Bottom && box.Top <= module.Top;

    [Fact]
    public void On_the_looping_tram_a_drop_freezes_the_tram_until_the_hit_monsters_clip_has_played()
    {
        var (rig, game) = Start();
        using var _ = rig;
        // Clears the first two stages with right drops, because the tram loops only in the third.
        for (var stage = 0; stage < 2; stage++)
        {
            AwaitStage(rig, game);
            // The list is fixed before the first drag, so what a drop changes in the game cannot
            // disturb the loop.
            foreach (var card in Cards(game).Where(c => MonsterOf(game, c.Index) != null).ToList())
                Drag(rig, card, MonsterOf(game, card.Index)!.Node.Child(1));
        }
        AwaitStage(rig, game);
        Assert.True(game.TramCarLoop);
        Assert.All(game.TargetGO, m => Assert.Equal(0.65f, m.TextImage!.Node.LocalScale.X));
        var hit = Cards(game).First(c => MonsterOf(game, c.Index) != null);
        var monster = MonsterOf(game, hit.Index)!;
        // The tram drives in a layer clipped to the module: a drop reaches the monster while it is in the module.
        rig.World.Await(() => Within(ScreenBox.Of(monster.Node.Child(1)), ScreenBox.Of(game.Node)), 20, "the monster to drive into the module");
        Drag(rig, hit, monster.Node.Child(1));
        Assert.True(game.StopMove);
        // The same place 0.2 s later shows the tram frozen; a changed one after StopMove clears
        // shows it driving again.
        var at = game.Tramcar!.Rect!.Node.Position;
        rig.World.RunFor(0.2);
        Assert.Equal(at, game.Tramcar.Rect.Node.Position);
        Assert.All(game.TargetGO.Where(m => m != monster), m => Assert.Equal("idle", m.Body!.Current(0)?.Name));
        rig.World.Await(() => !game.StopMove, 2);
        rig.World.RunFor(0.2);
        Assert.NotEqual(at, game.Tramcar.Rect.Node.Position);
        Assert.All(game.TargetGO.Where(m => m != monster), m => Assert.Equal("walk_in", m.Body!.Current(0)?.Name));
    }

    [Fact]
    public void Stopping_a_monsters_one_shot_lets_the_tram_go_again()
    {
        var (rig, game) = Start();
        using var _ = rig;
        var monster = game.TargetGO[0];
        monster.InitIcon(game, "cat", "face", "voice", 0);
        monster.SetMonstAnim("excited", "walk_in", false, true);
        Assert.True(game.StopMove);
        // No frame runs between the two calls, so the release must come from this call replacing
        // the one-shot and not from the clip ending.
        monster.SetMonstAnim("idle", true);
        Assert.False(game.StopMove);
    }

    [Fact]
    public void The_hint_hand_shows_once_per_device_from_the_lowest_shown_monsters_card_and_stores_two()
    {
        var (rig, game) = Start();
        using var _ = rig;
        AwaitStage(rig, game);
        Assert.NotNull(game.Lead);
        Assert.Equal(2, StoredPrefs.GetInt("ShipGame"));
        // The hand's end place is compared with the shown monster of lowest index.
        var monster = game.TargetGO[game.useIconIndexList.Min()];
        Assert.Equal(monster.Node.Position, game.Lead!.EndTransform!.Node.Position);
        var (rig2, game2) = Start();
        using var __ = rig2;
        // Written by hand after the start and before the stage, so this half does not rely on the
        // first game's stored value carrying over.
        StoredPrefs.SetInt("ShipGame", 2);
        AwaitStage(rig2, game2);
        Assert.Null(game2.Lead);
    }

    [Theory]
    [InlineData("cat", false)]
    [InlineData("hippopotamus", true)]
    public void Words_over_eleven_letters_keep_the_plate_width_and_fit_their_text_shorter_ones_get_150_more(string word, bool fits)
    {
        var (rig, game) = Start();
        using var _ = rig;
        var monster = game.TargetGO[0];
        // Taken before InitIcon, which may resize the plate to its word.
        var width = monster.TextImage!.Width;
        monster.InitIcon(game, word, "", "", 0);
        Assert.Equal(fits, monster.WordText!.BestFit);
        // "hippopotamus" has 12 letters, so the plate stays as it was and the text shrinks to fit.
        // "cat" has 3, so the plate becomes its text's width plus 150: a text 200 wide gives 350.
        Assert.Equal(fits ? width : monster.WordText.PreferredWidth + 150, monster.TextImage.Width, 1);
        if (fits)
            Assert.Equal((10, 80), (monster.WordText.MinSize, monster.WordText.MaxSize));
    }

    /// <summary>
    /// One screen is 16:9 and the other 4:3, where the plates pop smaller.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.65f)]
    [InlineData(2048, 1536, 0.6f)]
    public void The_plates_pop_to_their_screens_size(int w, int h, float size)
    {
        var (rig, game) = Start(screen: new Vector2(w, h));
        using var _ = rig;
        AwaitStage(rig, game);
        Assert.All(game.TargetGO.Where(m => m.Node.ActiveSelf), m => Assert.Equal(size, m.TextImage!.Node.LocalScale.X, 3));
    }

    [Fact]
    public void The_glow_pulses_again_on_a_card_shown_again()
    {
        var (rig, game) = Start();
        using var _ = rig;
        var card = game.DragRect[0];
        // A stage shows the cards it deals, as its set-up does.
        card.Node.SetActive(true);
        card.InitDrag(game, 0, 0);
        // Switching the effect off clears the stored coroutine, so the one found after the second
        // InitDrag must be new.
        card.SetEffect(false);
        Assert.Null(card.effectCor);
        card.InitDrag(game, 1, 1);
        Assert.NotNull(card.effectCor);
        Assert.False(card.effectCor.IsDone);
    }

    /// <summary>
    /// Each case breaks one condition only: three words in the right course, or six words in
    /// another course.
    /// </summary>
    [Theory]
    [InlineData(3, E_COURSE_TYPE.Vocabulary)]
    [InlineData(6, E_COURSE_TYPE.Reading)]
    public void Too_few_words_or_another_course_logs_and_ends_through_the_end_line(int words, E_COURSE_TYPE type)
    {
        var (rig, game) = Start(words, type: type);
        using var _ = rig;
        rig.World.Await(() => Lines(rig, "end") == 1, 10);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("ship: ", StringComparison.Ordinal));
        // No words were picked, so the game ended without dealing a stage.
        Assert.Empty(game.useIndexList);
    }
}
