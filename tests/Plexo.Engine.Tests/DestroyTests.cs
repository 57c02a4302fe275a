/*
 * Checks how nodes and components end: Destroy waits for the end of the frame or for a delay,
 * DestroyNow acts at once, and members of a destroyed object throw when used. Make builds a node
 * with a Tracker on it and hands it the test's list. Trackers of one test write to the same list,
 * so the order of calls across a tree can be compared as one sequence.
 */
using System.Collections;

namespace Plexo.Engine.Tests;

public class DestroyTests
{
    sealed class Tracker : NodeComponent
    {
        /// <summary>
        /// Assigned by Make after Add has returned, so a callback that runs inside Add must not use
        /// it.
        /// </summary>
        public List<string> Log = null!;
        public int Frames;
        protected override void OnDisabled() => Log.Add("disable " + Node.Name);
        protected override void OnDestroyed() => Log.Add("destroy " + Node.Name);
        protected override void OnFrame() => Frames++;

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    static Tracker Make(string name, Node? parent, List<string> log)
    {
        var t = Node.Create(name, parent).Add<Tracker>();
        t.Log = log;
        return t;
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameThenTheObjectIsGoneForGood()
    {
        using var w = World.Enter();
        var log = new List<string>();
        var t = Make("t", null, log);
        var node = t.Node;
        var r = t.StartRoutine(t.Forever());
        t.Schedule("later", 1, () => log.Add("never"));
        // A running routine and a pending call are both outstanding here, to show that destruction
        // ends them as well.
        Destruction.Destroy(node);

        Assert.True(node.IsAlive());
        Assert.Same(node, Find.ByName("t"));
        w.Step();
        Assert.Equal(1, t.Frames);   // still updated in the frame it was marked
        Assert.False(t.IsAlive());
        Assert.False(node.IsAlive());
        Assert.True(r.IsDone);
        Assert.Null(Find.ByName("t"));
        Assert.Null(Find.First<Tracker>());
        // IsAlive can be called on null and answers false, so callers need no null check of their
        // own.
        Assert.False(((object?)null).IsAlive());
        Assert.Throws<DestroyedObjectException>(() => node.Name);
        Assert.Throws<DestroyedObjectException>(() => t.Node);
        Assert.Throws<DestroyedObjectException>(() => t.Enabled);
        Destruction.Destroy(node);   // ignored
        // Two seconds run past the 1 s at which the scheduled call was due.
        w.RunFor(2);
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void ASubtreeGetsAllDisableCallsThenAllDestroyCallsInPreOrder()
    {
        using var w = World.Enter();
        var log = new List<string>();
        var root = Make("root", null, log).Node;
        var a = Make("a", root, log).Node;
        Make("a1", a, log);
        Make("b", root, log);
        var off = Make("off", root, log).Node;
        // Deactivating it makes its disable call now, and the Clear below drops that line. This is
        // why the expected list has "destroy off" but no "disable off".
        off.SetActive(false);
        log.Clear();

        // No step follows, so the whole sequence must have run inside this call.
        Destruction.DestroyNow(root);
        Assert.Equal(new[]
        {
            "disable root", "disable a", "disable a1", "disable b",
            "destroy root", "destroy a", "destroy a1", "destroy b", "destroy off",
        }, log);
        Assert.Empty(w.Roots);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsNode()
    {
        using var w = World.Enter();
        var log = new List<string>();
        var t = Make("t", null, log);
        var node = t.Node;
        Destruction.Destroy(t);
        // Until the frame ends the component can still be found on its node.
        Assert.Same(t, node.Get<Tracker>());
        w.Step();
        Assert.True(node.IsAlive());
        Assert.Null(node.Get<Tracker>());
        Assert.Equal(new[] { "disable t", "destroy t" }, log);
    }

    [Fact]
    public void DestroyWithDelayUsesScaledTime()
    {
        using var w = World.Enter();
        var n = Node.Create("n");
        Destruction.Destroy(n, 0.5);
        Clock.Scale = 0;
        // A second at scale 0 uses up none of the delay, so the full 0.5 s is still to run
        // afterwards.
        w.RunFor(1);
        Assert.True(n.IsAlive());
        Clock.Scale = 1;
        w.RunFor(0.5);
        Assert.False(n.IsAlive());
    }

    sealed class UsesDestroyed : NodeComponent
    {
        public Node? Gone;
        /// <summary>
        /// The read is there just to throw; its value is discarded.
        /// </summary>
        protected override void OnFrame() => _ = Gone!.Position;
    }

    [Fact]
    public void UsingADestroyedObjectInAFrameCallIsLoggedAndTheFrameGoesOn()
    {
        using var w = World.Enter();
        // One exception for each of the two frames. Without this the world would fail the test on
        // the first of them.
        w.ExpectException("DestroyedObjectException", "the frame call uses a destroyed object on purpose", times: 2);
        var gone = Node.Create("gone");
        Destruction.DestroyNow(gone);
        Node.Create("user").Add<UsesDestroyed>().Gone = gone;
        var log = new List<string>();
        // Added after the throwing component, so its frame count shows that the calls behind the
        // failing one still run.
        var after = Make("after", null, log);
        w.RunFrames(2);
        Assert.Equal(2, after.Frames);
        var entry = Assert.Single(w.Log.Entries, e => e.Kind == LogKind.Exception && e.Frame == 1);
        Assert.StartsWith("DestroyedObjectException: The object 'gone' has been destroyed", entry.Text);
        Assert.Contains("UsesDestroyed.OnFrame", entry.Stack);
    }
}
