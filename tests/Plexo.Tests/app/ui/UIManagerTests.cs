/*
 * Exercises UIManager's panel life cycle: opening directly or through a waitable load, placing a
 * panel under a canvas by render type, looking it up and closing it. The recording panels keep a
 * list of their life-cycle calls, and the tests compare it with the manager's OpenPanels and the
 * world's log. A class has at most one registered panel, so a second open, even from a load that
 * ends late, must hand back the living one. Other tests cover failures, wide screens and scene
 * loads.
 */
using System.Collections;
using Plexo.Engine;


namespace Plexo.Tests.App.UI;

public class UIManagerTests
{
    /// <summary>
    /// Gives the tests a live component to run a routine on. The log entry appears only once the
    /// yielded wait lets go, which shows that an operation can be awaited and does end.
    /// </summary>
    private sealed class Host : NodeComponent
    {
        public IEnumerator Run(IWait wait, List<string> log)
        {
            yield return wait;
            log.Add("resumed");
        }
    }

    [Fact]
    public void OpeningAnOpenPanelGivesTheSameInstanceInFrontWithoutOpeningItAgain()
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        UiFixture.DefinePanel<PanelA>();
        UiFixture.DefinePanel<PanelB>();

        var a = ui.OpenUIPanel<PanelA>(RenderType.Nomarl)!;
        var b = ui.OpenUIPanel<PanelB>(RenderType.Nomarl)!;
        Assert.Equal(new[] { "create:", "open" }, a.Calls);
        Assert.Equal("PanelA", a.Node.Name);
        Assert.Same(ui._canvas!.Node, a.Node.Parent);
        // The second panel sits in front at index 1. Opening the first again must move it there
        // without changing its parent, although a different render type is asked for.
        Assert.Equal(1, b.Node.SiblingIndex);

        var again = ui.OpenUIPanel<PanelA>(RenderType.Notify);
        Assert.Same(a, again);
        Assert.Equal(new[] { "create:", "open" }, a.Calls);
        Assert.Same(ui._canvas.Node, a.Node.Parent);   // the new placement is not applied
        Assert.Equal(1, a.Node.SiblingIndex);
        Assert.Contains("Get UI By Name:PanelA use type Notify", UiFixture.Lines(w));
        Assert.Contains("Open UI by name :PanelA use Type:Nomarl", UiFixture.Lines(w));

        // Closed and opened again: a new instance, created and opened.
        ui.CloseUIPanel<PanelA>();
        // Closing dropped the registration, so this open builds a new panel. The old one's list
        // ends in "close" and gains nothing more.
        var fresh = ui.OpenUIPanel<PanelA>()!;
        Assert.NotSame(a, fresh);
        Assert.Equal(new[] { "create:", "open" }, fresh.Calls);
        Assert.Equal(new[] { "create:", "open", "close" }, a.Calls);
    }

    [Fact]
    public void AMissingTemplateGivesNoneAndRegistersNothing()
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        // A direct open answers a missing template with null and an error in the log, not an
        // exception. No entry may be left that a later lookup could find.
        Assert.Null(ui.OpenUIPanel<NoTemplatePanel>());
        Assert.Null(ui.GetUI<NoTemplatePanel>());
        Assert.Empty(ui.OpenPanels);
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "NoTemplatePanel panel is null when opening");

        var called = false;
        var op = ui.OpenUIPanelAsync<NoTemplatePanel>(RenderType.AutoScale, _ => called = true);
        var log = new List<string>();
        var host = Node.Create("Host").Add<Host>();
        // A failed load must still end the wait, or a routine yielding on it would hang. The
        // callback is skipped, so success has to be judged by UIPanel, which stays null.
        host.StartRoutine(host.Run(op, log));
        w.RunFrames(3);
        Assert.Equal(new[] { "resumed" }, log);
        Assert.False(called);
        Assert.Null(op.UIPanel);
        Assert.Empty(ui.OpenPanels);
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "Load UI res of " + typeof(NoTemplatePanel).FullName + " no found!");
    }

    [Fact]
    public void TheAsynchronousOpenCreatesBeforeRegisteringAndCallsBackOnce()
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        UiFixture.DefinePanel<PanelA>();
        var got = new List<PanelA>();
        var op = ui.OpenUIPanelAsync<PanelA>(RenderType.AutoScale, got.Add);
        Assert.Null(ui.GetUI<PanelA>());   // nothing until the load is done
        var log = new List<string>();
        var host = Node.Create("Host").Add<Host>();
        host.StartRoutine(host.Run(op, log));
        // One step is enough both to finish the load and to resume the waiting routine.
        w.Step();
        Assert.Equal(new[] { "resumed" }, log);
        var panel = Assert.Single(got);
        Assert.Same(panel, op.UIPanel);
        Assert.Same(panel, ui.GetUI<PanelA>());
        Assert.Same(ui._autoScale!.Node, panel.Node.Parent);
        // OnCreate ran before the panel was registered.
        Assert.Equal("create:", panel.Calls[0]);
        Assert.Equal("open", panel.Calls[1]);
        Assert.False(op.Pending);
        Assert.Single(got);
    }

    [Fact]
    public void AnAsynchronousOpenFinishingOverAnOpenPanelReusesIt()
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        UiFixture.DefinePanel<PanelA>();
        var got = new List<PanelA>();
        var op = ui.OpenUIPanelAsync<PanelA>(RenderType.AutoScale, got.Add);
        // The direct open overtakes the load that was started first. When the load ends it must
        // adopt this panel: the callback receives it, no second "open" is recorded, and it stays
        // under the plain canvas despite the AutoScale request. The two updates come from the two
        // frames run.
        var open = ui.OpenUIPanel<PanelA>(RenderType.Nomarl)!;
        var host = Node.Create("Host").Add<Host>();
        host.StartRoutine(host.Run(op, new List<string>()));
        w.RunFrames(2);

        Assert.Same(open, op.UIPanel);
        Assert.Same(open, Assert.Single(got));
        Assert.Same(open, Assert.Single(ui.OpenPanels));
        Assert.Equal(new[] { "create:", "open", "update", "update" }, open.Calls);
        Assert.Single(Find.All<PanelA>());
        Assert.Same(ui._canvas!.Node, open.Node.Parent);

        ui.CloseAll();
        w.Step();
        Assert.Empty(Find.All<PanelA>());
        Assert.Empty(ui.OpenPanels);
    }

    [Fact]
    public void CloseAllWalksASnapshotAndSkipsPanelsDestroyedElsewhere()
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        UiFixture.DefinePanel<PanelA>();
        UiFixture.DefinePanel<PanelB>();
        UiFixture.DefinePanel<PanelC>();
        var a = ui.OpenUIPanel<PanelA>()!;
        var b = ui.OpenUIPanel<PanelB>()!;
        var c = ui.OpenNoticeUI<PanelC>()!;
        // Changes the set of open panels while CloseAll is walking it. PanelC is closed from
        // inside PanelA's close, so the walk meets it already closed and must not close it twice.
        a.WhenClosing = () => ui.CloseUIPanel<PanelC>();   // closing one panel closes another
        w.Step();
        Assert.Equal(new[] { "create:", "open", "update" }, b.Calls);

        ui.CloseAll();
        Assert.Empty(ui.OpenPanels);
        foreach (var p in new RecordingPanel[] { a, b, c })
            Assert.Single(p.Calls, "close");
        // PanelA's line is written before its closing callback runs, so PanelC's line follows it
        // and PanelB, reached next by the walk, comes last.
        Assert.Equal(new[] { "Close UI PanelA", "Close UI PanelC", "Close UI PanelB" },
            UiFixture.Lines(w).Where(l => l.StartsWith("Close UI")));

        // A panel destroyed by other means stays registered and is skipped.
        var again = ui.OpenUIPanel<PanelA>()!;
        // Goes round the manager, so the entry stays behind. TryGetUIPanel then returns false yet
        // still hands out the dead panel; callers must go by the result and not by the out value.
        Destruction.DestroyNow(again.Node);
        Assert.False(UIManager.TryGetUIPanel<PanelA>(out var seen));
        Assert.Same(again, seen);
        ui.CloseAll();
        Assert.Single(ui.OpenPanels);
        // Opening the class again must not return the dead panel: a new one takes over its entry,
        // which leaves a single registration.
        var reopened = ui.OpenUIPanel<PanelA>()!;
        Assert.NotSame(again, reopened);
        Assert.Same(reopened, Assert.Single(ui.OpenPanels));

        // Closing a class that is not open does nothing and says nothing.
        int lines = w.Log.Entries.Count;
        ui.CloseUIPanel<PanelB>();
        Assert.Equal(lines, w.Log.Entries.Count);
    }

    [Fact]
    public void AFailingCloseIsLoggedAndEveryPanelStillCloses()
    {
        using var w = UiFixture.Enter();
        // Announced before the close that throws, because the exception is meant to reach the log.
        w.ExpectException("InvalidOperationException: broken panel", "the panel's close throws on purpose");
        var ui = UiFixture.Manager();
        UiFixture.DefinePanel<PanelA>();
        UiFixture.DefinePanel<PanelB>();
        var a = ui.OpenUIPanel<PanelA>()!;
        var b = ui.OpenUIPanel<PanelB>()!;
        a.WhenClosing = () => throw new InvalidOperationException("broken panel");
        // The exception must not escape from here. PanelA is still unregistered and destroyed
        // although its own close failed, and PanelB is closed as well.
        ui.CloseAll();
        w.Step();
        Assert.Empty(ui.OpenPanels);
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.Contains(w.Log.Entries, e => e.Kind == LogKind.Exception && e.Text.Contains("broken panel"));
    }

    /// <summary>
    /// Each row pairs a render type with the name of the parent node. NONE goes straight under the
    /// manager, and a value outside the enum, such as 9, falls back to the same canvas as Nomarl.
    /// </summary>
    [Theory]
    [InlineData(RenderType.NONE, "UIManager")]
    [InlineData(RenderType.Nomarl, "Canvas")]
    [InlineData(RenderType.AutoScale, "CanvasAutoScale")]
    [InlineData(RenderType.Notify, "CanvasNotify")]
    [InlineData(RenderType.AutoScaleNotify, "CanvasAutoScaleNotify")]
    [InlineData((RenderType)9, "Canvas")]
    public void PanelsArePlacedByTheirRenderType(RenderType type, string parent)
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        Assets.Define("UI/PanelA", () =>
        {
            var root = Node.Create("PanelA");
            root.Add<UiRect>();
            root.Add<UiCanvas>();
            return root;   // no panel component: the manager adds one
        });
        var panel = ui.OpenUIPanel<PanelA>(type)!;
        Assert.Equal(parent, panel.Node.Parent!.Name);
        var own = panel.Node.Get<UiCanvas>()!;
        // Under the manager the panel's own canvas has to draw through the UI camera; with the
        // other types it is an overlay.
        Assert.Equal(type == RenderType.NONE ? CanvasMode.CameraSpace : CanvasMode.ScreenOverlay, own.Mode);
        if (type == RenderType.NONE)
            Assert.Same(ui.UICamera, own.Camera);
    }

    /// <summary>
    /// The switch lies above a ratio of 2: 2160 / 1080 is exactly 2 and still gives 0, while 2340 /
    /// 1080, about 2.17, gives 1.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1f)]
    [InlineData(2160, 1080, 0f)]
    [InlineData(1920, 1080, 0f)]
    public void AWideCameraMakesTheAutoScaleCanvasesMatchTheHeight(int width, int height, float match)
    {
        using var w = UiFixture.Enter(width, height);
        var ui = UiFixture.Manager();
        Assert.Equal(match, ui._autoScale!.Node.Get<CanvasFit>()!.Match);
        Assert.Equal(match, ui._autoScaleNotify!.Node.Get<CanvasFit>()!.Match);
        // The two plain canvases match the height at every size tested, so the screen's shape
        // affects only the auto-scale pair.
        Assert.Equal(1f, ui._canvas!.Node.Get<CanvasFit>()!.Match);
        Assert.Equal(1f, ui._notify!.Node.Get<CanvasFit>()!.Match);
    }

    [Fact]
    public void TheStaticLookupsNeverMakeAManager()
    {
        using var w = UiFixture.Enter();
        // These calls are made with no manager in the world. They must answer null or false, and
        // TryClose must do nothing, without bringing one into being.
        Assert.Null(UIManager.TryGetUI<PanelA>());
        Assert.False(UIManager.TryGetUIPanel<PanelA>(out var p));
        Assert.Null(p);
        UIManager.TryClose<PanelA>();
        Assert.False(UIManager.IsCreated);
        // Searches the scene too, since IsCreated alone would miss a manager that exists but is
        // not registered.
        Assert.Null(Find.First<UIManager>());
    }

    [Fact]
    public void TheManagerAndItsPanelsSurviveASceneLoad()
    {
        using var w = UiFixture.Enter();
        var ui = UiFixture.Manager();
        UiFixture.DefinePanel<PanelA>();
        var a = ui.OpenUIPanel<PanelA>()!;
        Scenes.Define("Next", static (Node _) => { });
        Scenes.LoadAsync("Next");
        // Runs the frames in which the new scene replaces the old one; the load operation itself
        // is not awaited.
        w.RunFrames(3);
        Assert.True(a.IsAlive());
        Assert.True(ui._canvas.IsAlive());
        // Used after the load to show that the surviving manager still works: the flag switches
        // the mask node on and off.
        ui.Masked = true;
        Assert.True(ui.UIMasked!.ActiveSelf);
        ui.Masked = false;
        Assert.False(ui.UIMasked.ActiveSelf);
    }
}
