/*
 * Runs the CatchingThiefGameModule on a test rig and checks its screen layout, scrolling street,
 * letter puzzle and ending. OutdoorRig.Start gives a rig and the game, and the rig is disposed
 * when the test leaves scope. Time is advanced by the tests themselves through rig.World, so what
 * a pointer call does at once can be checked before the next step. A piece is played by
 * OnPointerDown, setting EnterTarget to a slot, then OnPointerUp; Drags[i] fits Targets[i]. Pieces
 * must first be ready, which the tests await through ItemCanDrag and CanDrag. The last test runs a
 * whole lesson instead, to watch the module hand over.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Thief;

public class CatchingThiefTests
{
    /// <summary>
    /// The first row sits exactly on the limit: 1760 / 16 and 1210 / 11 are both 110, and the limit
    /// itself counts as wide, so a strict comparison would fail here. The second row, 4:3, is about
    /// 1.33 against 1.45 and takes the narrow layout, with its offset of 155 and Mippo unscaled.
    /// </summary>
    [Theory]
    [InlineData(1760, 1210, true, 0f)]
    [InlineData(2048, 1536, false, 155f)]
    public void Exactly_sixteen_to_eleven_is_wide(int w, int h, bool wide, float b)
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>(screen: new Vector2(w, h));
        using var _ = rig;
        Assert.Equal(wide, game.TurnToBig);
        Assert.Equal(b, game.LayoutB);
        Assert.Equal(wide ? 1.3f : 1f, game.MippoPart!.Rect!.Node.LocalScale.X, 3);
    }

    /// <summary>
    /// The rows take the rule's cases in turn. From 0 to 600 the rise is at least ten, so the
    /// target is taken whole. From 595 the gap is only 5 and a tenth of it is added, giving 595.5.
    /// A fall from 600 to 0 loses a tenth, giving 540, however large the gap is. With lerp off the
    /// target is taken at once, falls included.
    /// </summary>
    [Theory]
    [InlineData(0, 600, true, 600)]
    [InlineData(595, 600, true, 595.5f)]
    [InlineData(600, 0, true, 540)]
    [InlineData(600, 0, false, 0)]
    public void A_rise_of_ten_or_more_is_taken_at_once_and_a_fall_is_gradual(float v, float target, bool lerp, float next) =>
        Assert.Equal(next, CatchingThiefGameModule.NextSpeed(v, target, lerp), 2);

    [Theory]
    [InlineData(2048, 1536)]
    [InlineData(2340, 1080)]
    public void The_street_tiles_lie_end_to_end_and_the_one_passed_moves_behind_the_last_so_the_road_s_line_runs_on_without_a_gap(int width, int height)
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>(screen: new Vector2(width, height));
        using var _ = rig;
        // The children's order matters: tile 0 is the rightmost at the start and the others follow
        // to its left, so the placement check below measures from tile 0.
        var tiles = game.BgMove!.Node.Children.Select(t => t.Get<UiRect>()!).ToList();
        var w = tiles[0].Width;
        Assert.Equal(3, tiles.Count);
        // Set up: tile i one width left of tile i - 1.
        for (var i = 1; i < tiles.Count; i++)
            Assert.Equal(tiles[0].Node.LocalPosition.X - i * w, tiles[i].Node.LocalPosition.X, 1);

        // Corners 0 and 2 serve as the minimum and maximum of the module's rectangle. They are
        // read once, before the street moves, and the tiles are later held against these same
        // edges.
        var share = (Min: game.Node.Get<UiRect>()!.WorldCorners()[0], Max: game.Node.Get<UiRect>()!.WorldCorners()[2]);
        var wrapped = 0;
        var lowest = tiles.Min(t => t.Node.LocalPosition.X);
        // Two wraps end the loop early, and 600 frames bound it if the strip stands still; the
        // check after the loop then fails instead of the test hanging.
        for (var frame = 0; frame < 600 && wrapped < 2; frame++)
        {
            // Set again before each step, so that a speed the module eased or reset during the
            // last step cannot slow the strip.
            game._bgSpeed = 600;
            rig.World.Step();
            // The leftmost position drops only when a passed tile is put behind the last one on
            // the left; the margin of 1 keeps rounding from counting as a wrap. The minimum is
            // then taken anew, so one move is counted once.
            if (tiles.Min(t => t.Node.LocalPosition.X) < lowest - 1) wrapped++;
            lowest = tiles.Min(t => t.Node.LocalPosition.X);
            // Sorted by left edge because a wrap changes which tile neighbours which; the list
            // order of the tiles no longer tells their order on the street.
            var boxes = tiles.Select(t => (Min: t.WorldCorners()[0].X, Max: t.WorldCorners()[2].X)).OrderBy(b => b.Min).ToList();
            // Each tile meets the next, and together they span the module's share.
            for (var i = 1; i < boxes.Count; i++)
                Assert.Equal(boxes[i - 1].Max, boxes[i].Min, 0.5f);
            Assert.True(boxes[0].Min <= share.Min.X && boxes[^1].Max >= share.Max.X, $"frame {frame}: the street leaves a gap in the share");
        }
        Assert.True(wrapped >= 1, "the strip never moved a passed tile behind the last");
        Assert.All(tiles, t => Assert.NotNull(t.Node.Find("Line")!.Get<UiImage>()!.Sprite?.Texture));
    }

    [Fact]
    public void Two_rounds_of_the_same_one_letter_words_read_slowly_on_pick_up_and_normally_on_a_fit()
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>(words: ["a", "dog", "b", "cat"]);
        using var _ = rig;
        // Taken in the first round and compared again in the second, which must bring the same
        // letters in the same places. The check below sorts them, since it only asks that "dog"
        // and "cat" were left out, not which wheel holds which letter.
        var letters = game.Drags.Select(d => d.Letter).ToList();
        Assert.Equal(["a", "b"], letters.Order());
        for (var round = 0; round < 2; round++)
        {
            rig.World.Await(() => game.ItemCanDrag && game.Drags.All(d => d.CanDrag), 30);
            Assert.Equal(letters, game.Drags.Select(d => d.Letter));
            // Every wheel on the ground shows its letter, the second round's too.
            Assert.All(game.Drags, d => Assert.True(d.text!.Node.ActiveInTree, $"round {round}: the wheel {d.Letter} hides its letter"));
            // Picked up and released with no slot entered: the piece gets its slow reading but no
            // Alphabet record, which the count of four at the end relies on.
            var first = game.Drags[0];
            first.OnPointerDown(null);
            first.OnPointerUp(null);
            // The same piece picked again during its slow reading reads once.
            var slow = rig.Said().Count;
            first.OnPointerDown(null);
            Assert.Equal(slow, rig.Said().Count);
            first.OnPointerUp(null);
            foreach (var piece in game.Drags)
            {
                var slot = game.Targets[Array.IndexOf(game.Drags, piece)];
                // RunUntil reports a timeout as false, so the message can name the round, the
                // piece and the flags that held it back.
                Assert.True(rig.World.RunUntil(() => piece.CanDrag && game.ItemCanDrag, 5), $"round {round} piece {Array.IndexOf(game.Drags, piece)} canDrag {piece.CanDrag} item {game.ItemCanDrag} step {game.CurrentStep}");
                piece.OnPointerDown(null);
                piece.EnterTarget = slot;
                piece.OnPointerUp(null);
                // Read with no world step since the release, so the fit itself must start the
                // normal reading.
                Assert.Equal((int)CatchingThiefGameModule.Step.NormalRead, game.CurrentStep);
                // Fitted, one letter shows there, the slot's: the wheel's turning one does not cross it.
                Assert.True(slot.text!.Node.ActiveInTree && !piece.text!.Node.ActiveInTree, $"round {round}: the slot's and the fitted wheel's letters");
                // The next piece waits for this reading to end; a fit is accepted by the test only
                // from a ready state, and the last piece's reading leads on to the round's end.
                rig.World.Await(() => game.CurrentStep != (int)CatchingThiefGameModule.Step.NormalRead, 5);
            }
        }
        rig.World.Await(() => OutdoorRig.Said(rig, "end"), 20);
        Assert.Equal([0, 1], OutdoorRig.Records(rig, E_DATA_TYPE.PageStart).Select(r => (int)r["Page"]!));
        // Two pieces in two rounds make four fits, one record for each.
        Assert.Equal(4, OutdoorRig.Records(rig, E_DATA_TYPE.Alphabet).Count);
    }

    [Fact]
    public void A_drop_on_the_other_slot_is_recorded_and_hops_back_and_one_off_every_slot_is_not()
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>();
        using var _ = rig;
        rig.World.Await(() => game.ItemCanDrag && game.Drags.All(d => d.CanDrag), 30);
        var piece = game.Drags[0];
        // First a release with EnterTarget never set: no record is made and the piece stays ready,
        // since there is no slot to be wrong about.
        piece.OnPointerDown(null);
        piece.OnPointerUp(null);
        Assert.Empty(OutdoorRig.Records(rig, E_DATA_TYPE.Alphabet));
        Assert.True(piece.CanDrag);
        piece.OnPointerDown(null);
        // Slot 1 belongs to the other piece, so the letter dropped and the letter wanted must
        // differ in the record.
        piece.EnterTarget = game.Targets[1];
        piece.OnPointerUp(null);
        var record = Assert.Single(OutdoorRig.Records(rig, E_DATA_TYPE.Alphabet));
        Assert.NotEqual((string)record["Word"]!, (string)record["TargetWord"]!);
        Assert.False(piece.CanDrag);
        // The piece is locked while it hops back; 0.55 s is enough for the hop to finish and the
        // lock to lift.
        rig.World.RunFor(0.55);
        Assert.True(piece.CanDrag);
    }

    /// <summary>
    /// Two ways to have no reaction lines: a null configuration, and an enabled one whose
    /// EnableAnimoji is false. The names are mapped to configurations inside the test, which keeps
    /// the theory data plain strings.
    /// </summary>
    public static TheoryData<string> ReactionsOff => ["no configuration", "lines off"];

    [Theory]
    [MemberData(nameof(ReactionsOff))]
    public void The_first_fit_is_happy_for_a_moment_the_second_for_good_and_without_reaction_lines_the_chase_goes_on_once(string off)
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>();
        using var _ = rig;
        // The reaction plays no teacher line.
        game.BrainConfig = off switch
        {
            "lines off" => new SV.Proto.BrainConfig { Enabled = true, BehaviorConfig = new SV.Proto.BrainConfig.Types.BehaviorConfig { EnableAnimoji = false } },
            _ => null,
        };
        for (var round = 0; round < 2; round++)
        {
            rig.World.Await(() => game.ItemCanDrag && game.Drags.All(d => d.CanDrag), 30);
            Fit(game, 0);
            Assert.Equal("happy", game.MippoFigure!.Current(0)!.Name);
            Assert.False(game.MippoFigure.Current(0)!.Loop);
            // The first fit's "happy" plays once without looping, so after 1.6 s the figure must
            // be back at "Idle". The second fit completes the pair and its "happy" loops instead.
            rig.World.RunFor(1.6);
            Assert.Equal("Idle", game.MippoFigure.Current(0)!.Name);
            rig.World.Await(() => game.CurrentStep == 0, 5);
            Fit(game, 1);
            Assert.True(game.MippoFigure.Current(0)!.Loop);
            Assert.Equal("happy", game.MippoFigure.Current(0)!.Name);
            rig.World.Await(() => game.CurrentStep == (int)CatchingThiefGameModule.Step.Postitive, 10);
        }
        rig.World.Await(() => OutdoorRig.Said(rig, "end"), 30);
        // One arrest: a second continuation would start its own closing line in the same frame.
        Assert.Single(rig.Log(), l => l.StartsWith("teacher: line end ", StringComparison.Ordinal));
        Assert.Equal([0, 1], OutdoorRig.Records(rig, E_DATA_TYPE.PageStart).Select(r => (int)r["Page"]!));
        Assert.Equal(0, game.GameTime);
    }

    [Fact]
    public void The_end_stops_the_siren_and_leaves_the_footsteps_channel_to_the_sound_that_took_it_over()
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>();
        using var _ = rig;
        // By the time pieces can be dragged the footsteps have stopped, which leaves their player
        // free while the module still holds a reference to it.
        rig.World.Await(() => game.ItemCanDrag, 30);
        var footsteps = game.paoBuSource!;
        var siren = game.jingCheSource!;
        Assert.False(footsteps.IsPlaying);
        // The stopped footsteps' channel is free again; the next effects take the free channels in turn.
        SoundPlayer? taken = null;
        // Starts effects until the player handed out is the very one the footsteps used. Twenty
        // tries bound the search, and the check after it fails if that player never comes round.
        for (var i = 0; i < 20 && !ReferenceEquals(taken, footsteps); i++)
            taken = AudioManager.Instance.PlayAudioClip("AlphabetSound/Arrest", true, 0.5f);
        Assert.Same(footsteps, taken);

        // End must tell a player it still owns from one it merely remembers: the siren is stopped,
        // while the player now carrying the new effect goes on.
        game.End();

        Assert.False(siren.IsPlaying);
        Assert.True(footsteps.IsPlaying);
    }

    /// <summary>
    /// Drops piece i on its own slot in one go, with no world step between. EnterTarget is set by
    /// hand in place of a real overlap, and it must be set before the release, which is when the
    /// drop is judged. The caller sees to it that the piece is ready.
    /// </summary>
    private static void Fit(CatchingThiefGameModule game, int i)
    {
        var piece = game.Drags[i];
        piece.OnPointerDown(null);
        piece.EnterTarget = game.Targets[i];
        piece.OnPointerUp(null);
    }

    [Fact]
    public void Without_a_one_letter_word_the_module_ends_at_step_one_without_lines()
    {
        var (rig, game) = OutdoorRig.Start<CatchingThiefGameModule>(words: ["cat", "dog"]);
        using var _ = rig;
        // One second gives the module time to speak its start line if it were going to; it stays
        // silent and rests at step 1.
        rig.World.RunFor(1);
        Assert.False(OutdoorRig.Said(rig, "start"));
        Assert.Equal(1, game.CurrentStep);
    }

    // A lesson without one-letter words is ordinary content: the game gives way to the next module in the lesson
    // and says so in a plain log line, and the host is told of no error.
    [Fact]
    public void Without_a_one_letter_word_the_lesson_goes_on_to_the_next_module_and_no_error_reaches_the_host()
    {
        using var rig = new Plexo.Tests.LessonEngine.LessonRig();
        ModuleTemplates.DefineAll();
        Plexo.Tests.LessonEngine.LessonRig.DefineModule<Plexo.Tests.LessonEngine.ProbeModule>("Next");
        var lines = new Dictionary<string, double> { ["start"] = 1, ["end"] = 1 };
        var block = Plexo.Tests.LessonEngine.LessonRig.Block(nameof(CatchingThiefGameModule),
            ("start_sentence", Plexo.Tests.LessonEngine.LessonRig.Ids("start")), ("end_sentence", Plexo.Tests.LessonEngine.LessonRig.Ids("end")));
        // Both words have three letters, so the module finds nothing to play, and "Next" stands
        // behind it as the module to reach.
        var doc = Plexo.Tests.LessonEngine.LessonRig.Document([block, Plexo.Tests.LessonEngine.LessonRig.Block("Next")], lines,
            c => c["words"] = OutdoorRig.Words(["cat", "dog"]));
        var lesson = rig.Use(doc);
        var enter = rig.Runner.EnterLesson(lesson);
        rig.World.Await(() => enter.IsDone, 5);
        rig.Runner.BeginLesson(false);
        rig.World.Await(() => rig.Runner.CurrentModuleName == "Next", 10);

        // Shows that the module really was started, so reaching "Next" comes from its own jump and
        // not from its having been skipped.
        Assert.Contains("module: started " + nameof(CatchingThiefGameModule), rig.Notes);
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("teacher: line", StringComparison.Ordinal));
        Assert.Empty(rig.CallsOf("ReportError"));
        Assert.Empty(rig.Log(LogKind.Error));
        Assert.Contains(rig.Log(LogKind.Info), l => l.StartsWith("thief: ", StringComparison.Ordinal) && l.EndsWith(" has no one-letter word; jump to next module", StringComparison.Ordinal));
    }
}
