/*
 * Checks when a component's callbacks run as it is added, enabled, disabled, deactivated and
 * destroyed, and how app notices and key presses reach a frame. Small components write their
 * callbacks to lists, which the tests compare after stepping the world. Some tests change the tree
 * or the enabled state between frames, others from inside a per-frame call, where the effect on
 * the rest of the same frame matters.
 */
using System.Collections;

namespace Plexo.Engine.Tests;

public class LifecycleTests
{
    sealed class Life : NodeComponent
    {
        /// <summary>
        /// Created with the component, because OnCreated and OnEnabled write to it inside Add,
        /// before a test could assign a list.
        /// </summary>
        public readonly List<string> Calls = new();
        public string Tag = "";
        public int Frames;

        protected override void OnCreated() => Calls.Add("created");
        protected override void OnEnabled() => Calls.Add("enabled");
        protected override void OnDisabled() => Calls.Add("disabled");
        protected override void OnDestroyed() => Calls.Add("destroyed");
        protected override void OnFrame() => Frames++;

        /// <summary>
        /// Runs as a routine: the part after the yield comes one frame later, which the frame
        /// numbers in the log make visible.
        /// </summary>
        protected override IEnumerator? OnFirstFrame()
        {
            Calls.Add($"first@{Clock.Frame}");
            yield return null;
            Calls.Add($"first resumed@{Clock.Frame}");
        }

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    sealed class Spawner : NodeComponent
    {
        public Life? Spawned;
        /// <summary>
        /// Creates the child in the first per-frame call and keeps it, so later frames add no more.
        /// </summary>
        protected override void OnFrame() => Spawned ??= Node.Create("child").Add<Life>();
    }

    [Fact]
    public void CreationAndEnableRunInsideAddAndTheFirstFrameIsALaterFrame()
    {
        using var w = World.Enter();
        // Uses up frame 1, so that the components added next start in frame 2.
        w.Step();
        var spawner = Node.Create("s").Add<Spawner>();
        var life = spawner.Node.Add<Life>();
        Assert.Equal(new[] { "created", "enabled" }, life.Calls);
        w.Step();   // frame 2: both start; the spawner adds a component during its per-frame call
        var spawned = spawner.Spawned!;
        Assert.Equal(new[] { "created", "enabled" }, spawned.Calls);
        // Added during the per-frame calls of frame 2, it gets none in that frame; its count
        // starts in frame 3 together with its first-frame call.
        Assert.Equal(0, spawned.Frames);
        w.Step();
        Assert.Equal(new[] { "created", "enabled", "first@3" }, spawned.Calls);
        Assert.Equal(1, spawned.Frames);
        Assert.Equal(new[] { "created", "enabled", "first@2", "first resumed@3" }, life.Calls);
    }

    [Fact]
    public void ComponentsOnAnInactiveObjectAreCreatedWhenItFirstBecomesActive()
    {
        using var w = World.Enter();
        var parent = Node.Create("p");
        parent.SetActive(false);
        // The inactive parent makes the child inactive as well, so Add holds back OnCreated and
        // OnEnabled.
        var life = Node.Create("c", parent).Add<Life>();
        Assert.Empty(life.Calls);
        w.Step();
        parent.SetActive(true);
        // No step has run since SetActive, so neither call may wait for a frame.
        Assert.Equal(new[] { "created", "enabled" }, life.Calls);
        Assert.True(life.Node.ActiveInTree);
        Assert.True(life.Node.ActiveSelf);
    }

    [Fact]
    public void DeactivationStopsRoutinesButDisablingTheComponentDoesNot()
    {
        using var w = World.Enter();
        var root = Node.Create("root");
        var life = Node.Create("c", root).Add<Life>();
        var r = life.StartRoutine(life.Forever());
        // Disabled before any step, which is why the frame count below stays 0 while the routine
        // keeps going.
        life.Enabled = false;
        w.RunFrames(2);
        Assert.False(r.IsDone);
        Assert.Equal(0, life.Frames);
        life.Enabled = true;

        root.SetActive(false);   // an ancestor going inactive is enough
        Assert.True(r.IsDone);
        // The two "disabled" entries have different causes: the first is the Enabled switch, the
        // second the ancestor going inactive.
        Assert.Equal(new[] { "created", "enabled", "disabled", "enabled", "disabled" }, life.Calls);

        // A routine refused on an inactive node does not throw. The caller gets one that is
        // already done, and an error line names the node.
        var refused = life.StartRoutine(life.Forever());
        Assert.True(refused.IsDone);
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("'c' is inactive"));
    }

    sealed class Counted : NodeComponent
    {
        public List<string> Order = null!;
        protected override void OnFrame() => Order.Add(Node.Name);
    }

    // Once armed, acts on the target in its next per-frame call, after adding enough components to grow the
    // world's call lists when told to.
    sealed class Actor : NodeComponent
    {
        public List<string> Order = null!;
        public Counted Target = null!;
        public string? Action;
        public bool Grow;

        protected override void OnFrame()
        {
            Order.Add(Node.Name);
            // The action is copied and cleared before it is carried out, so that even "throw"
            // happens once and the following frame runs normally.
            var action = Action;
            Action = null;
            if (action is not null && Grow)
                for (int i = 0; i < 64; i++) Node.Create("grown" + i).Add<Life>();
            switch (action)
            {
                case "disable": Target.Enabled = false; break;
                case "enable": Target.Enabled = true; break;
                case "deactivate": Target.Node.SetActive(false); break;
                case "throw": throw new FormatException("the actor fails");
            }
        }
    }

    // What an earlier per-frame call does to a later component is seen by the same loop at the later one's turn,
    // and a call that throws leaves the rest of the loop to go on.
    [Theory]
    [InlineData("disable", false, "actor witness", "actor witness")]
    [InlineData("disable", true, "actor witness", "actor witness")]
    [InlineData("deactivate", true, "actor witness", "actor witness")]
    [InlineData("enable", false, "actor target witness", "actor target witness")]
    [InlineData("enable", true, "actor target witness", "actor target witness")]
    [InlineData("throw", false, "actor target witness", "actor target witness")]
    [InlineData("throw", true, "actor target witness", "actor target witness")]
    public void APerFrameCallSeesWhatAnEarlierOneDidInTheSameFrame(string action, bool grow, string thatFrame, string nextFrame)
    {
        using var w = World.Enter();
        // Registered for the "throw" rows alone, since an expectation that is not used up would
        // fail the world's disposal.
        if (action == "throw") w.ExpectException("FormatException: the actor fails", "the actor throws on purpose");
        var order = new List<string>();
        // Per-frame calls come in the order the components are added here. The actor must come
        // first to act ahead of the target's turn, and the witness last to show that the loop
        // reached its end.
        var actor = Node.Create("actor").Add<Actor>();
        var target = Node.Create("target").Add<Counted>();
        Node.Create("witness").Add<Counted>().Order = order;
        actor.Order = target.Order = order;
        actor.Target = target;
        w.Step();
        // The "enable" rows need a target that is off when the frame begins. It is then expected
        // in the very frame in which the actor switches it on.
        if (action == "enable") target.Enabled = false;
        actor.Action = action;
        actor.Grow = grow;

        order.Clear();
        w.Step();
        // For "disable" the target is missing already in the frame in which the actor ran, not one
        // frame later.
        Assert.Equal(thatFrame, string.Join(' ', order));
        order.Clear();
        w.Step();
        // The actor does nothing in this frame, so an unchanged order shows that the new state
        // lasts.
        Assert.Equal(nextFrame, string.Join(' ', order));
    }

    [Fact]
    public void DelayedCallsSurviveDeactivationAndDieWithDestruction()
    {
        using var w = World.Enter();
        var a = Node.Create("a").Add<Life>();
        var b = Node.Create("b").Add<Life>();
        var fired = new List<string>();
        // Both calls are named "x" but belong to different components, so neither replaces the
        // other.
        a.Schedule("x", 0.1, () => fired.Add("a"));
        b.Schedule("x", 0.1, () => fired.Add("b"));
        a.Node.SetActive(false);
        // The node goes at the end of the first frame, well before the 0.1 s of its call has
        // passed.
        Destruction.Destroy(b.Node);
        w.RunFor(0.5);
        Assert.Equal(new[] { "a" }, fired);
    }

    [Fact]
    public void FocusAndPauseNoticesReachEnabledComponents()
    {
        using var w = World.Enter();
        var seen = new List<string>();
        var n = Node.Create("n").Add<NoticeProbe>();
        // Set after Add, which is soon enough because the notices come during a step.
        n.Seen = seen;
        w.Input.LoseFocus();
        w.Input.Background();
        w.Input.Foreground();
        w.Step();
        // The three events are delivered in one step, in the order they were raised, without the
        // pause and its end cancelling out.
        Assert.Equal(new[] { "focus False", "pause True", "pause False" }, seen);
        // Coming back to the foreground ends the pause but does not restore the focus that was
        // lost before it.
        Assert.False(Device.HasFocus);
    }

    sealed class NoticeProbe : NodeComponent
    {
        public List<string> Seen = null!;
        protected override void OnFocusChanged(bool hasFocus) => Seen.Add($"focus {hasFocus}");
        protected override void OnAppPaused(bool paused) => Seen.Add($"pause {paused}");
    }

    [Fact]
    public void AKeyPressIsSeenForOneFrame()
    {
        using var w = World.Enter();
        w.Input.PressKey(KeyName.Escape);
        w.Step();
        Assert.True(Keys.WentDown(KeyName.Escape));
        Assert.True(Keys.IsDown(KeyName.Escape));
        // No release is sent: the press ends by itself with the next frame.
        w.Step();
        Assert.False(Keys.WentDown(KeyName.Escape));
        Assert.False(Keys.IsDown(KeyName.Escape));
    }
}
