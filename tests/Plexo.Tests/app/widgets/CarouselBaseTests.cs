/*
 * Drives a carousel with simulated pointers and checks where its panel comes to rest. The
 * constructor builds a canvas, an 800 by 200 view image and a panel inside it, then hooks the
 * begin and end callbacks to a counter and a list. A test calls Init with 200-unit items, feeds
 * input, runs frames, and compares panel position, index and callbacks. Fields are fresh for each
 * test because xUnit makes a new instance per case.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class CarouselBaseTests : IDisposable
{
    sealed class Probe : CarouselBase
    {
        /// <summary>
        /// The sentinel int.MinValue stands both for "no drag has ended" and for an end without an
        /// event, so a real pointer id shows that the event reached the override.
        /// </summary>
        public int EndPointerId = int.MinValue;
        public override void OnEndDrag(PointerEvent? e)
        {
            base.OnEndDrag(e);
            EndPointerId = e?.PointerId ?? int.MinValue;
        }
    }

    readonly World world = World.Enter();
    readonly Probe carousel;
    readonly UiRect panel;
    readonly List<int> ends = new();
    int begins;

    public CarouselBaseTests()
    {
        var canvas = Ui.Canvas("Canvas");
        var view = Ui.Image(canvas.Node, "View", new Vector2(800, 200));
        panel = Ui.Rect(view.Node, "Panel", new Vector2(800, 200));
        carousel = view.Node.Add<Probe>();
        carousel.MovePanelRect = panel;
        carousel.BeginDrag = () => begins++;
        carousel.EndDrag = ends.Add;
    }

    public void Dispose() => world.Dispose();

    List<UiRect> Items(int n)
    {
        var list = new List<UiRect>();
        for (int i = 0; i < n; i++) list.Add(Ui.Rect(panel.Node, "Item" + i, new Vector2(200, 200), new Vector2(i * 200, 0)));
        return list;
    }

    static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// The resting place is the drag divided by the 200-unit pitch and rounded: -330 is 1.65 items,
    /// so it settles at item 2 and x = -400. Looping takes the index modulo four: -950 rounds to
    /// five items, which gives x = -1000 and index 1.
    /// </summary>
    [Theory]
    [InlineData(false, -330f, -400f, 2)]
    [InlineData(false, -250f, -200f, 1)]
    [InlineData(false, -900f, -600f, 3)]      // clamped at the last item
    [InlineData(false, 120f, 0f, 0)]          // clamped at the first
    [InlineData(true, 250f, 200f, 3)]         // looping: right of the start wraps the index
    [InlineData(true, 330f, 400f, 2)]
    [InlineData(true, -950f, -1000f, 1)]      // the panel scrolls past its items, only the index wraps
    public void ADragSnapsToAWholeItemOnRelease(bool loop, float dx, float panelX, int index)
    {
        carousel.Init(Items(4), 200, loop);
        world.Input.Drag(Centre, Centre + new Vector2(dx, 0), 10);
        world.RunFrames(12);
        Assert.Equal(panelX, panel.Node.LocalPosition.X, 3);
        Assert.Equal(index, carousel.CurrentIdnex);
        Assert.Equal(new[] { index }, ends);
        Assert.Equal(1, begins);
        Assert.Equal(254, carousel.EndPointerId);
        Assert.False(carousel.IsDraging);
    }

    [Fact]
    public void TwoItemsTakeNoDrag()
    {
        carousel.Init(Items(2), 200, true);
        // Looping was requested, but Init turns it off for two items.
        Assert.False(carousel.loop);
        world.Input.Drag(Centre, Centre + new Vector2(-300, 0), 10);
        world.RunFrames(12);
        Assert.Equal(0f, panel.Node.LocalPosition.X);
        Assert.Equal(0, begins);
        Assert.Empty(ends);
    }

    [Fact]
    public void ASecondFingerCannotMoveAClaimedPanelAndFocusLossSnaps()
    {
        carousel.Init(Items(4), 200, false);
        world.Input.Press(0, Centre);
        world.Step();
        world.Input.Move(0, Centre + new Vector2(-120, 0));
        world.Input.Press(1, Centre + new Vector2(0, 50));
        world.Step();
        world.Input.Move(1, Centre + new Vector2(-400, 50));
        world.Step();
        // Only finger 0 counts: its -120 stands, while finger 1 has moved 400 to the left.
        Assert.Equal(-120f, panel.Node.LocalPosition.X, 3);

        world.Input.LoseFocus();
        world.Step();
        world.Step();
        Assert.False(carousel.IsDraging);
        // -120 is 0.6 of an item, so the forced end rounds on to item 1 at -200.
        Assert.Equal(-200f, panel.Node.LocalPosition.X, 3);
        Assert.Equal(new[] { 1 }, ends);
    }

    [Fact]
    public void ClickMoveToShiftsByWholeItems()
    {
        carousel.Init(Items(4), 200, true);
        // A negative argument moves the panel left, towards later items: -2 gives x = -400 and
        // index 2.
        carousel.ClickMoveTo(-2);
        world.Step();
        Assert.Equal(-400f, panel.Node.LocalPosition.X);
        Assert.Equal(2, carousel.CurrentIdnex);
        Assert.Equal(new[] { 2 }, ends);
    }
}
