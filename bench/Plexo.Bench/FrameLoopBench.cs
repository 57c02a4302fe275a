using System.Collections;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Plexo.Engine;
using EngineWorld = Plexo.Engine.World;

namespace Plexo.Bench;

/// <summary>
/// One frame of a world with 10,000 per-frame components, each with one routine, beside a bare loop that
/// does the same work: a virtual per-frame call on the very same component objects and, per scenario,
/// <list type="bullet">
/// <item>Waiting: every routine waits on seconds that do not come; the bare loop keeps the deadlines in
/// time order and looks at the earliest one, as the engine's time queue does.</item>
/// <item>Polling: every routine waits on a custom wait of its own; both sides ask each one through <see cref="IWait"/>.</item>
/// <item>Resuming: every routine resumes each frame; both sides call MoveNext on iterators of the same method
/// (made side by side, so they lie alike in memory), look at what they yield and give each routine that waits
/// again its frame and its number in the order of waits. Both make these calls from a pass method of their
/// own, so the runtime's profile-guided compile turns both sides' calls into checked direct calls alike. The
/// routine pass waits mostly on iterators missing from the cache, and the world's pass carries more bookkeeping
/// per step than the bare loop (the count of ends, the in-place mark, the place of a step that throws), so fewer of
/// those misses overlap; it asks for each iterator a few entries ahead of its step. The bare loop, written as such
/// a loop is, does not.</item>
/// </list>
/// The ratio per scenario is the figure to keep low. Where Polling comes out at or under 1, the work is still the
/// same: the profile-guided compile turns the engine's IWait calls, made from a small method of its own, into
/// checked direct calls, where the same calls from this one larger method stay interface dispatches.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    const int Count = 10_000;

    [Params("Waiting", "Polling", "Resuming")]
    public string Routines { get; set; } = "Waiting";

    EngineWorld world = null!;
    Ticker[] tickers = null!;
    IEnumerator[] bodies = null!;
    IWait[] waits = null!;
    long[] waitFrames = null!, orders = null!;
    double[] deadlines = null!;
    long frame, lastOrder;
    double time;

    [GlobalSetup]
    public void Setup()
    {
        world = EngineWorld.Enter();
        tickers = new Ticker[Count];
        bodies = new IEnumerator[Count];
        waits = new IWait[Count];
        waitFrames = new long[Count];
        orders = new long[Count];
        deadlines = new double[Count];
        for (int i = 0; i < Count; i++)
        {
            var c = Node.Create("n" + i).Add<Ticking>();
            c.StartRoutine(Body(Routines));
            tickers[i] = c;
            bodies[i] = Body(Routines);
            bodies[i].MoveNext();
            waits[i] = bodies[i].Current as IWait ?? new Never();
            deadlines[i] = 1e9;
        }
        world.RunFrames(2);   // past the first-frame calls
        frame = 2;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    static IEnumerator Body(string scenario) => scenario switch
    {
        "Waiting" => Waiting(),
        "Polling" => Polling(),
        _ => Resuming(),
    };

    static IEnumerator Waiting()
    {
        yield return Wait.Seconds(1e9);
    }

    // Each routine its own wait, as with conditions on a routine's own state.
    static IEnumerator Polling()
    {
        yield return new Never();
    }

    static IEnumerator Resuming()
    {
        while (true) yield return null;
    }

    [Benchmark(Baseline = true)]
    public long BareLoop()
    {
        frame++;
        time += 1.0 / 30;
        var items = tickers;
        for (int i = 0; i < items.Length; i++) items[i].Tick();
        switch (Routines)
        {
            case "Waiting":
                // Deadlines in time order: nothing is due while the earliest is not.
                if (time >= deadlines[0]) throw new InvalidOperationException("due");
                break;
            case "Polling":
                var w = waits;
                for (int i = 0; i < w.Length; i++)
                    if (!w[i].Pending) throw new InvalidOperationException("due");
                break;
            default:
                lastOrder = ResumeAll(bodies, waitFrames, orders, frame, lastOrder);
                break;
        }
        return frame;
    }

    // The pass over the routines in a method of its own, as the world's is: the runtime's profile-guided compile
    // then treats the MoveNext and Current calls of both sides alike. Each routine that waits a frame again is
    // given the frame and its place in the order of waits, as the world numbers them to resume in that order.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static long ResumeAll(IEnumerator[] bodies, long[] waitFrames, long[] orders, long frame, long lastOrder)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            if (waitFrames[i] >= frame) continue;
            var body = bodies[i];
            if (body.MoveNext() && body.Current is null)
            {
                waitFrames[i] = frame;
                orders[i] = ++lastOrder;
            }
        }
        return lastOrder;
    }

    [Benchmark]
    public long WorldFrame()
    {
        world.Step(1.0 / 30);
        return world.Frame;
    }

    // The bare loop calls Tick on the same objects the world calls OnFrame on.
    abstract class Ticker : NodeComponent
    {
        public int Ticks;
        public abstract void Tick();
    }

    sealed class Ticking : Ticker
    {
        protected override void OnFrame() => Ticks++;
        public override void Tick() => Ticks++;
    }

    sealed class Never : IWait
    {
        public bool Done { get; set; }
        public bool Pending => !Done;
    }
}
