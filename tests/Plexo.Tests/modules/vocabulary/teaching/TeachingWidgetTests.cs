/*
 * Drives the teaching card and the live picture by calling their pointer handlers directly, with
 * made-up drag events, and records what they report in lists. Init hands over the callbacks, and
 * ResetDragState then opens the widget for one swipe; a further swipe needs another reset. Time
 * moves only where a test steps the world, which lets a wobble be caught halfway.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Vocabulary.Teaching;

/// <summary>The teaching card and the live picture: locking, one swipe, the wobble and the finish mark.</summary>
public class TeachingWidgetTests
{
    /// <summary>
    /// The caller must dispose the returned world. The card is given the number 4, which is what a
    /// tap reports back.
    /// </summary>
    static (World World, VocabTeachingCard Card, List<int> Taps, List<bool> Swipes) Card()
    {
        var world = World.Enter();
        var card = Node.Clone(VocabTeachingCard.Build()).Get<VocabTeachingCard>()!;
        var taps = new List<int>();
        var swipes = new List<bool>();
        card.Init(4, taps.Add, swipes.Add);
        card.ResetDragState();
        return (world, card, taps, swipes);
    }

    /// <summary>
    /// Only the sign of dx decides the report in these tests: a negative one, leftwards, gives true
    /// and a positive one gives false.
    /// </summary>
    static PointerEvent Move(float dx) => new() { Delta = new Vector2(dx, 0) };

    [Fact]
    public void A_second_swipe_before_the_reset_is_not_reported()
    {
        var (world, card, _, swipes) = Card();
        using var _w = world;
        card.OnPress(null);
        card.OnDrag(Move(-30));
        card.OnPress(null);
        // Goes the other way from the first swipe, so if the lock failed the list would hold a
        // false as well.
        card.OnDrag(Move(40));
        Assert.Equal([true], swipes);
        card.ResetDragState();
        card.OnPress(null);
        card.OnDrag(Move(40));
        Assert.Equal([true, false], swipes);
    }

    [Fact]
    public void A_tap_during_a_wobble_reaches_the_module_but_starts_no_second_wobble_and_a_swipe_restores_the_card()
    {
        var (world, card, taps, swipes) = Card();
        using var _w = world;
        // A scale other than one shows that the swipe restores the card's own scale and does not
        // just set it to one.
        card.Node.LocalScale = new Vector3(2, 2, 2);
        card.OnPress(null);
        card.OnRelease(null);
        Assert.True(card._isPressing && card._changed);
        world.Step();
        world.Step();
        card.OnTap(null);
        var euler = card._euler;
        // A new wobble would start the angle afresh, so an unchanged angle shows that this release
        // was ignored.
        card.OnRelease(null);
        Assert.Equal(euler, card._euler);
        Assert.Equal([4], taps);

        // The fields are set by hand to a finger held down with no wobble counted, the state in
        // which a drag is taken as a swipe.
        card._isPressing = false;
        card._pointerDown = true;
        card.OnDrag(Move(10));
        Assert.Equal([false], swipes);
        Assert.Equal(new Vector3(2, 2, 2), card.Node.LocalScale);
        Assert.Equal(Vector3.Zero, card.Node.LocalEuler);
    }

    [Fact]
    public void A_finished_card_reports_nothing()
    {
        var (world, card, taps, swipes) = Card();
        using var _w = world;
        card.SetFinishMask();
        card.OnPress(null);
        card.OnDrag(Move(-5));
        card.OnRelease(null);
        card.OnTap(null);
        Assert.Empty(taps);
        Assert.Empty(swipes);
        Assert.False(card._isPressing);
    }

    // The grid turns a finished card half a turn to lie face up: its mark, a tick on its badge, then faces the child.
    [Fact]
    public void A_finished_card_turned_face_up_shows_a_tick_facing_the_child()
    {
        var (world, card, _, _) = Card();
        using var _w = world;
        card.SetFinishMask();
        card.Node.LocalEuler = new Vector3(0, 180, 0);
        world.RunFor(1);
        var mark = card.FinishMark!;
        Assert.True(mark.Node.ActiveInTree);
        Assert.Equal(Vector3.One, mark.Node.LocalScale);
        Assert.Equal(Look.SymbolSprite(Look.Symbol.Tick).Texture, mark.Node.Find("Symbol")?.Get<UiImage>()?.Sprite?.Texture);
        // These are rotations in the world, with the card's half turn included. A Z near 1 means
        // the part faces the child, so both mark and face must carry a half turn of their own
        // inside the card.
        Assert.True(Vector3.Transform(Vector3.UnitZ, mark.Node.Rotation).Z > 0.99f, "the mark is turned away");
        Assert.True(Vector3.Transform(Vector3.UnitZ, card.CardRawImage!.Node.Rotation).Z > 0.99f, "the face is turned away");
    }

    [Fact]
    public void The_live_picture_is_locked_until_reset_and_taps_are_dropped_right_after_a_swipe()
    {
        using var world = World.Enter();
        var live = Node.Create("Live").Add<VocabTeachingLive>();
        var taps = 0;
        var swipes = new List<bool>();
        live.Init(() => taps++, swipes.Add);
        live.OnPress(null);
        // No reset has followed Init yet, so this drag must be dropped.
        live.OnDrag(Move(-3));
        Assert.Empty(swipes);
        live.ResetDragState();
        live.OnPress(null);
        live.OnDrag(Move(-3));
        live.OnTap(null);
        Assert.Equal([true], swipes);
        Assert.Equal(0, taps);
    }
}
