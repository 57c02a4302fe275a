/*
 * Checks scene loading: which nodes survive, when the new scene is built, and what an unknown name
 * does. The first test runs the load from a routine on a node marked to survive, because that
 * routine must still be alive to record the end of the load.
 */
using System.Collections;

namespace Plexo.Engine.Tests;

public class SceneTests
{
    sealed class Gone : NodeComponent
    {
        public List<string> Log = null!;
        protected override void OnDestroyed() => Log.Add("destroyed " + Node.Name);
    }

    sealed class Loader : NodeComponent
    {
        public readonly List<string> Progress = new();

        /// <summary>
        /// Records the progress once a frame until the load is done, then the final progress with
        /// the active scene's name.
        /// </summary>
        public IEnumerator Load(string scene)
        {
            var op = Scenes.LoadAsync(scene);
            while (!op.IsDone)
            {
                Progress.Add($"{op.Progress}");
                yield return null;
            }
            Progress.Add($"done {op.Progress} {Scenes.ActiveName}");
        }
    }

    [Fact]
    public void ASingleModeLoadKeepsOnlySurvivorsAndBuildsTheNewScene()
    {
        using var w = World.Enter();
        var log = new List<string>();
        Scenes.Define("Lesson", () =>
        {
            Node.Create("LessonManager").Add<Gone>().Log = log;
            // Logged from inside the builder, so it shows both that the old nodes were destroyed
            // first and that the scene clock was already reset.
            log.Add($"built, scene clock {Clock.SinceSceneLoad}");
        });
        var shell = Node.Create("Shell");
        shell.KeepAcrossScenes();
        var loader = shell.Add<Loader>();
        var canvasRoot = Node.Create("Canvases");
        Node.Create("Canvas", canvasRoot).KeepAcrossScenes();   // a mark on a child keeps its root tree
        Node.Create("Old").Add<Gone>().Log = log;
        // Lets the scene clock run up to about a second, so the 0 logged by the builder proves a
        // reset.
        w.RunFor(1);
        Assert.True(Clock.SinceSceneLoad > 0.9);

        loader.StartRoutine(loader.Load("Lesson"));
        w.RunFrames(3);
        Assert.Equal(new[] { "destroyed Old", "built, scene clock 0" }, log);
        Assert.Equal(new[] { "0", "0.5", "done 1 Lesson" }, loader.Progress);
        // Survivors keep their order and come before the new scene's roots.
        Assert.Equal(new[] { "Shell", "Canvases", "LessonManager" }, w.Roots.Select(r => r.Name));
        Assert.NotNull(Find.ByName("Canvases/Canvas"));
    }

    [Fact]
    public void AnUnknownSceneIsReportedAndCompletesWithoutLoading()
    {
        using var w = World.Enter();
        Node.Create("Stays");
        var op = Scenes.LoadAsync("Nowhere");
        // The failure is known as soon as the call returns; the frames after it show that no load
        // happens later.
        Assert.True(op.IsDone && op.Failed);
        w.RunFrames(3);
        Assert.Single(w.Roots);
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("'Nowhere'"));
    }
}
