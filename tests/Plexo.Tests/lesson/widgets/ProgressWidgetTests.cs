/*
 * Checks three display widgets: the lesson entry with its number, star count and rise, the step
 * line, and the loading panel that waits for the lesson to be ready. The first two are put
 * together by hand from plain nodes and run in a bare world. The loading panel is opened through
 * the panel manager, so its tests run in a WidgetWorld. Time is simulated, so what a test reads
 * depends on how far Step, RunFor or Await has carried the world.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine.Widgets;

public class ProgressWidgetTests
{
    private static EachProgress Lesson(Node parent)
    {
        var node = Ui.Rect(parent, "Lesson", new Vector2(200, 200)).Node;
        var p = node.Add<EachProgress>();
        p.LessonNum = Ui.Text(node, "LessonNum", "", new Vector2(80, 40), 30, new Vector2(0, -60));
        p.LineProgress = Ui.Image(node, "LineProgress", new Vector2(150, 10));
        p.LessonState = Ui.Image(node, "LessonState", new Vector2(100, 100));
        p.Line = Ui.Image(node, "Line", new Vector2(150, 6));
        p.StarNum = Ui.Text(node, "StarNum", "", new Vector2(80, 40), 30);
        return p;
    }

    /// <summary>
    /// The index counts from 0 and the shown number from 1, so index 4 reads "5". The line's node
    /// is active exactly when last is false.
    /// </summary>
    [Theory]
    [InlineData(0, false, "1", true)]
    [InlineData(4, true, "5", false)]
    public void InitNumbersTheLessonAndTheLastHasNoLine(int index, bool last, string number, bool line)
    {
        using var world = World.Enter();
        var p = Lesson(Ui.Canvas("Canvas").Node);
        p.Init(index, last);
        Assert.Equal(number, p.LessonNum!.Text);
        Assert.Equal(line, p.Line!.Node.ActiveSelf);
        Assert.Equal(last, p.Last);
    }

    /// <summary>
    /// The reset fills in "0" for an empty text and keeps a count already shown, so "3" stays "3".
    /// </summary>
    [Theory]
    [InlineData("", "0")]
    [InlineData("3", "3")]
    public void AResetStarCountIsNeverEmpty(string shown, string expected)
    {
        using var world = World.Enter();
        var p = Lesson(Ui.Canvas("Canvas").Node);
        p.StarNum!.Text = shown;
        p.ResetStarNum();
        Assert.Equal(expected, p.StarNum.Text);
    }

    [Fact]
    public void TheStatePictureAndNumberRiseLinearlyInHalfASecond()
    {
        using var world = World.Enter();
        var p = Lesson(Ui.Canvas("Canvas").Node);
        var state = p.LessonState!.Node.LocalPosition;
        var number = p.LessonNum!.Node.LocalPosition;
        var rise = p.SetStarAnim(30)!;
        world.RunFor(0.25);
        var half = p.LessonState.Node.LocalPosition.Y - state.Y;
        // 30 units in 0.5 s make 60 a second, so 15 are due at 0.25 s; the 3 units either way
        // allow for 0.05 s of frame rounding.
        Assert.InRange(half, 12f, 18f);
        Assert.Equal(half, p.LessonNum.Node.LocalPosition.Y - number.Y, 3);

        world.Await(() => rise.IsDone, 1);
        // The bound is on the clock itself, not on a difference, so nothing may step this world
        // before SetStarAnim.
        Assert.InRange(Clock.Time, 0.5 - 1e-6, 0.5 + 1.5 / 30);
        Assert.Equal(state + new Vector3(0, 30, 0), p.LessonState.Node.LocalPosition);
        Assert.Equal(number + new Vector3(0, 30, 0), p.LessonNum.Node.LocalPosition);
    }

    [Fact]
    public void AStepShowsItsStartAndHidesItAgainWithAFullLine()
    {
        using var world = World.Enter();
        var node = Ui.Rect(Ui.Canvas("Canvas").Node, "Step", new Vector2(200, 100)).Node;
        var step = node.Add<EachLine>();
        step.StartCount = Ui.Text(node, "StartCount", "", new Vector2(50, 30));
        step.StepName = Ui.Text(node, "StepName", "", new Vector2(150, 30));
        step.LineProgress = Ui.Image(node, "LineProgress", new Vector2(150, 10));
        step.StartImage = Node.Create("StartImage", node);
        // Hidden beforehand, so that the active state read below must come from the calls made on
        // the step.
        step.StartImage.SetActive(false);
        step.ShowEffect();

        step.ShowStart("Words", 7);
        step.SetProgress(0.25f);
        Assert.Equal(("Words", "7", 7, true, 0.25f), (step.StepName.Text, step.StartCount.Text, step.StartNum, step.StartImage.ActiveSelf, step.LineProgress.Fill));
        step.StartHide();
        Assert.False(step.StartImage.ActiveSelf);
        Assert.Equal(1f, step.LineProgress.Fill);
    }

    [Fact]
    public void TheLoadingPanelClosesOnItsFirstFrameWhenTheLessonIsReady()
    {
        using var rig = new WidgetWorld();
        var runner = Node.Create("LessonManager").Add<LessonManager>();
        rig.World.Step();
        runner.InitProgress = 1;
        var panel = UIManager.Instance.OpenUIPanel<SpaceSceneInitPanel>()!;
        // Already true when OpenUIPanel returns, before the world is stepped again; one Step is
        // then enough to close the panel.
        Assert.True(panel._beginDownload);
        rig.World.Step();
        Assert.Null(UIManager.Instance.GetUI<SpaceSceneInitPanel>());
        Assert.Contains("Close UI SpaceSceneInitPanel", rig.Log());
    }

    [Fact]
    public void TheLoadingTextKeepsItsColourForASecondThenBlinksUntilTheLessonIsReady()
    {
        using var rig = new WidgetWorld();
        var runner = Node.Create("LessonManager").Add<LessonManager>();
        rig.World.Step();
        var panel = UIManager.Instance.OpenUIPanel<SpaceSceneInitPanel>()!;
        var text = panel.DownloadText!;
        var first = text.Color;
        var seen = new List<Rgba>();
        // Samples fall at 0.5, 1.5, 2.5 and 3.5 s, in the middle of each second, so a colour
        // change that lands a frame late cannot alter what is seen.
        for (var second = 0; second < 4; second++)
        {
            rig.World.RunFor(0.5);
            seen.Add(text.Color);
            rig.World.RunFor(0.5);
        }
        Assert.Equal(new[] { first, panel.FontColorS[1], panel.FontColorS[0], panel.FontColorS[1] }, seen);
        Assert.NotNull(UIManager.Instance.GetUI<SpaceSceneInitPanel>());

        // The panel has stayed open for four seconds with the progress untouched, so closing on
        // this step is due to the progress reaching 1.
        runner.InitProgress = 1;
        rig.World.Step();
        Assert.Null(UIManager.Instance.GetUI<SpaceSceneInitPanel>());
    }
}
