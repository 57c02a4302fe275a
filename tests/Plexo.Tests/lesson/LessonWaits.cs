using Plexo.Engine;
using Plexo.Testing;

namespace Plexo.Tests.LessonEngine;

/// <summary>The module rigs' waits, each failing with what it waited for and how far the lesson got.</summary>
internal static class LessonWaits
{
    /// <summary>Steps until the host has been asked for take <paramref name="n"/> (<paramref name="method"/> called n times).</summary>
    public static void AwaitTake(this LessonRig rig, int n, double seconds, string method)
    {
        if (!rig.World.RunUntil(() => rig.CallsOf(method).Count() >= n, seconds))
            throw WorldWaits.TimedOut(seconds, rig.World.Frame, $"take {n} ({method} called {rig.CallsOf(method).Count()} times){Where(rig)}");
    }

    /// <summary>Steps until the runner has moved on to the lesson's module "Next".</summary>
    public static void AwaitNext(this LessonRig rig, double seconds)
    {
        if (!rig.World.RunUntil(() => rig.Runner.CurrentModuleName == "Next", seconds))
            throw WorldWaits.TimedOut(seconds, rig.World.Frame, "the module \"Next\"" + Where(rig));
    }

    static string Where(LessonRig rig)
    {
        var m = rig.Runner.CurrentModule;
        return m.IsAlive() ? $"; still in {m.ModuleName} at step {m.CurrentStep}" : "; no module runs";
    }
}
