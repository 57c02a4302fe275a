using System.Collections;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// Destroying n scene roots, each with a component that has a waiting routine and a delayed call, in a world
/// that also holds 10,000 bystanders of the same kind: marked and destroyed in one frame, and all of it by
/// disposing the world. The "per item" column is the mean over n; it should stay flat as n grows.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[Config(typeof(PerItemConfig))]
public class DestroyBench
{
    const int Bystanders = 10_000;

    [Params(2_500, 10_000, 40_000)]
    public int N { get; set; }

    EngineWorld world = null!;
    Node[] doomed = null!;

    [IterationSetup]
    public void Build()
    {
        world = EngineWorld.Enter();
        for (int i = 0; i < Bystanders; i++) Make("b" + i);
        doomed = new Node[N];
        for (int i = 0; i < N; i++) doomed[i] = Make("d" + i);
        world.RunFrames(2);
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
        if (!world.IsDisposed) world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int MarkedAndDestroyedInOneFrame()
    {
        foreach (var n in doomed) Destruction.Destroy(n);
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
