using System.Collections;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// One frame of a world with 10,000 per-frame components and 10,000 waiting routines, beside the floor:
/// 10,000 plain virtual calls. The ratio of the two is the figure to keep low.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    const int Count = 10_000;
    EngineWorld world = null!;
    Ticker[] bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = EngineWorld.Enter();
        for (int i = 0; i < Count; i++)
        {
            var c = Node.Create("n" + i).Add<Ticking>();
            c.StartRoutine(c.Waiting());
        }
        world.RunFrames(2);   // past the first-frame calls
        bare = new Ticker[Count];
        for (int i = 0; i < Count; i++) bare[i] = i % 2 == 0 ? new TickerA() : new TickerB();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int BareVirtualCalls()
    {
        var items = bare;
        for (int i = 0; i < items.Length; i++) items[i].Tick();
        return items.Length;
    }

    [Benchmark]
    public long WorldFrame()
    {
        world.Step(1.0 / 30);
        return world.Frame;
    }

    sealed class Ticking : NodeComponent
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;

        public IEnumerator Waiting()
        {
            yield return Wait.Seconds(1e9);
        }
    }

    abstract class Ticker
    {
        public int Ticks;
        public abstract void Tick();
    }

    sealed class TickerA : Ticker
    {
        public override void Tick() => Ticks++;
    }

    sealed class TickerB : Ticker
    {
        public override void Tick() => Ticks += 2;
    }
}
