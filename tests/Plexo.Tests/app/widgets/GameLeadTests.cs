/*
 * Tests the guiding-hand hint: a hand image that slides from one point to another, or taps in
 * place, and then replays after a pause. The constructor builds two target points, a container
 * holding the first hand, and a second hand beside it, and hands them to GameLead. A test calls
 * InitPos to choose the points and the kind of gesture, then StartLead, and lets the world run.
 * Visibility of the hand nodes, image alpha, container position and the Record timer fields tell
 * which phase the gesture is in.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class GameLeadTests : IDisposable
{
    /// <summary>
    /// Coarse frames of 0.05 s, twenty to the second, explain the width of the time ranges below:
    /// each phase may overrun by a frame.
    /// </summary>
    readonly World world = World.Enter(new WorldOptions { FrameTime = 0.05 });
    readonly GameLead lead;
    readonly UiRect a, b, container, hand0, hand1;

    public GameLeadTests()
    {
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Fill(canvas.Node, "GameLeadPancel");
        a = Ui.Rect(canvas.Node, "A", new Vector2(50, 50), new Vector2(-300, 0));
        b = Ui.Rect(canvas.Node, "B", new Vector2(50, 50), new Vector2(300, 100));
        var start = Ui.Rect(panel.Node, "Start", Vector2.Zero);
        var end = Ui.Rect(panel.Node, "End", Vector2.Zero);
        container = Ui.Image(panel.Node, "HandParent", new Vector2(80, 80)).Rect;
        hand0 = Ui.Image(container.Node, "Hand0", new Vector2(80, 80)).Rect;
        hand1 = Ui.Image(panel.Node, "Hand1", new Vector2(80, 80)).Rect;
        lead = panel.Node.Add<GameLead>();
        lead.Hand = [hand0, hand1];
        lead.StartTransform = start;
        lead.EndTransform = end;
    }

    public void Dispose() => world.Dispose();

    float HandAlpha => hand0.Node.Get<UiImage>()!.Color.A;

    [Fact]
    public void ASlideFadesInMovesFadesOutAndReplaysEightSecondsAfterItEnds()
    {
        lead.InitPos(a, b, true, false);
        Assert.Equal(a.Node.Position, container.Node.Position);
        Assert.False(hand0.Node.ActiveSelf);
        lead.StartLead(1, true);

        world.RunFor(0.15);                                  // fading in at the start point
        Assert.True(hand0.Node.ActiveSelf);
        // 0.15 s into a 0.25 s fade is an alpha near 0.6; the range leaves room for a frame or so
        // either way.
        Assert.InRange(HandAlpha, 0.3f, 0.9f);
        Assert.Equal(a.Node.Position, container.Node.Position);

        world.RunFor(0.6);                                   // 0.25 s fade + about half the move
        Assert.Equal(1f, HandAlpha);
        float middle = (a.Node.Position.X + b.Node.Position.X) / 2;
        Assert.InRange(container.Node.Position.X, middle - 60, middle + 60);

        world.RunFor(0.65);                                  // move done, fading out at the end point
        Assert.Equal(b.Node.Position, container.Node.Position);

        world.Await(() => !hand0.Node.ActiveSelf, 1);
        double ended = Clock.Time;
        Assert.InRange(ended, 1.5, 1.8);                     // 0.25 + 1 + 0.25 s, each phase a frame over
        Assert.Equal(0f, HandAlpha);
        Assert.True(lead.Record);
        Assert.Equal(8f, lead.Timelong);

        // The replay delay is bracketed: 7.9 s is just short of the eight seconds and the next
        // 0.15 s crosses it.
        world.RunFor(7.9);
        Assert.False(hand0.Node.ActiveSelf);
        world.RunFor(0.15);
        Assert.True(hand0.Node.ActiveSelf);                  // the replay, with two repetitions
        world.Await(() => !hand0.Node.ActiveSelf, 4);
        // Two repetitions of about 1.5 s make 3.0 s, and the upper bound leaves room for phase
        // overruns. The eight seconds of waiting are taken off first.
        Assert.InRange(Clock.Time - ended - 8, 3.0, 3.6);
    }

    [Fact]
    public void AnEasedSlideShowsAtOnceAndCoversHalfTheWayInEachHalfSecond()
    {
        lead.IsTrial = true;
        lead.InitPos(a, b, true, false);
        float dx = b.Node.Position.X - a.Node.Position.X;
        // Covering half the distance in half a second from rest means dx / 2 = a × 0.5² / 2, so
        // the acceleration is 4 × dx.
        Assert.Equal(dx * 4, lead.acc_V, 2);
        lead.StartLead(1, true);
        Assert.Equal(1f, HandAlpha);                         // no fade in
        Assert.True(container.Node.Get<UiImage>()!.Enabled);

        world.RunFor(0.5);                                   // first half: accelerating
        Assert.InRange(container.Node.Position.X - a.Node.Position.X, dx * 0.4f, dx * 0.6f);
        // B lies 100 higher than A, yet the height hasn't changed at half time, so the eased move
        // is going along X only.
        Assert.Equal(a.Node.Position.Y, container.Node.Position.Y, 3);

        world.RunFor(0.5);                                   // second half: slowing down to the end
        Assert.InRange(container.Node.Position.X - a.Node.Position.X, dx * 0.9f, dx * 1.1f);
        world.Await(() => !hand0.Node.ActiveSelf, 1);
        Assert.Equal(b.Node.Position.X, container.Node.Position.X, 3);
        Assert.InRange(Clock.Time, 1.25, 1.5);               // 1 s move + 0.25 s fade out, each phase a frame over
    }

    [Fact]
    public void TimeScaleZeroFreezesTheGestureAndTheReplayTimer()
    {
        lead.InitPos(a, b, true, false);
        lead.StartLead(1, true);
        world.RunFor(0.6);
        Clock.Scale = 0;
        var pos = container.Node.Position;
        // The timer is read in the middle of the gesture, so that the five frozen seconds can be
        // compared with it.
        float t = lead.RecordTime;
        world.RunFor(5);
        Assert.Equal(pos, container.Node.Position);
        Assert.Equal(t, lead.RecordTime);

        Clock.Scale = 1;
        world.Await(() => !hand0.Node.ActiveSelf, 2);
        Clock.Scale = 0;
        world.RunFor(20);
        Assert.False(hand0.Node.ActiveSelf);
        // Twenty frozen seconds are well beyond the eight-second delay, yet nothing has been
        // counted; the full delay is still to run once the scale is restored.
        Assert.Equal(0f, lead.RecordTime);
        Clock.Scale = 1;
        world.RunFor(8.1);
        Assert.True(hand0.Node.ActiveSelf);
    }

    [Fact]
    public void ATapGestureAlternatesThePosesInPlaceWhateverStartLeadIsTold()
    {
        // The third argument makes this a tap, and it wins over the true passed to StartLead. Both
        // points are A, so the container has nowhere to go.
        lead.InitPos(a, a, false, false);
        lead.StartLead(2, true);
        var poses = new List<int>();
        // The clock limit keeps the loop finite should canDisA never drop.
        while (lead.canDisA && Clock.Time < 3)
        {
            world.Step();
            int p = hand0.Node.ActiveSelf ? 0 : hand1.Node.ActiveSelf ? 1 : -1;
            // Runs of equal poses collapse into one entry, so the list holds changes, not frames.
            // Six changes give seven poses, and -1 marks both hands hidden.
            if (poses.Count == 0 || poses[^1] != p) poses.Add(p);
            Assert.Equal(a.Node.Position, container.Node.Position);
            if (p == -1) break;
        }
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0, -1 }, poses);    // three changes a second for 2 s
        Assert.True(lead.Record);
        Assert.Equal(8f, lead.Timelong);
    }

    [Fact]
    public void StopLeadTakesAShownGestureDownOnceAndOnlyDisarmsOtherwise()
    {
        lead.InitPos(a, b, true, false);
        lead.StartTimeing(3);
        lead.StopLead();                                     // nothing shown yet: only the timer goes
        Assert.False(lead.Record);
        // Four seconds pass the three that were armed, so a timer still running would have shown
        // the hand.
        world.RunFor(4);
        Assert.False(hand0.Node.ActiveSelf);

        lead.StartLead(2, true);
        world.RunFor(0.6);
        lead.StopLead();
        var pos = container.Node.Position;
        Assert.False(hand0.Node.ActiveSelf);
        Assert.Equal(0f, HandAlpha);
        // Twelve seconds cover both the rest of the gesture and an eight-second replay, so neither
        // may have survived the stop.
        world.RunFor(12);
        Assert.Equal(pos, container.Node.Position);
        Assert.False(hand0.Node.ActiveSelf);

        // This hand is switched on as a marker: if the second stop ran the hiding code again, it
        // would go off.
        hand1.Node.SetActive(true);
        lead.StopLead();                                     // a second stop does nothing
        Assert.True(hand1.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void WithoutNextUpdateAHintShowsOnlyAsOftenAsItIsStarted(bool startTwice, int shows)
    {
        lead.HasNextUpdate = false;
        lead.InitPos(a, b, true, false);
        int count = 0;
        bool was = false;
        lead.StartLead(1, true);
        // 600 frames of 0.05 s are 30 s, long enough for several replays. The second start, at 15
        // s, comes well after the first gesture has ended.
        for (int i = 0; i < 600; i++)
        {
            if (startTwice && i == 300 && !hand0.Node.ActiveSelf) lead.StartLead(1, true);
            world.Step();
            // Counts changes from hidden to shown, so a hint that stays up over many frames counts
            // once.
            if (hand0.Node.ActiveSelf && !was) count++;
            was = hand0.Node.ActiveSelf;
        }
        Assert.Equal(shows, count);
    }

    [Fact]
    public void AnEmptyHandListOnlyPreparesTheContainerImage()
    {
        lead.Hand = [];
        lead.HandParent = container;
        lead.IsTrial = true;
        lead.InitPos(a, b, true, true);
        var own = container.Node.Get<UiImage>()!;
        Assert.True(own.Enabled);
        // The container's own image is enabled but left white at zero alpha, so it is ready for a
        // fade and can't be seen yet.
        Assert.Equal(new Rgba(1, 1, 1, 0), own.Color);
        Assert.Null(lead.HandImage);
        // Without hands InitPos stops short of placing the container at A, even though HandParent
        // is set.
        Assert.NotEqual(a.Node.Position, container.Node.Position);
    }
}
