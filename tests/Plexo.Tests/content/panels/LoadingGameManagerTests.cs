/*
 * Steps a loading screen's bubble toy through simulated frames of 1/30 s and checks how its
 * bubbles appear, drift, turn, pop and come back. Rig builds the screen from a template and hands
 * out the toy, which must be disposed with its world. Bubbles wait in Target_Pool until a timer
 * sends them out and appends them to TheMove. A popped bubble goes back to the pool but keeps its
 * entry in TheMove, so that list records appearances and can hold one bubble twice.
 */
using System.Numerics;
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Content.Panels;

public class LoadingGameManagerTests
{
    private const float ToyWidth = 1000, ToyHeight = 800, BubbleSize = 100;
    /// <summary>
    /// The furthest a bubble's centre may lie from the middle with the bubble still wholly inside:
    /// 500 - 50 = 450 across and 400 - 50 = 350 up or down.
    /// </summary>
    private const float FreeX = ToyWidth / 2 - BubbleSize / 2, FreeY = ToyHeight / 2 - BubbleSize / 2;

    /// <summary>A screen whose template carries the toy with a disabled bubble template, as a loaded interface would.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A null name leaves UserData itself null, which is a different case from a user whose
        /// name is empty. The template has to be defined before it is loaded, and Instance is read
        /// straight after the clone, with no frame run in between.
        /// </summary>
        public Rig(string? name)
        {
            World = World.Enter();
            var app = Node.Create("ApplicationManager").Add<ApplicationManager>();
            app.UserData = name == null ? null : new AppUserData { Name = name };
            Assets.Define("UI/LoadingScreen", BuildScreen);
            var canvas = Ui.Canvas("Canvas");
            canvas.Node.Add<UiRect>().SizeDelta = new Vector2(1920, 1080);
            Node.Clone(Assets.Load<Node>("UI/LoadingScreen")!, canvas.Node);
            Toy = LoadingGameManager.Instance;
        }

        public World World { get; }
        public LoadingGameManager Toy { get; }

        /// <summary>
        /// The template carries a MoveTarget too, so it is filtered out to leave the copies made
        /// from it.
        /// </summary>
        public List<MoveTarget> Bubbles => Toy.Node.GetAllInChildren<MoveTarget>().Where(b => b.Node != Toy.Move_Bubble).ToList();

        public static string Letter(MoveTarget bubble) => bubble.GetText()!.Text;

        public void Dispose() => World.Dispose();

        private static Node BuildScreen()
        {
            var screen = Node.Create("LoadingScreen");
            screen.Add<UiRect>().SizeDelta = new Vector2(1920, 1080);
            var toyNode = Ui.Rect(screen, "LoadingGame", new Vector2(ToyWidth, ToyHeight)).Node;

            var bubbleNode = Ui.Rect(toyNode, "Move_Bubble", new Vector2(BubbleSize, BubbleSize)).Node;
            var bubble = bubbleNode.Add<MoveTarget>();
            // The lower and upper bound of a bubble's speed in units a second, not a speed along x
            // and y.
            bubble.Speed = new Vector2(100, 200);
            var content = Ui.Image(bubbleNode, "Content", new Vector2(BubbleSize, BubbleSize));
            // The letter lies over the content but takes no hits, so a tap on it lands on the
            // content.
            Ui.Text(content.Node, "Letter", "", new Vector2(BubbleSize, BubbleSize), 60).HitTarget = false;
            var effect = Ui.Rect(bubbleNode, "Effect", new Vector2(BubbleSize, BubbleSize)).Node;
            effect.SetActive(false);
            bubble.Content = content.Node;
            bubble.Effect = effect;
            bubbleNode.SetActive(false);

            var toy = toyNode.Add<LoadingGameManager>();
            toy.Move_Bubble = bubbleNode;
            return screen;
        }
    }

    [Fact]
    public void SixBubblesAreMadeAtTheParkingPlaceAndShownOneEveryThirdOfASecondOfRealTime()
    {
        using var rig = new Rig("Tom");
        var toy = rig.Toy;
        Assert.Equal(FreeX, toy.Wight_Dis);
        Assert.Equal(FreeY, toy.Height_Dis);
        Assert.Equal(6, toy.Target_Pool.Count);
        // The parking place is outside the toy, whose right edge is at 500 and top at 400, so a
        // waiting bubble is out of its area.
        Assert.All(rig.Bubbles, b => Assert.Equal(new Vector3(1000, 1000, 0), b.Node.LocalPosition));
        Assert.Empty(toy.TheMove);

        // The game may be frozen behind the screen; the toy keeps to real time.
        Clock.Scale = 0;
        var shownAt = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            var before = toy.TheMove.Count;
            rig.World.RunFrames(1);
            if (toy.TheMove.Count > before)
                shownAt.Add(frame);
        }
        // Frames of 1/30 s: 0.3 s is the ninth frame.
        Assert.Equal(new[] { 9, 18, 27, 36, 45, 54 }, shownAt);
        Assert.Empty(toy.Target_Pool);
        Assert.Equal(6, rig.Bubbles.Count);
        Assert.All(toy.TheMove, b =>
        {
            Assert.True(b.CanMove && b.CanClick);
            Assert.Same(toy, b.PoolMana);
            Assert.Equal(new Vector2(FreeX, FreeY), b.LimitPos);
            Assert.InRange(b.Node.LocalPosition.X, -FreeX, FreeX);
            Assert.InRange(b.Node.LocalPosition.Y, -FreeY, FreeY);
        });
    }

    [Theory]
    [InlineData("Tom", "Tom")]
    [InlineData("", "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(null, "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    public void BubblesCarryLettersOfTheName(string? name, string allowed)
    {
        using var rig = new Rig(name);
        var letters = new HashSet<string>();
        // Pop what is shown again and again to see many letters.
        for (var round = 0; round < 20; round++)
        {
            // 0.4 s is longer than the 0.3 s between two bubbles, so a round gives a waiting
            // bubble time to come out.
            rig.World.RunFor(0.4);
            // The copy keeps the loop independent of changes to TheMove while bubbles are being
            // tapped.
            foreach (var b in rig.Toy.TheMove.Where(b => b.CanClick).ToList())
            {
                Assert.Single(Rig.Letter(b));
                letters.Add(Rig.Letter(b));
                b.OnTap(null);
            }
        }
        Assert.All(letters, l => Assert.Contains(l, allowed));
        if (name == "Tom")
            Assert.Equal(new HashSet<string> { "T", "o", "m" }, letters);
        else
            Assert.True(letters.Count > 5, string.Join("", letters));
    }

    [Fact]
    public void ANewBubbleStartsLeftDownOrBoth()
    {
        using var rig = new Rig("Ann");
        var seen = new HashSet<Vector2>();
        var checkedCount = 0;
        for (var frame = 0; frame < 900; frame++)
        {
            var before = rig.Toy.TheMove.Count;
            rig.World.RunFrames(1);
            // New bubbles are appended, so the entries from the old count onwards are those sent
            // out in this frame.
            for (var i = before; i < rig.Toy.TheMove.Count; i++)
            {
                var b = rig.Toy.TheMove[i];
                Assert.Contains(b.SpeedDir, new[] { new Vector2(-1, -1), new Vector2(-1, 0), new Vector2(0, -1) });
                // The length stays between 100 and 200 for diagonals as well, though the direction
                // (-1, -1) is itself 1.41 long. The small slack is for rounding.
                Assert.InRange(b.MoveSpeed.Length(), 100f - 1e-3f, 200f + 1e-3f);
                // A dot product of 1 between two unit vectors means that the bubble moves exactly
                // along SpeedDir.
                Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(b.SpeedDir), Vector2.Normalize(b.MoveSpeed)), 1e-4f);
                seen.Add(b.SpeedDir);
                checkedCount++;
            }
            // Keep new ones coming.
            if (frame % 10 == 0 && rig.Toy.TheMove.FirstOrDefault(b => b.CanClick) is { } some)
                some.OnTap(null);
        }
        Assert.True(checkedCount > 30);
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// The turning cases start one unit short of a limit, and even the slowest diagonal covers 100
    /// / 1.41 / 30 = 2.4 units in a frame, so one frame carries them over. The last case starts at
    /// y = 150, 30 below the upper limit of 350 - 170 = 180, and a frame covers at most 6.7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, -FreeX + 1, 0, true, 1, 0)]     // reaches the left side: turns right
    [InlineData(1, 0, FreeX - 1, 0, true, -1, 0)]      // the right side: turns left
    [InlineData(0, -1, 0, -FreeY + 1, false, 0, 1)]    // the bottom: turns up
    [InlineData(1, 1, 0, FreeY - MoveTarget.TopMargin - 1, false, 1, -1)]   // 170 below the top: turns down
    [InlineData(0, 1, 0, FreeY - 200, false, 0, 1)]     // not there yet: goes on
    public void BubblesTurnBackAtTheEdgesOfTheirArea(float dx, float dy, float x, float y, bool turnX, float ndx, float ndy)
    {
        using var rig = new Rig("Tom");
        // The first bubble comes at 0.3 s and the second at 0.6 s, so exactly one is out here.
        rig.World.RunFor(0.35);
        var b = Assert.Single(rig.Toy.TheMove);
        b.Node.LocalPosition = new Vector3(x, y, 0);
        b.SpeedDir = new Vector2(dx, dy);
        // Starting from the opposite value shows that the turn itself sets TurnX: true after a
        // side, false after top or bottom.
        b.TurnX = !turnX;
        // SpeedDir was set by hand, so the speed has to be worked out again from it before the
        // frame moves the bubble.
        b.GetMoveSpeed(false);
        rig.World.RunFrames(1);
        Assert.Equal(new Vector2(ndx, ndy), b.SpeedDir);
        if (ndx != dx || ndy != dy)
            Assert.Equal(turnX, b.TurnX);
    }

    [Fact]
    public void BubblesStayInsideTheirArea()
    {
        using var rig = new Rig("Tom");
        // A bubble turns after it has crossed a limit, so it may overshoot by one step: 200 / 30 =
        // 6.7, plus 1 of slack.
        var margin = 200f / 30 + 1;   // one frame at the highest speed
        for (var frame = 0; frame < 30 * 60; frame++)
        {
            rig.World.RunFrames(1);
            // Parked bubbles stand at (1000, 1000) and would fail the range check, so those that
            // do not move are left out.
            foreach (var b in rig.Toy.TheMove.Where(b => b.CanMove))
            {
                Assert.InRange(b.Node.LocalPosition.X, -FreeX - margin, FreeX + margin);
                Assert.InRange(b.Node.LocalPosition.Y, -FreeY - margin, FreeY + margin);
            }
        }
    }

    [Fact]
    public void ATapPopsTheBubbleWhichReturnsToThePoolAndSendsOutANewOne()
    {
        using var rig = new Rig("Tom");
        // The sixth bubble comes at 1.8 s, so by 1.9 s the pool is empty and nothing more can
        // appear until a bubble is popped.
        rig.World.RunFor(1.9);
        var toy = rig.Toy;
        Assert.Equal(6, toy.TheMove.Count);
        var b = toy.TheMove[0];

        // The tap goes through the world's input, so finding the content under the finger is part
        // of what is checked.
        rig.World.Input.Tap(b.Content!);
        rig.World.RunFrames(1);
        Assert.False(b.CanMove);
        Assert.False(b.CanClick);
        Assert.False(b.Content!.ActiveSelf);
        Assert.True(b.Effect!.ActiveSelf);
        var where = b.Node.LocalPosition;
        rig.World.RunFrames(5);
        Assert.Equal(where, b.Node.LocalPosition);

        // The pop is over by now: the bubble is parked, its content and effect are reset for the
        // next use, and it waits in the pool. The count is still 6 because its old entry stays
        // listed.
        rig.World.RunFor(1.0);
        Assert.Equal(new Vector3(1000, 1000, 0), b.Node.LocalPosition);
        Assert.True(b.Content.ActiveSelf);
        Assert.False(b.Effect.ActiveSelf);
        Assert.Same(b, toy.Target_Pool.Peek());
        Assert.Equal(6, toy.TheMove.Count);

        rig.World.RunFor(0.3);
        // The new one is the bubble just parked, and it is listed again.
        Assert.Equal(7, toy.TheMove.Count);
        Assert.Same(b, toy.TheMove[6]);
        Assert.Empty(toy.Target_Pool);
        Assert.True(b.CanMove && b.CanClick);
        Assert.Equal(6, rig.Bubbles.Count);
    }

    [Fact]
    public void APoppingBubbleIgnoresFurtherTaps()
    {
        using var rig = new Rig("Tom");
        rig.World.RunFor(0.35);
        var b = Assert.Single(rig.Toy.TheMove);
        // OnTap is called directly because the first tap hides the content that an input tap would
        // have to hit.
        b.OnTap(null);
        b.OnTap(null);
        rig.World.RunFor(2.5);
        // The six of the start, and the popped one back once.
        Assert.Equal(7, rig.Toy.TheMove.Count);
        Assert.Equal(2, rig.Toy.TheMove.Count(m => m == b));
        Assert.Equal(6, rig.Bubbles.Count);
    }

    [Fact]
    public void AfterDealBubbleHideEveryBubblePopsLatestFirstAndNoNewOneComes()
    {
        using var rig = new Rig("Tom");
        rig.World.RunFor(1.9);
        var toy = rig.Toy;
        // One bubble already popping is passed over at the same pace.
        toy.TheMove[2].OnTap(null);
        // Index 5 is the latest bubble and pops at once; the others follow 0.1 s apart. Index 2
        // uses up its turn at 0.3 s although it is already popping, so index 1 goes at 0.4 s and
        // index 0 at 0.5 s.
        var listed = toy.TheMove.ToList();
        toy.DealBubbleHide();

        Assert.False(listed[5].CanClick);
        Assert.True(listed[4].CanClick);
        rig.World.RunFor(0.1);
        Assert.False(listed[4].CanClick);
        Assert.True(listed[3].CanClick);
        rig.World.RunFor(0.3);
        Assert.False(listed[1].CanClick);
        Assert.True(listed[0].CanClick);
        rig.World.RunFor(0.1);
        Assert.All(listed, b => Assert.False(b.CanClick));

        rig.World.RunFor(5);
        Assert.Equal(6, toy.TheMove.Count);
        Assert.Equal(6, toy.Target_Pool.Count);
        Assert.All(listed, b => Assert.False(b.CanMove));
        // Even a direct call sends nothing out now, though six bubbles wait in the pool.
        toy.ShowBubble();
        Assert.Equal(6, toy.TheMove.Count);
    }

    [Fact]
    public void EnableClickLeavesEveryBubbleUntappable()
    {
        using var rig = new Rig("Tom");
        rig.World.RunFor(1.9);
        // Despite its name, this call turns tapping off; the bubbles go on moving.
        rig.Toy.EnableClick();
        var b = rig.Toy.TheMove[3];
        rig.World.Input.Tap(b.Content!);
        // Two seconds would be enough for a popped bubble to return and be listed as a seventh
        // entry.
        rig.World.RunFor(2);
        Assert.True(b.CanMove);
        Assert.True(b.Content!.ActiveSelf);
        Assert.Equal(6, rig.Toy.TheMove.Count);
    }
}
