/*
 * Drives scripted pointer input through a test world and checks which UI node each hit, press,
 * drag, release and click reaches. Tests place widgets around the screen centre, queue input on
 * world.Input and advance frames with Step or RunFrames. They then read the logs kept by Recorder,
 * ClickOnly and DragItem, or the polled PointerState. A gesture spans several frames, so the
 * number of frames run decides which part of it an assertion sees.
 */
using System.Numerics;
using static Plexo.Engine.Tests.UI.UiTestScene;

namespace Plexo.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in text order, so the world is entered before Overlay builds a canvas
    /// in it. xUnit makes a new instance per test case, so no nodes or input carry over between
    /// cases.
    /// </summary>
    readonly World world = World.Enter();
    readonly UiCanvas canvas = Overlay();

    public void Dispose() => world.Dispose();

    [Fact]
    public void HitsGoFrontToBackBySiblingOrderAndCanvasOrder()
    {
        // Half sizes decide the hits: Back reaches 100 from the centre, Front 50 and BackChild
        // 150.
        var back = Ui.Image(canvas.Node, "Back", new Vector2(200, 200));
        var front = Ui.Image(canvas.Node, "Front", new Vector2(100, 100));
        var child = Ui.Image(back.Node, "BackChild", new Vector2(300, 300));
        Assert.Equal("Front", UiEvents.HitTest(Screen(0, 0))?.Name);
        // At x = 120 the point is outside Back but inside its child, which shows that a plain
        // parent does not limit where its children catch hits.
        Assert.Equal("BackChild", UiEvents.HitTest(Screen(120, 0))?.Name);
        // A later sibling comes before an earlier one and its whole subtree, and a child comes
        // before its own parent.
        Assert.Equal(new[] { "Front", "BackChild", "Back" }, UiEvents.RaycastAll(Screen(0, 0)).Select(h => h.Node.Name));

        front.Node.ToBack();
        Assert.Equal("BackChild", UiEvents.HitTest(Screen(0, 0))?.Name);

        var top = Overlay("Top", sortOrder: 5);
        Ui.Image(top.Node, "Popup", new Vector2(10, 10));
        Assert.Equal("Popup", UiEvents.HitTest(Screen(0, 0))?.Name);
        // Canvas order outranks sibling order: at 5 the popup beats the default canvas at 0, and
        // at -1 it falls behind, so the write must take effect without a frame being run.
        top.SortOrder = -1;
        Assert.Equal("BackChild", UiEvents.HitTest(Screen(0, 0))?.Name);
    }

    // What keeps the covering image from catching the hit, and whether the one below then gets it.
    [Theory]
    [InlineData("none", "Cover")]
    [InlineData("alpha0", "Cover")]
    [InlineData("noHitTarget", "Below")]
    [InlineData("inactive", "Below")]
    [InlineData("disabled", "Below")]
    [InlineData("zeroScale", "Below")]
    [InlineData("groupNoBlock", "Below")]
    [InlineData("groupAlpha0", "Cover")]
    public void WhatCatchesAHit(string change, string expected)
    {
        // Below and Cover fill the same square, so (10, 10) lies in both and the answer depends on
        // the change alone. Full transparency, whether on the image or its group, still catches
        // the hit; only the other changes let it through to Below.
        Ui.Image(canvas.Node, "Below", new Vector2(100, 100));
        var holder = Ui.Rect(canvas.Node, "Holder", new Vector2(100, 100));
        var cover = Ui.Image(holder.Node, "Cover", new Vector2(100, 100));
        switch (change)
        {
            case "alpha0": cover.Alpha = 0; break;
            case "noHitTarget": cover.HitTarget = false; break;
            case "inactive": cover.Node.SetActive(false); break;
            case "disabled": cover.Enabled = false; break;
            // Scale and group changes go on the holder, so these cases also prove that an
            // ancestor's state reaches the cover.
            case "zeroScale": holder.Node.LocalScale = Vector3.Zero; break;
            case "groupNoBlock": holder.Node.Add<OpacityGroup>().BlocksRaycasts = false; break;
            case "groupAlpha0": holder.Node.Add<OpacityGroup>().Alpha = 0; break;
        }
        Assert.Equal(expected, UiEvents.HitTest(Screen(10, 10))?.Name);
    }

    [Fact]
    public void MasksAndRectClipsKeepHitsOffChildrenOutsideThem()
    {
        var mask = Ui.Image(canvas.Node, "Mask", new Vector2(100, 100));
        // Hiding the mask's own graphic must not turn off its clipping. The mask reaches 50 from
        // its centre and Wide reaches 200, so 40 hits while 60 and 120 miss.
        mask.Node.Add<UiMask>().ShowGraphic = false;
        var inside = Ui.Image(mask.Node, "Wide", new Vector2(400, 100));
        Assert.Equal("Wide", UiEvents.HitTest(Screen(40, 0))?.Name);
        Assert.Null(UiEvents.HitTest(Screen(120, 0)));

        // The clip turns with a rotated mask: (60, 0) falls inside its corner, (75, 0) past its edge.
        Assert.Null(UiEvents.HitTest(Screen(60, 0)));
        // At 45 degrees the corner reaches 50 × √2 ≈ 70.7 along the x axis. In mask space (60, 0)
        // becomes about (42.4, -42.4), inside the half size of 50, while (75, 0) becomes about
        // (53, -53), outside it.
        mask.Node.LocalEuler = new Vector3(0, 0, 45);
        Assert.Equal("Wide", UiEvents.HitTest(Screen(60, 0))?.Name);
        Assert.Null(UiEvents.HitTest(Screen(75, 0)));

        // The clip rect has no image of its own and reaches 25 from its centre, so 20 hits the
        // child and 40 misses, although the child itself reaches 150.
        var clip = Ui.Rect(canvas.Node, "Clip", new Vector2(50, 50), new Vector2(-500, 0));
        clip.Node.Add<RectClip>();
        Ui.Image(clip.Node, "Clipped", new Vector2(300, 300));
        Assert.Equal("Clipped", UiEvents.HitTest(Screen(-500, 20))?.Name);
        Assert.Null(UiEvents.HitTest(Screen(-500, 40)));
    }

    [Fact]
    public void ATapOnACoveredButtonReachesOnlyTheTopOne()
    {
        var clicks = new List<string>();
        // Under spans x from -100 to 100 and Over, shifted by 50, from -50 to 150. They share the
        // centre, and only x below -50 belongs to Under alone, which is why the later taps use
        // -80.
        var under = Ui.Button(canvas.Node, "Under", new Vector2(200, 100));
        var over = Ui.Button(canvas.Node, "Over", new Vector2(200, 100), new Vector2(50, 0));
        under.Clicked.Add(() => clicks.Add("Under"));
        over.Clicked.Add(() => clicks.Add("Over"));

        world.Input.Tap(Screen(0, 0));
        world.Step();
        Assert.Equal(new[] { "Over" }, clicks);

        // Naming a node only picks the screen point to tap; the hit test still decides who
        // receives it.
        world.Input.Tap(under.Node);   // its centre is covered too
        world.Step();
        Assert.Equal(new[] { "Over", "Over" }, clicks);

        world.Input.Tap(Screen(-80, 0));
        world.Step();
        Assert.Equal(new[] { "Over", "Over", "Under" }, clicks);
        Assert.Equal(under.Node, UiEvents.CurrentSelected);

        // The count staying at 3 shows two things: the disabled button does not click, and the tap
        // does not end up at Over either.
        under.Interactable = false;
        world.Input.Tap(Screen(-80, 0));
        world.Step();
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void EventsGoToTheNearestHandlerAndReleaseGoesToThePressedObject()
    {
        var panel = Widget<Recorder>(canvas.Node, "Panel", new Vector2(400, 400));
        var label = Ui.Image(panel.Node, "Label", new Vector2(100, 100));   // no handlers: its parent gets them
        var elsewhere = Widget<Recorder>(canvas.Node, "Elsewhere", new Vector2(100, 100), new Vector2(600, 0));
        // Sharing one list puts the events of both widgets in a single order. Each recorder still
        // keeps its own Events list.
        elsewhere.Log = panel.Log;

        world.Input.Press(0, Screen(0, 0));
        world.Step();
        // The pointer jumps 600 pixels and lifts in the same frame, so that one frame must yield
        // the exit and enter pair, the drag start, one drag, the release and the drag end. The
        // final exit on Elsewhere comes from the touch going away.
        world.Input.Release(0, Screen(600, 0));
        world.Step();

        Assert.Equal(new[]
        {
            "Panel:enter", "Panel:press", "Panel:exit", "Elsewhere:enter", "Panel:begin", "Panel:drag", "Panel:release",
            "Panel:end", "Elsewhere:exit",
        }, panel.Log);
        // Events[1] is the panel's press, as its first two entries are enter and press. The record
        // keeps both the node that was hit (the label) and the ancestor that handled the press
        // (the panel).
        Assert.Same(label.Node, panel.Events[1]!.RawPressed);
        Assert.Same(panel.Node, panel.Events[1]!.Pressed);
    }

    // Where the drag is caught and where it ends → whether the button hears a click (the press counts once).
    [Theory]
    [InlineData("self", 0, true)]      // press and release on a plain clicker
    [InlineData("self", 300, false)]   // released elsewhere
    [InlineData("selfDrag", 0, true)]  // the clicker itself took the drag and came back: still a click
    [InlineData("selfDrag", 300, false)] // the clicker took the drag and was released elsewhere
    [InlineData("parentDrag", 0, false)] // another object captured the drag
    [InlineData("parentSmall", 0, true)] // moved less than the threshold: no drag, still a click
    public void ClickAfterDrag(string setup, float endX, bool clicked)
    {
        var log = new List<string>();
        Node button;
        if (setup == "selfDrag")
        {
            // A Recorder handles drags itself, so the pressed object and the dragged object are
            // the same one.
            var r = Widget<Recorder>(canvas.Node, "Button", new Vector2(100, 100));
            r.Log = log;
            button = r.Node;
        }
        else
        {
            // ClickOnly has no drag handlers, so a drag starting on the button is captured by this
            // parent Recorder, and that costs the button its click.
            var parent = Widget<Recorder>(canvas.Node, "Parent", new Vector2(800, 400));
            parent.Log = log;
            var c = Widget<ClickOnly>(parent.Node, "Button", new Vector2(100, 100));
            c.Log = log;
            button = c.Node;
        }
        var start = Screen(0, 0);
        // A move of 8 stays under the drag threshold of 10 and a move of 40 passes it. Both stay
        // inside the button, which reaches 50 from its centre, so the outcome turns on the drag
        // and on endX, not on leaving the button halfway.
        var far = setup switch { "self" => start, "parentSmall" => Screen(8, 0), _ => Screen(40, 0) };
        world.Input.Press(0, start);
        world.Step();
        world.Input.Move(0, far);
        world.Step();
        world.Input.Release(0, Screen(endX, 0));
        world.Step();

        Assert.Equal(clicked, log.Contains("Button:click"));
        if (clicked) Assert.True(log.IndexOf("Button:release") < log.IndexOf("Button:click"));
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void ADragBeginsOnlyPastTenPixels(float distance, bool begins)
    {
        var r = Widget<Recorder>(canvas.Node, "Item", new Vector2(100, 100));
        world.Input.Press(0, Screen(0, 0));
        world.Step();
        // The factors 0.6 and 0.8 give a vector of exactly the wanted length: 10 becomes (6, 8)
        // and 10.5 becomes (6.3, 8.4). Neither axis passes 10 alone, so the threshold must be
        // measured on the length, and a length of exactly 10 does not start a drag.
        world.Input.Move(0, Screen(distance * 0.6f, distance * 0.8f));
        world.Step();
        world.Input.Release(0);
        world.Step();
        Assert.Equal(begins, r.Log.Contains("Item:begin"));
        Assert.Equal(begins, r.Log.Contains("Item:end"));
        // The dragged object is the pressed one, so a slip past the threshold still clicks it.
        Assert.Contains("Item:click", r.Log);
    }

    [Fact]
    public void OneRecordPerGestureAndAWrittenPointerIdStays()
    {
        var r = Widget<Recorder>(canvas.Node, "Item", new Vector2(100, 100));
        // The handler overwrites the id 2 used by the script. The 255 must survive to the end of
        // the gesture, so later frames may not write the id again.
        r.OnEvent = (kind, e) => { if (kind == "press") e!.PointerId = 255; };
        world.Input.Drag(Screen(0, 0), Screen(60, 0), steps: 3, pointerId: 2);
        world.RunFrames(5);

        // Log and Events grow together in Recorder.Note, so index i means the same event in both.
        // Enter and exit are left out because the one-record rule is checked only for press
        // through end.
        var gesture = r.Events.Where((e, i) => r.Log[i] is not ("Item:enter" or "Item:exit")).ToList();
        // Three steps over 60 pixels move 20 each. The first already passes the threshold, so
        // begin and the first drag come from the same step. Cutting five characters removes the
        // "Item:" prefix.
        Assert.Equal(new[] { "press", "begin", "drag", "drag", "drag", "release", "end" },
            r.Log.Where(l => l is not ("Item:enter" or "Item:exit")).Select(l => l[5..]));
        Assert.All(gesture, e => Assert.Same(gesture[0], e));
        var ev = gesture[0]!;
        Assert.Equal(255, ev.PointerId);
        // One record is updated in place, so when read after the gesture it holds the final
        // position, while PressPosition still holds the start.
        Assert.Equal(Screen(0, 0), ev.PressPosition);
        Assert.Equal(Screen(60, 0), ev.Position);
        Assert.Same(r.Node, ev.Dragged);

        var deltas = new List<float>();
        // Delta has to be read during the event, since the shared record changes with each step.
        // Two steps over -30 give -15 each, which shows that Delta counts from the previous step
        // and not from the press.
        r.OnEvent = (kind, e) => { if (kind == "drag") deltas.Add(e!.Delta.X); };
        world.Input.Drag(Screen(0, 0), Screen(-30, 0), steps: 2);
        world.RunFrames(4);
        Assert.Equal(new[] { -15f, -15f }, deltas);
        Assert.NotSame(ev, r.Events[^1]);
    }

    [Fact]
    public void ADragOverADropTargetRaisesEnterAndExitOnIt()
    {
        var item = Widget<DragItem>(canvas.Node, "Item", new Vector2(100, 100), new Vector2(-300, 0));
        var target = Widget<Recorder>(canvas.Node, "Target", new Vector2(200, 200));
        // The item now lies above the target and would hide it from hits. The target hears enter
        // only because DragItem switches off its own hit catching while dragged.
        item.Node.ToFront();

        // Across the target and out the other side.
        world.Input.Drag(item.Node, Screen(300, 0), steps: 6);
        world.RunFrames(8);
        Assert.Equal(new[] { "Target:enter", "Target:exit" }, target.Log);
        Assert.Equal(new[] { "press", "begin", "release", "end" }, item.Log);
        Assert.Equal(300, item.Node.Position.X - 960, 3);

        // Dropped on the target: the release sees what is under the finger.
        target.Log.Clear();
        world.Input.Drag(item.Node, Screen(0, 0), steps: 4);
        world.RunFrames(6);
        Assert.Equal(new[] { "Target:enter", "Target:exit" }, target.Log);
        // This relies on release arriving before drag end: DragItem turns its hit catching back on
        // only at the end, so at release the target is still the top hit.
        Assert.Same(target.Node, item.ReleasedOver);
    }

    [Fact]
    public void TwoFingersDragTwoItemsAtOnce()
    {
        var a = Widget<DragItem>(canvas.Node, "A", new Vector2(100, 100), new Vector2(-400, 0));
        var b = Widget<DragItem>(canvas.Node, "B", new Vector2(100, 100), new Vector2(400, 0));
        world.Input.Drag(a.Node, Screen(-400, 300), steps: 4, pointerId: 0);
        world.Input.Drag(b.Node, Screen(400, -300), steps: 4, pointerId: 1);
        // One frame handles both presses, which is enough for two touches and two gestures to be
        // live at once.
        world.Step();
        Assert.Equal(2, PointerState.TouchCount);
        Assert.Equal(2, UiEvents.ActiveGestures.Count);
        // A press, four moves and a release take six frames, so these five end on the release
        // frame. Both touches are still listed there as Ended and disappear with the next step.
        world.RunFrames(5);
        Assert.Equal(new Vector2(-400, 300), new Vector2(a.Node.Position.X - 960, a.Node.Position.Y - 540));
        Assert.Equal(new Vector2(400, -300), new Vector2(b.Node.Position.X - 960, b.Node.Position.Y - 540));
        Assert.Equal(new[] { "press", "begin", "release", "end" }, a.Log);
        Assert.Equal(new[] { "press", "begin", "release", "end" }, b.Log);
        Assert.All(PointerState.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        world.Step();
        Assert.Equal(0, PointerState.TouchCount);
    }

    /// <summary>
    /// Records each focus change its node is told about, so the test can tell that the loss was
    /// reported exactly once.
    /// </summary>
    sealed class FocusWatcher : NodeComponent
    {
        public List<bool> Changes = new();
        protected override void OnFocusChanged(bool hasFocus) => Changes.Add(hasFocus);
    }

    [Fact]
    public void FocusLossDropsTheGestureWithoutEvents()
    {
        var r = Widget<Recorder>(canvas.Node, "Item", new Vector2(100, 100));
        var watcher = r.Node.Add<FocusWatcher>();
        world.Input.Drag(r.Node, Screen(40, 0), steps: 6);
        // Steps are about 6.7 pixels: after the press, the pointer is at 6.7 and then 13.3, so the
        // drag has begun and the pointer is still down when focus goes.
        world.RunFrames(3);
        Assert.Contains("Item:begin", r.Log);
        Assert.True(PointerState.IsDown);

        world.Input.LoseFocus();
        // Six frames outlast the rest of the scripted drag, so a release or drag end that still
        // came through would be in the log.
        world.RunFrames(6);
        Assert.Equal(new[] { false }, watcher.Changes);
        Assert.DoesNotContain("Item:release", r.Log);
        Assert.DoesNotContain("Item:end", r.Log);
        Assert.DoesNotContain("Item:exit", r.Log);
        Assert.False(PointerState.IsDown);
        Assert.Empty(UiEvents.ActiveGestures);

        world.Input.RegainFocus();
        world.Step();
        // Clearing first makes sure the click comes from the new tap, which proves that the
        // dropped gesture does not block later input.
        r.Log.Clear();
        world.Input.Tap(r.Node);
        world.Step();
        Assert.Contains("Item:click", r.Log);
    }

    [Fact]
    public void PolledStateFollowsThePrimaryPointer()
    {
        // These are plain screen coordinates with no widget beneath them, as polled state does not
        // depend on hitting anything.
        world.Input.Press(0, new Vector2(100, 200));
        world.Step();
        Assert.True(PointerState.WentDown && PointerState.IsDown);
        Assert.Equal(new Vector2(100, 200), PointerState.Position);
        Assert.Equal(TouchPhase.Began, PointerState.Touches[0].Phase);
        world.Input.Move(0, new Vector2(150, 200));
        world.Step();
        Assert.False(PointerState.WentDown);
        Assert.Equal(TouchPhase.Moved, PointerState.Touches[0].Phase);
        world.Input.Release(0);
        world.Step();
        // WentDown and WentUp hold for a single frame. The lifted touch stays in the list as Ended
        // for that frame, so pollers can see it, and is gone after the next.
        Assert.True(PointerState.WentUp);
        Assert.False(PointerState.IsDown);
        Assert.Equal(TouchPhase.Ended, PointerState.Touches[0].Phase);
        world.Step();
        Assert.Empty(PointerState.Touches);
    }
}
