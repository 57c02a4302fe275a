/*
 * Checks the order of the phases inside one frame. Component callbacks, phase hooks, a host
 * message, a delayed call and routines each append a word to one shared list. The test sets
 * everything up before a single Step and then compares the whole list, so a phase that moves,
 * repeats or goes missing changes the result.
 */
using System.Collections;

namespace Plexo.Engine.Tests;

public class FrameOrderTests
{
    sealed class Probe : NodeComponent
    {
        public List<string> Log = null!;
        public Doomed? Doomed;

        protected override IEnumerator? OnFirstFrame()
        {
            Log.Add("first");
            return null;
        }

        protected override void OnFocusChanged(bool hasFocus) => Log.Add("notice");

        protected override void OnFrame()
        {
            // The shared log serves as the flag that keeps a further frame from starting the
            // routine and asking for destruction again.
            if (Log.Contains("frame")) return;
            Log.Add("frame");
            StartRoutine(EndOfFrame());
            // Asked for in the middle of the frame, yet "destroy" comes after "end of frame" in
            // the log, because destruction is deferred.
            Destruction.Destroy(Doomed);
        }

        IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
        }

        protected override void OnLateFrame() => Log.Add("late");
        protected override void OnUiPass() => Log.Add("ui pass");
    }

    sealed class Doomed : NodeComponent
    {
        public List<string> Log = null!;
        protected override void OnDestroyed() => Log.Add("destroy");
    }

    sealed class Starter : NodeComponent
    {
        public List<string> Log = null!;

        public IEnumerator NextFrame()
        {
            // Started before the step, so it resumes within frame 1, after the per-frame and
            // delayed calls.
            yield return null;
            Log.Add("routine");
        }
    }

    [Fact]
    public void OneFrameRunsItsPhasesInTheDocumentedOrder()
    {
        // Two UI passes are why "ui pass" is expected twice in a row, after a single "ui layout".
        using var w = World.Enter(new WorldOptions { FixedStep = 1.0 / 30, UiPassesPerFrame = 2 });
        var log = new List<string>();
        var node = Node.Create("probe");
        var doomed = Node.Create("doomed").Add<Doomed>();
        var probe = node.Add<Probe>();
        probe.Log = log;
        probe.Doomed = doomed;
        doomed.Log = log;
        var starter = node.Add<Starter>();
        starter.Log = log;
        // Phases that later stages fill in are observed through their hook points.
        w.AddPhaseHook(FramePhase.AsyncCompletions, () => log.Add("async"));
        w.AddPhaseHook(FramePhase.Input, () => log.Add("input"));
        w.AddPhaseHook(FramePhase.FixedSteps, () => log.Add("fixed"));
        w.AddPhaseHook(FramePhase.Animation, () => log.Add("animation"));
        w.AddPhaseHook(FramePhase.UiLayout, () => log.Add("ui layout"));
        w.AddPhaseHook(FramePhase.Prefs, () => log.Add("prefs"));
        HostInbox.Listen("Bridge", "Hello", _ => log.Add($"host@{Clock.Frame}"));
        // Posting just queues the message. The "host@1" entry shows that the clock already reads
        // frame 1 when it is delivered, ahead of the other phases.
        w.PostHostMessage("Bridge", "Hello", "");
        // The focus change is held until the step too, and its notice comes between "async" and
        // "input".
        w.Input.LoseFocus();
        // A delay of 0 does not run the call here; it waits for its place after the per-frame
        // calls.
        starter.Schedule("delayed", 0, () => log.Add("delayed"));
        starter.StartRoutine(starter.NextFrame());
        w.Step();

        Assert.Equal(new[]
        {
            "host@1", "async", "notice", "input", "first", "fixed", "frame", "delayed", "routine",
            "animation", "late", "ui layout", "ui pass", "ui pass",
            "end of frame", "destroy", "prefs",
        }, log);
    }
}
