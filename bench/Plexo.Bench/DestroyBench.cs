using System.Collections;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// Destroying n scene roots, each with a component that has a waiting routine and a delayed call: marked and
/// destroyed in one frame in a world that also holds 10,000 bystanders of the same kind, and, in a world of
/// just those n, by disposing it. `FrameWithoutDestroys` is the same frame of the same world with nothing marked:
/// every node's per-frame call, the bystanders' and the doomed ones', runs in both. The "per item" column of the
/// destroying frame is its median less that frame's, over n; it should stay flat as n grows. Medians, because each
/// measurement is one frame, and on a shared machine a few of them are several times the rest.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(8)]
[IterationCount(30)]
[Config(typeof(PerItemConfig))]
public class DestroyBench
{
    const int Bystanders = 10_000;

    [Params(2_500, 10_000, 40_000)]
    public int N { get; set; }

    EngineWorld world = null!;
    Node[] doomed = null!;

    [IterationSetup(Targets = [nameof(MarkedAndDestroyedInOneFrame), nameof(FrameWithoutDestroys)])]
    public void BuildAmongBystanders() => Build(Bystanders);

    [IterationSetup(Target = nameof(DisposingTheWorld))]
    public void BuildAlone() => Build(0);

    void Build(int bystanders)
    {
        world = EngineWorld.Enter();
        for (int i = 0; i < bystanders; i++) Make("b" + i);
        doomed = new Node[N];
        for (int i = 0; i < N; i++) doomed[i] = Make("d" + i);
        world.RunFrames(2);
        // The world just built is old before the measured part begins, so no young collection copies it there.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    static Node Make(string name)
    {
        var n = Node.Create(name);
        var c = n.Add<Busy>();
        c.StartRoutine(Busy.Waiting());
        c.Schedule("later", 1e9, static () => { });
        return n;
    }

    [IterationCleanup]
    public void TearDown()
    {
        // Both frames' outputs, compared each time: the doomed are gone after one and all there after the other.
        if (!world.IsDisposed && world.Roots.Count != Bystanders + (doomed[0].IsAlive() ? N : 0))
            throw new InvalidOperationException($"{world.Roots.Count} roots left");
        if (!world.IsDisposed) world.Dispose();
    }

    [Benchmark]
    public int MarkedAndDestroyedInOneFrame()
    {
        foreach (var n in doomed) Destruction.Destroy(n);
        world.Step();
        return world.Roots.Count;
    }

    [Benchmark]
    public int FrameWithoutDestroys()
    {
        world.Step();
        return world.Roots.Count;
    }

    [Benchmark]
    public int DisposingTheWorld()
    {
        world.Dispose();
        return doomed.Length;
    }

    sealed class Busy : NodeComponent
    {
        protected override void OnFrame() { }

        public static IEnumerator Waiting()
        {
            yield return Wait.Seconds(1e9);
        }
    }
}
