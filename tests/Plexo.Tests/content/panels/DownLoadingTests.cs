/*
 * Exercises DownLoading, which starts a scene load and shows its progress as a filled bar, a
 * moving marker and a flip-book of nodes. MakeDisplay builds an inactive display with its
 * references set, and StartLoad activates it and begins the load. The tests then step the world
 * frame by frame through a normal load, a scene that does not exist and a flip-book without
 * frames.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Content.Panels;

public class DownLoadingTests
{
    /// <summary>A profile-panel style progress display on a kept canvas: a 500-wide bar, a 100-wide marker and three flip-book frames.</summary>
    private static DownLoading MakeDisplay(int frames = 3)
    {
        var root = Node.Create("Profile");
        // The display has to outlive the switch to "Next", because the test goes on reading it
        // after that scene has become active.
        root.KeepAcrossScenes();
        root.Add<UiRect>();
        var display = Node.Create("DownLoading", root);
        display.Add<UiRect>();
        var loading = display.Add<DownLoading>();
        loading.ScenceName = "Next";
        loading.Progress = Ui.Image(display, "Progress", new Vector2(500, 40));
        loading.Progress.Kind = ImageKind.Filled;
        loading.Progress.Fill = 0;
        loading.AnimRec = Ui.Rect(display, "AnimRec", new Vector2(100, 100));
        loading.AnimRec.Node.LocalPosition = new Vector3(10, 20, 5);
        for (var i = 0; i < frames; i++)
        {
            var frame = Node.Create("Frame" + i, display);
            // Only the first frame starts visible, matching index 0.
            frame.SetActive(i == 0);
            loading.Anim.Add(frame);
        }
        display.SetActive(false);
        return loading;
    }

    [Fact]
    public void TheBarMarkerAndFlipBookFollowTheSceneLoad()
    {
        using var world = World.Enter();
        var built = false;
        Scenes.Define("Next", () => built = true);
        var loading = MakeDisplay();

        loading.StartLoad();
        Assert.True(loading.Node.ActiveSelf);
        // The travel is the bar width less the marker width, 500 - 100 = 400.
        Assert.Equal(400f, loading.wight);
        Assert.Equal(new Vector3(10, 20, 5), loading.pos1);
        // The marker's end lies 400 above its start, 20 + 400 = 420, with x kept and z at 0.
        // Halfway this gives y = 220 and z = 2.5, as checked after the first step.
        Assert.Equal(new Vector3(10, 420, 0), loading.pos2);

        world.Step();
        Assert.Equal(0.5f, loading.Progress!.Fill);
        Assert.Equal(new Vector3(10, 220, 2.5f), loading.AnimRec!.Node.LocalPosition);
        Assert.Equal(1, loading.index);
        // The flip-book moves on by one per frame and keeps just the current node active.
        Assert.Equal([false, true, false], loading.Anim.Select(a => a!.ActiveSelf));

        world.Step();
        Assert.True(built);
        Assert.Equal("Next", Scenes.ActiveName);
        // Past 0.995 the display stops where it was.
        Assert.Equal(0.5f, loading.Progress.Fill);
        Assert.Equal(1, loading.index);
        world.RunFrames(3);
        Assert.Equal(1, loading.index);
    }

    [Fact]
    public void ASceneThatCannotLoadEndsTheDisplayInsteadOfSpinning()
    {
        using var world = World.Enter();
        var loading = MakeDisplay();
        loading.ScenceName = "Missing";
        loading.StartLoad();
        world.RunFrames(5);
        // The failed load is recorded on the operation and the flip-book stays at index 0, so the
        // display loop ended without running on.
        Assert.True(loading.asyOp!.Failed);
        Assert.Equal(0, loading.index);
        Assert.DoesNotContain(world.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void AnEmptyFlipBookStillShowsTheProgress()
    {
        using var world = World.Enter();
        Scenes.Define("Next", () => { });
        // With no frames there is nothing to flip to, yet the bar must still be updated and no
        // exception logged.
        var loading = MakeDisplay(frames: 0);
        loading.StartLoad();
        world.Step();
        Assert.Equal(0.5f, loading.Progress!.Fill);
        Assert.DoesNotContain(world.Log.Entries, e => e.Kind == LogKind.Exception);
    }
}
