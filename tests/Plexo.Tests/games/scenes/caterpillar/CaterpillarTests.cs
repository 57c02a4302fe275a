/*
 * Plays the caterpillar module through its rules: segment size, letter colours, layout choice, the
 * two rounds, lost focus, missing words and the drag hint. Most round play calls the piece's
 * pointer handlers and EggClick directly, while the lost-focus test sends real input through the
 * world. In both, the piece must be draggable before a press, and the cocoon must be hit before it
 * is clicked to start what follows.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using SV.Proto.EventTrack;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Caterpillar;

public class CaterpillarTests
{
    internal static readonly Dictionary<string, string> Letters = new() { ["a"] = "apple", ["b"] = "bee" };

    /// <summary>
    /// The second argument is the factor used before: four missing segments hand back that 1.1,
    /// while two and three both give 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.1f)]
    [InlineData(2, 1.2f)]
    [InlineData(3, 1.2f)]
    [InlineData(4, 1.1f)]
    public void The_size_factor_follows_the_missing_segments_and_four_or_more_keep_the_last(int d, float factor) =>
        Assert.Equal(factor, CaterpillarGameModule.SizeFactor(d, 1.1f));

    [Fact]
    public void The_colours_swap_in_the_second_round_and_a_markup_letter_goes_in_plain()
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters);
        using var _ = rig;
        game.ColorList = ["111111", "222222"];
        Assert.Equal("<color=#111111>a</color>", game.GetWordColor('a', 0));
        Assert.Equal("<color=#222222>p</color>", game.GetWordColor('p', 1));
        // The first letter has one colour and later places the other; round index 1 swaps them,
        // and index 2 falls to white.
        game._gameTime = 1;
        Assert.Equal("<color=#222222>a</color>", game.GetWordColor('a', 0));
        Assert.Equal("<color=#111111>p</color>", game.GetWordColor('p', 3));
        game._gameTime = 2;
        Assert.Equal("<color=#ffffff>p</color>", game.GetWordColor('p', 3));
        // An opening angle bracket comes back bare, without even the white tags the other letters
        // get at this index.
        Assert.Equal("<", game.GetWordColor('<', 1));
    }

    /// <summary>
    /// 1760 / 1210 is exactly 16 / 11, about 1.455, and stays with the phone layout; 2048 / 1536 is
    /// about 1.333 and takes the other.
    /// </summary>
    [Theory]
    [InlineData(1760, 1210, false, 1.8f)]
    [InlineData(2048, 1536, true, 1.4f)]
    public void Exactly_sixteen_to_eleven_takes_the_phone_layout(int w, int h, bool wide, float rest)
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(screen: new Vector2(w, h), letterWords: Letters);
        using var _ = rig;
        Assert.Equal(wide, game.isIpad);
        Assert.Equal(rest, game.DragItem!.DownScale);
    }

    [Fact]
    public void Two_rounds_each_drop_the_letter_and_tap_the_cocoon_with_three_page_starts()
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters);
        using var _ = rig;
        var piece = game.DragItem!;
        for (var round = 0; round < 2; round++)
        {
            rig.World.Await(() => game.CanDragItem && piece.CanDrag, 20);
            Assert.Equal(1.8f, piece.Node.LocalScale.X, 3);
            var said = rig.Said().Count;
            piece.OnPointerDown(null);
            Assert.Equal(1.9f, piece.Node.LocalScale.X, 3);
            Assert.Equal(said + 1, rig.Said().Count);
            // Released with no target set, the piece does not land, so it can be pressed again at
            // once.
            piece.OnPointerUp(null);
            // A touch during the slow reading does not restart it.
            piece.OnPointerDown(null);
            Assert.Equal(said + 1, rig.Said().Count);
            piece.target = game.TargetItem;
            piece.OnPointerUp(null);
            Assert.Equal((int)CaterpillarGameModule.CaterpillarStep.NormalSpeak, game.CurrentStep);
            Assert.Equal(round == 0 ? "apple" : "bee", rig.Said()[^1]);
            rig.World.Await(() => game.EggAnim!.HitTarget, 10);
            // HitTarget can be seen before or after the step moves on, so either the raised
            // trigger or the unchanged step is accepted.
            Assert.True(game.CaterplillarAnimator!.IsTriggerSet("ToUp") || game.CurrentStep == (int)CaterpillarGameModule.CaterpillarStep.NormalSpeak);
            game.EggClick();
        }
        rig.World.Await(() => OutdoorRig.Said(rig, "end"), 30);
        // Two rounds give three page starts, numbered from 0, but only two game records, one for
        // each landing.
        Assert.Equal([0, 1, 2], OutdoorRig.Records(rig, E_DATA_TYPE.PageStart).Select(r => (int)r["Page"]!));
        Assert.Equal(2, OutdoorRig.Records(rig, E_DATA_TYPE.Caterpillar).Count);
    }

    // Focus lost over the slot lands the letter but leaves it paired with the slot (the slot only forgets its side);
    // after the next fall a drop anywhere else must still send it back to rest.
    [Fact]
    public void After_a_landing_by_lost_focus_the_fallen_letter_no_longer_counts_as_over_the_slot()
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters);
        using var _ = rig;
        var piece = game.DragItem!;
        var slot = game.TargetItem!;
        var input = rig.World.Input;
        rig.World.Await(() => game.CanDragItem && piece.CanDrag, 20);
        input.Press(0, Coords.ScreenCenter(piece.Node));
        rig.World.Step();
        input.Move(0, Coords.ScreenCenter(slot.Node));
        rig.World.Step();
        input.LoseFocus();
        rig.World.Step();
        Assert.Equal(slot.Node, piece.Node.Parent);
        input.RegainFocus();
        // The finger is let go only after focus is back, so that the next drag starts from a
        // released pointer.
        input.Release(0);
        rig.World.RunFrames(2);
        rig.World.Await(() => game.EggAnim!.HitTarget, 10);
        game.EggClick();

        rig.World.Await(() => game.CanDragItem && piece.CanDrag, 20);
        var rest = piece.Node.LocalPosition;
        var from = Coords.ScreenCenter(piece.Node);
        // Goes 120 pixels from the piece straight away from the slot: with the piece at (400, 300)
        // and the slot at (400, 600), the drop is at (400, 180).
        var away = from + Vector2.Normalize(from - Coords.ScreenCenter(slot.Node)) * 120;
        input.Drag(from, away, steps: 4);
        rig.World.RunFrames(8);
        Assert.NotEqual(slot.Node, piece.Node.Parent);
        Assert.Equal(rest, piece.Node.LocalPosition);
        // The one record belongs to the first landing; a second would mean the drop away from the
        // slot had counted.
        Assert.Single(OutdoorRig.Records(rig, E_DATA_TYPE.Caterpillar));
        Assert.NotEqual((int)CaterpillarGameModule.CaterpillarStep.NormalSpeak, game.CurrentStep);
    }

    [Fact]
    public void Without_letter_words_the_module_ends_at_step_one_without_lines()
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>();
        using var _ = rig;
        rig.World.RunFor(1);
        Assert.False(OutdoorRig.Said(rig, "start"));
        Assert.Equal(1, game.CurrentStep);
        Assert.Empty(rig.World.Log.Texts(LogKind.Error));
    }

    [Fact]
    public void The_drag_hint_shows_in_the_first_five_modules()
    {
        // The stored count is set through before, ahead of the module's start. With 5 already
        // stored the hint is off; with 4 this is the fifth module and still shows it.
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters, before: () => StoredPrefs.SetInt(CaterpillarGameModule._leadKey, 5));
        using var _ = rig;
        Assert.False(game._hasLead);
        var (rig2, game2) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters, before: () => StoredPrefs.SetInt(CaterpillarGameModule._leadKey, 4));
        using var __ = rig2;
        Assert.True(game2._hasLead);
    }
}
