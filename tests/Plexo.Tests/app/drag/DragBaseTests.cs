/*
 * Plays presses, drags and focus loss on the drag base classes and checks where the item ends up
 * and which callbacks ran. Small subclasses supply the handlers and record each release, noting
 * whether it came without a pointer event. Tests build a bare canvas, add an item with Item, step
 * once, then queue input and run frames until the gesture is over. The screen is 1920 by 1080 with
 * items of 100 by 100, which is where the expected limits come from.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.App.UI;

namespace Plexo.Tests.App.Drag;

public class DragBaseTests
{
    /// <summary>
    /// Lets the focus test read the releases of four unrelated base classes in the same way.
    /// </summary>
    internal interface IRecordsUps
    {
        List<bool> Ups { get; }   // one entry per release: whether it came without a pointer event
    }

    /// <summary>
    /// Press and drag both go to SetDragPos, so the item follows the finger from the press on.
    /// IsDraging is set and cleared here, in the subclass.
    /// </summary>
    internal sealed class LvItem : Drag_LV, IRecordsUps
    {
        public List<bool> Ups { get; } = new();
        public override void OnPointerDown(PointerEvent? e) => SetDragPos(e);
        public override void OnBeginDrag(PointerEvent? e) => IsDraging = true;
        public override void OnDrag(PointerEvent? e) => SetDragPos(e);
        public override void OnPointerUp(PointerEvent? e)
        {
            Ups.Add(e == null);
            IsDraging = false;
        }
    }

    internal sealed class LobbyItem : DragBaseLobby, IRecordsUps
    {
        public List<bool> Ups { get; } = new();
        public override void OnBeginDrag(PointerEvent? e) => IsDraging = true;
        public override void OnDrag(PointerEvent? e) => SetDragPos(e);
        public override void OnPointerUp(PointerEvent? e)
        {
            Ups.Add(e == null);
            IsDraging = false;
        }
    }

    /// <summary>
    /// OnDrag is not overridden, so bounds and snapping are those of DragObjectBase. The release
    /// handler does not call its base.
    /// </summary>
    internal sealed class Piece : DragObjectBase, IRecordsUps
    {
        public List<bool> Ups { get; } = new();
        public override void OnBeginDrag(PointerEvent? e)
        {
            IsDraging = true;
            base.OnBeginDrag(e);
        }
        public override void OnPointerUp(PointerEvent? e)
        {
            Ups.Add(e == null);
            IsDraging = false;
        }
    }

    internal sealed class PressItem : PointerClickHandler, IRecordsUps
    {
        public List<bool> Ups { get; } = new();
        public override void OnPointerUp(PointerEvent? e)
        {
            // Counts a release only while the item may move, and reads the flag before the base
            // handler runs.
            if (CanMove)
                Ups.Add(e == null);
            base.OnPointerUp(e);
        }
    }

    // An overlay canvas without a scaler: world units are screen pixels, so positions can be checked exactly.
    private static Node Canvas()
    {
        var n = Node.Create("Canvas");
        n.Add<UiRect>();
        n.Add<UiCanvas>();
        return n;
    }

    /// <summary>
    /// Rect and image go on before T, so T can find them on its node: SelfRect and DragObg are
    /// checked to be these same objects.
    /// </summary>
    private static T Item<T>(Node parent, string name = "Item") where T : NodeComponent, new()
    {
        var n = Node.Create(name, parent);
        n.Add<UiRect>().SizeDelta = new Vector2(100, 100);
        n.Add<UiImage>();
        return n.Add<T>();
    }

    /// <summary>
    /// Anchors from corner to corner with a zero SizeDelta stretch the lesson over its parent, so
    /// its corners are those of the canvas.
    /// </summary>
    private static Node Lesson(Node canvas)
    {
        var lesson = Node.Create("Lesson", canvas);
        var r = lesson.Add<UiRect>();
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SizeDelta = Vector2.Zero;
        return lesson;
    }

    [Theory]
    [InlineData(true, 1900, 1070, 1820, 980)]
    [InlineData(true, 10, 10, 100, 100)]
    [InlineData(true, 700, 300, 700, 300)]
    [InlineData(false, 1900, 1070, 1900, 1070)]
    public void ALevelDragStaysBetweenItsMarkers(bool controlPos, float toX, float toY, float x, float y)
    {
        using var w = UiFixture.Enter();
        var canvas = Canvas();
        var lesson = Lesson(canvas);
        var item = Item<LvItem>(canvas);
        item.ControlPos = controlPos;
        item.LesonTran = lesson;
        // Half an item is 50, doubled to 100 by this scale, so the limits are 100 to 1820 across
        // and 100 to 980 up. A drag to (1900, 1070) therefore stops at (1820, 980).
        item.theScale = 2;
        item.Init();
        item.SetRang();
        // Each call adds two marker nodes instead of reusing the old pair, hence four children
        // after two calls. Without ControlPos no markers are made and the drag is not limited.
        item.SetRang();
        Assert.Same(item.Node.Get<UiRect>(), item.SelfRect);
        Assert.Equal(controlPos ? 4 : 0, lesson.ChildCount);
        if (controlPos)
        {
            // Half an item, twice over, inside the corners; the second call gives the same limits.
            Assert.Equal(new Vector3(1820, 980, 0), item.pos01!.Position);
            Assert.Equal(new Vector3(100, 100, 0), item.pos2!.Position);
            Assert.Equal(new[] { "Pos01", "Pos02", "Pos01", "Pos02" }, lesson.Children.Select(c => c.Name));
        }
        w.Step();
        w.Input.Drag(item.Node, new Vector2(toX, toY));
        // A drag is spread over frames; with the default steps, press and release lie 11 frames
        // apart, so 12 frames take in the release.
        w.RunFrames(12);
        Assert.Equal(new Vector3(x, y, 0), item.Node.Position);
        Assert.Equal(new[] { false }, item.Ups);
    }

    [Fact]
    public void ALobbyDragStaysInsideTheCornersItsOwnerGives()
    {
        using var w = UiFixture.Enter();
        var item = Item<LobbyItem>(Canvas());
        bool? matched = null;
        item.Init(ok => matched = ok);
        item.SetConrolPos(new Vector3(200, 150, 0), new Vector3(1000, 800, 0));
        w.Step();
        w.Input.Drag(item.Node, new Vector2(1500, 50));
        w.RunFrames(12);
        // Each axis is limited by itself: 1500 drops to 1000 and 50 rises to 150. The corners are
        // used as given, without a margin for the item's size.
        Assert.Equal(new Vector3(1000, 150, 0), item.Node.Position);
        Assert.Null(matched);
    }

    [Theory]
    [InlineData(1400, false)]   // exactly the fit distance away
    [InlineData(1401, true)]
    [InlineData(1600, true)]    // passes through the fit distance mid-drag and stays snapped
    public void APieceSnapsOnceInsideTheFitDistance(float toX, bool snaps)
    {
        using var w = UiFixture.Enter();
        var canvas = Canvas();
        var target = Node.Create("Target", canvas).Add<UiRect>();
        target.AnchoredPosition = new Vector2(540, 0);   // world (1500, 540)
        var piece = Item<Piece>(canvas);
        // A third sibling makes the order readable: Target is 0, the piece starts at 1, and only a
        // move to the top brings it to 2.
        Node.Create("Other", canvas).Add<UiRect>();
        piece.DragObject = piece.Node.Get<UiImage>();
        piece.TargetPos = target;
        piece.FitDistance = 100;
        piece.CanDrag = true;
        // Setting DragRect works out the bounds at once: the screen less half an item on each
        // side, 50 to 1870 and 50 to 1030.
        piece.DragRect = target;
        Assert.Equal((50f, 1870f, 50f, 1030f), (piece.MinX, piece.MaxX, piece.MinY, piece.MaxY));
        var finished = new List<DragObjectBase>();
        piece.DargFinishCallBack = finished.Add;
        var released = 0;
        piece.ReleaseCallBack = () => released++;
        w.Step();

        // From 960 to 1600 in ten steps, moves are about 64 px apart and some land less than 100
        // from 1500. One step would go straight to 1600, which is exactly 100 away and would not
        // snap.
        w.Input.Drag(piece.Node, new Vector2(toX, 540), steps: toX == 1600 ? 10 : 1);
        w.RunFrames(12);
        Assert.Equal(1, released);
        if (snaps)
        {
            Assert.Same(piece, Assert.Single(finished));
            Assert.Equal(new Vector3(1500, 540, 0), piece.Node.Position);
            // A snap puts the piece exactly on the target, hides the target, stops the piece from
            // being dragged or hit, and sends it behind its siblings.
            Assert.False(target.Node.ActiveSelf);
            Assert.False(piece.CanDrag);
            Assert.False(piece.DragObject!.HitTarget);
            Assert.Equal(0, piece.Node.SiblingIndex);
        }
        else
        {
            Assert.Empty(finished);
            Assert.Equal(new Vector3(toX, 540, 0), piece.Node.Position);
            Assert.True(piece.CanDrag);
            Assert.Equal(2, piece.Node.SiblingIndex);   // drawn above its siblings while dragged
        }
    }

    /// <summary>
    /// DragRect is never set here, so the smallest and largest positions both stay 0 and any drag
    /// is pulled to (0, 0). The target lies far off so that no snap interferes.
    /// </summary>
    [Fact]
    public void APieceWithoutBoundsIsHeldAtTheScreenOrigin()
    {
        using var w = UiFixture.Enter();
        var piece = Item<Piece>(Canvas());
        piece.DragObject = piece.Node.Get<UiImage>();
        piece.TargetPos = Node.Create("Target").Add<UiRect>();
        piece.TargetPos.Node.Position = new Vector3(5000, 5000, 0);
        piece.FitDistance = 1;
        piece.CanDrag = true;
        w.Step();
        w.Input.Drag(piece.Node, new Vector2(700, 400));
        w.RunFrames(12);
        Assert.Equal(Vector3.Zero, piece.Node.Position);
    }

    public static TheoryData<string> Kinds => new() { "lv", "lobby", "piece", "press" };

    /// <summary>
    /// Readies each kind just far enough to follow a drag. The piece needs a target and bounds; its
    /// target sits at x -5000, so it cannot snap and end the gesture early.
    /// </summary>
    private static IRecordsUps Make(string kind, Node canvas)
    {
        switch (kind)
        {
            case "lv":
                var lv = Item<LvItem>(canvas);
                lv.Init();
                return lv;
            case "lobby":
                var lobby = Item<LobbyItem>(canvas);
                lobby.Init(null);
                return lobby;
            case "piece":
                var piece = Item<Piece>(canvas);
                piece.DragObject = piece.Node.Get<UiImage>();
                piece.TargetPos = Node.Create("Target").Add<UiRect>();
                piece.TargetPos.Node.Position = new Vector3(-5000, 0, 0);
                piece.CanDrag = true;
                piece.DragRect = piece.TargetPos;
                return piece;
            default:
                var press = Item<PressItem>(canvas);
                press.CanMove = true;
                return press;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LosingFocusMidGestureReleasesWithoutAnEvent(string kind)
    {
        using var w = UiFixture.Enter();
        var item = Make(kind, Canvas());
        var node = ((NodeComponent)item).Node;
        w.Step();

        // Not dragging: losing focus calls nothing.
        w.Input.LoseFocus();
        w.Step();
        w.Input.RegainFocus();
        w.Step();
        Assert.Empty(item.Ups);

        var from = Coords.ScreenCenter(node);
        w.Input.Press(0, from);
        w.Step();
        // 60 px is well past the drag threshold, so a drag is running when focus goes.
        w.Input.Move(0, from + new Vector2(60, 0));
        w.Step();
        w.Input.LoseFocus();
        w.Step();
        // True stands for a release with a null event, so handlers must cope with null.
        Assert.Equal(new[] { true }, item.Ups);
        w.Input.RegainFocus();
        w.Input.Release(0);
        w.RunFrames(2);
        // The finger's real release comes after the gesture has ended and must not be reported a
        // second time.
        Assert.Equal(new[] { true }, item.Ups);
    }

    [Fact]
    public void APressItemStampsAndMovesOnlyWhenItMayMove()
    {
        using var w = UiFixture.Enter();
        var item = Item<PressItem>(Canvas());
        var calls = new List<string>();
        item.PointDownAc = () => calls.Add("down");
        item.PointUpAc = () => calls.Add("up");
        w.Step();
        w.Input.Drag(item.Node, new Vector2(300, 200));
        w.RunFrames(12);
        Assert.Same(item.Node.Get<UiImage>(), item.DragObg);
        Assert.Empty(calls);
        // With CanMove off, a full drag leaves no trace: no callback, no time stamp and no change
        // of position.
        Assert.Equal(0, item.StartTime);
        Assert.Equal(new Vector3(960, 540, 0), item.Node.Position);

        item.CanMove = true;
        w.Input.Drag(item.Node, new Vector2(3000, 200));   // no clamp: off the screen
        w.RunFrames(12);
        Assert.Equal(new[] { "down", "up" }, calls);
        // Stamped from the world's calendar clock: press and release are 11 frames of 1/30 s apart.
        Assert.InRange(item.EndTime - item.StartTime, 366, 367);
        Assert.Equal(new Vector3(3000, 200, 0), item.Node.Position);
    }

    [Fact]
    public void AListenerRaisesItsEventsToItsHandlersOnly()
    {
        using var w = UiFixture.Enter();
        var canvas = Canvas();
        var listener = Item<UIEventListener>(canvas);
        w.Step();
        w.Input.Tap(listener.Node);
        w.RunFrames(2);   // no handlers: nothing happens

        var seen = new List<string>();
        // Kept in a variable so that the same delegate can be taken off again below.
        UIEventListener.UIEventProxy click = e => seen.Add("click:" + (e != null));
        listener.OnClick += click;
        listener.OnMouseEnter += _ => seen.Add("enter");
        listener.OnMouseExit += _ => seen.Add("exit");
        w.Input.Tap(listener.Node);
        w.RunFrames(2);
        listener.OnClick -= click;
        w.Input.Tap(listener.Node);
        w.RunFrames(2);
        // The second tap gives enter, click and exit. The third, with the click handler removed,
        // gives only enter and exit.
        Assert.Equal(new[] { "enter", "click:True", "exit", "enter", "exit" }, seen);
    }
}
