/*
 * Checks where the caterpillar's draggable letter lies against the first segment and the slot, and
 * what both draw. Each test plays two rounds by calling the piece's pointer handlers directly:
 * wait until it can be dragged, press, set its target, release, wait for the cocoon to be hit,
 * then click it to go on. Positions are compared by the centres of world rectangles, with less
 * than one unit of distance counting as the same place.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Plexo.Engine;
using Tools;

using Plexo.Tests.Games.Scenes.Beach;

namespace Plexo.Tests.Games.Scenes.Caterpillar;

/// <summary>Where the caterpillar's letter piece lies: on the first segment's own plain letter, the same letter.</summary>
public class CaterpillarLetterPlaceTests
{
    static readonly Dictionary<string, string> Letters = new() { ["a"] = "apple", ["b"] = "bee" };

    /// <summary>
    /// Corners 0 and 2 are opposite, so their mean is the middle wherever the pivot sits: (0, 0)
    /// and (10, 4) give (5, 2).
    /// </summary>
    static Vector3 Centre(Node n)
    {
        var c = n.Get<UiRect>()!.WorldCorners();
        return (c[0] + c[2]) / 2;
    }

    /// <summary>
    /// Strips the colour tags, so "&lt;color=#111111&gt;a&lt;/color&gt;" becomes "a" and two
    /// letters match whatever their colours.
    /// </summary>
    static string Plain(string text) => Regex.Replace(text, "<[^>]*>", "");

    [Fact]
    public void The_piece_covers_the_first_segments_letter_with_the_same_letter_wherever_it_lies_on_it_and_lands_on_it_home()
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters);
        using var _ = rig;
        var piece = game.DragItem!;
        var segment = game.AllItemS[0].Node.FindChild<UiText>("Text")!;
        var over = 0;
        // Whenever the piece lies on the first segment's letter, it shows that very letter.
        void Watch(Func<bool> until) => rig.World.Await(() =>
        {
            // Both places are read afresh on each check because the piece moves; corners 0 and 2
            // serve as the lower and upper bounds.
            var c = segment.Node.Get<UiRect>()!.WorldCorners();
            var p = Centre(piece.Node);
            if (piece.Node.ActiveInTree && p.X >= c[0].X && p.X <= c[2].X && p.Y >= c[0].Y && p.Y <= c[2].Y)
            {
                over++;
                Assert.Equal(Plain(segment.Text), Plain(piece.SelfText!.Text));
            }
            return until();
        }, 20, "the piece to be ready");
        for (var round = 0; round < 2; round++)
        {
            Watch(() => game.CanDragItem && piece.CanDrag);
            Assert.Equal(round == 0 ? "a" : "b", Plain(segment.Text));
            piece.OnPointerDown(null);
            // The target is set between press and release, standing in for a drag over the slot;
            // the release then has a place to land on.
            piece.target = game.TargetItem;
            piece.OnPointerUp(null);
            Watch(() => game.EggAnim!.HitTarget);
            Assert.True(Vector3.Distance(Centre(segment.Node), Centre(piece.Node)) < 1, "the piece lands beside the segment's letter");
            game.EggClick();
        }
        // Guards against an empty pass: if the piece never lay on the letter, the comparison
        // inside Watch would never have run.
        Assert.True(over > 0);
    }

    // A round picture: clear in its corners, drawn in its middle.
    static void Round(UiImage image, string what)
    {
        var t = image.Sprite?.Texture;
        // A width of one pixel is refused along with a missing texture, since neither could show a
        // round shape.
        Assert.True(t is { Width: > 1 }, what + " draws no picture");
        Assert.Equal(0, t!.GetPixel(2, 2).A);
        Assert.Equal(255, t.GetPixel(t.Width / 2, t.Height / 2).A);
    }

    [Fact]
    public void The_piece_sits_in_the_first_segment_on_its_slot_until_it_falls_out_and_every_segment_is_round_in_both_rounds()
    {
        var (rig, game) = OutdoorRig.Start<CaterpillarGameModule>(letterWords: Letters);
        using var _ = rig;
        var piece = game.DragItem!;
        var slot = game.TargetItem!;
        Assert.True(Vector3.Distance(Centre(slot.Node), Centre(piece.Node)) < 1, "the piece starts on its slot");
        Assert.Equal(game.AllItemS[0].Node, piece.Node.Parent);
        for (var round = 0; round < 2; round++)
        {
            rig.World.Await(() => game.CanDragItem && piece.CanDrag, 20, "the piece to be ready");
            Assert.True(Vector3.Distance(Centre(piece.DownRect!.Node), Centre(piece.Node)) < 1, "the piece falls out to its rest place");
            // The pictures are checked again in the second round, so a change of round must not
            // leave a square or missing one.
            foreach (var segment in game.AllItemS)
                Round(segment.Node.Get<UiImage>()!, "a segment");
            Round(slot.SelfImage!, "the slot");
            Round(piece._selfImage!, "the piece");
            piece.OnPointerDown(null);
            piece.target = slot;
            piece.OnPointerUp(null);
            rig.World.Await(() => game.EggAnim!.HitTarget, 20, "the cocoon");
            game.EggClick();
        }
    }
}
