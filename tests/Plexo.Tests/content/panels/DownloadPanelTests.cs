/*
 * Exercises DownloadPanel: its progress text and easing bar, the download speed reading, the icon
 * reveal for each look, the leave button and the fade that closes it. The Rig loads the first
 * scene on a recording host and opens the panel on the AutoScaleNotify canvas. Tests then drive
 * the panel through ShowType, SetProgress and ShowHide while stepping the world. ShowType resets
 * the progress and the text, so it has to come before SetProgress. The last test reaches the panel
 * through the unpacker's view instead of opening it directly.
 */
using System.Collections;
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.Content.Panels;

public class DownloadPanelTests
{
    /// <summary>The first scene's managers on a recording host, with the download panel open on the top canvas.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            World = World.Enter();
            // The cast relies on World.Enter using a RecordingHost when it is given no options.
            Host = (RecordingHost)World.Host;
            App = FirstScene.Load();
            DownloadPanelUnZipView.Install();
            Panel = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify)!;
        }

        public World World { get; }
        public RecordingHost Host { get; }
        public ApplicationManager App { get; }
        public DownloadPanel Panel { get; }

        public IEnumerable<HostCall> CallsOf(string method) => Host.Calls.Where(c => c.Method == method);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Stands in for a caller that yields on a wait of the panel: Resumed turns true only once that
    /// wait has let the routine continue.
    /// </summary>
    private sealed class Waiter : NodeComponent
    {
        public bool Resumed;

        public IEnumerator Await(IWait wait)
        {
            yield return wait;
            Resumed = true;
        }
    }

    /// <summary>
    /// The value is clamped to 0..1 and shown with two decimals, so 0.2567 reads 25.67% and 1.5
    /// reads 100.00%. The UnZip look puts its own label in front of the number.
    /// </summary>
    [Theory]
    [InlineData(LoadUIType.Word, 0.5f, "50.00%")]
    [InlineData(LoadUIType.Word, 0.2567f, "25.67%")]
    [InlineData(LoadUIType.Word, 0.005f, "0.50%")]
    [InlineData(LoadUIType.Word, 0f, "0.00%")]
    [InlineData(LoadUIType.Word, 1f, "100.00%")]
    [InlineData(LoadUIType.Word, 1.5f, "100.00%")]
    [InlineData(LoadUIType.Word, -1f, "0.00%")]
    [InlineData(LoadUIType.None, 0.75f, "75.00%")]
    [InlineData(LoadUIType.UnZip, 0.5f, "课程资源解压中50.00%")]
    [InlineData(LoadUIType.UnZip, 2f, "课程资源解压中100.00%")]
    public void TheProgressTextShowsTheClampedPercentage(LoadUIType look, float value, string shown)
    {
        using var rig = new Rig();
        rig.Panel.ShowType(look);
        rig.Panel.SetProgress(value);
        Assert.Equal(shown, rig.Panel.text!.Text);
        Assert.Equal(Math.Clamp(value, 0f, 1f), rig.Panel.targetValue);
    }

    /// <summary>
    /// The right edge is offset by the unfilled share of the bar: 1 gives 0, 0.5 gives minus half
    /// of BarWidth, and -1 is clamped to 0 and gives minus the whole width.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -DownloadPanel.BarWidth / 2)]
    [InlineData(-1f, -DownloadPanel.BarWidth)]
    public void TheBarEasesTowardTheClampedProgress(float value, float rightOffset)
    {
        using var rig = new Rig();
        var side = rig.Panel.side!.Rect;
        Assert.Equal(-DownloadPanel.BarWidth, rig.Panel.offsetBase.X);

        rig.Panel.SetProgress(value);
        rig.World.RunFrames(1);
        // For the negative value the bar already rests at its target, so there is no movement to
        // check in that row.
        if (value > 0)
        {
            // One frame moves only part of the way.
            Assert.True(side.OffsetMax.X < rightOffset - 1, $"bar jumped to {side.OffsetMax.X}");
        }
        // The easing approaches its target gradually, so the check comes after a long run and
        // allows half a unit of difference.
        rig.World.RunFor(5);
        Assert.Equal(rightOffset, side.OffsetMax.X, 0.5f);
        Assert.Equal(rig.Panel.offsetBase.Y, side.OffsetMax.Y);
    }

    [Fact]
    public void SetProgressBringsThePanelToTheFrontOfItsCanvas()
    {
        using var rig = new Rig();
        // A sibling created afterwards lands behind the panel in the child order, so the panel is
        // no longer last until SetProgress moves it there.
        Node.Create("later", rig.Panel.Node.Parent);
        Assert.NotEqual(rig.Panel.Node.Parent!.ChildCount - 1, rig.Panel.Node.SiblingIndex);
        rig.Panel.SetProgress(0.3f);
        Assert.Equal(rig.Panel.Node.Parent!.ChildCount - 1, rig.Panel.Node.SiblingIndex);
    }

    /// <summary>
    /// Dividing the bytes of half a second by 512 is the same as doubling them and dividing by
    /// 1024. 256,000 / 512 gives 500, and the result is cut down, not rounded: 511 gives 0 and
    /// 1,023 gives 1. Large values are shown with thousands separators.
    /// </summary>
    [Theory]
    [InlineData(256_000L, "500 KB/s")]
    [InlineData(511L, "0 KB/s")]
    [InlineData(1_023L, "1 KB/s")]
    [InlineData(600_000_000L, "1,171,875 KB/s")]
    public void TheSpeedIsTheBytesOfHalfASecondOver512(long bytes, string shown)
    {
        using var rig = new Rig();
        rig.World.RunFrames(1);
        DownloadManager.Instance.AddDownloadSize(bytes);
        // An empty text means that no reading has been made yet, so the wait ends at the first
        // one.
        rig.World.Await(() => rig.Panel.DownloadSpeedText!.Text != "", 1);
        Assert.Equal(shown, rig.Panel.DownloadSpeedText!.Text);

        // The next interval counts only what arrived since the last reading.
        rig.Panel.DownloadSpeedText.Text = "";
        rig.World.Await(() => rig.Panel.DownloadSpeedText!.Text != "", 1);
        Assert.Equal("0 KB/s", rig.Panel.DownloadSpeedText.Text);
    }

    [Fact]
    public void TheSpeedIsMeasuredOnceEveryHalfSecond()
    {
        using var rig = new Rig();
        var readings = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            DownloadManager.Instance.AddDownloadSize(1024);
            rig.World.RunFrames(1);
            var shown = rig.Panel.DownloadSpeedText!.Text;
            if (shown != "")
                readings.Add(shown);
            // Blanking the text after each frame lets only a frame with a fresh reading add to the
            // list. Otherwise one reading would be counted again on the frames that follow it.
            rig.Panel.DownloadSpeedText.Text = "";
        }
        // 60 frames of 1/30 s are two seconds: four readings, each of 15 frames × 1 KiB.
        Assert.Equal(4, readings.Count);
        Assert.All(readings, r => Assert.Equal("30 KB/s", r));
    }

    [Fact]
    public void TheFirstReadingOfANewPanelCountsEveryByteSinceStart()
    {
        using var rig = new Rig();
        // 512 × 2,000 bytes divided by 512 gives the 2,000 KB/s expected below. They are added
        // before the second panel exists, which shows that the manager's total outlives a panel
        // and that a new panel starts counting from zero.
        DownloadManager.Instance.AddDownloadSize(512 * 2_000);
        UIManager.Instance.CloseUIPanel<DownloadPanel>();
        rig.World.RunFrames(1);
        var again = UIManager.Instance.OpenUIPanel<DownloadPanel>(RenderType.AutoScaleNotify)!;
        rig.World.Await(() => again.DownloadSpeedText!.Text != "", 1);
        Assert.Equal("2,000 KB/s", again.DownloadSpeedText!.Text);
    }

    [Fact]
    public void TheLeaveButtonHandsExitCodeMinusSixToTheHost()
    {
        using var rig = new Rig();
        rig.Panel.ShowType(LoadUIType.Word);
        rig.World.RunFrames(2);
        var button = rig.Panel.Node.Find("bodyRoot/ExitButton")!;
        // The tap goes through the world's input and not through a direct call, so the button must
        // really be reachable on screen.
        rig.World.Input.Tap(button);
        rig.World.RunFor(1);

        // Single also proves that the exit code is handed over just once.
        var exit = Assert.Single(rig.CallsOf("PlexoToNative"));
        Assert.Equal("-6", exit.Args[0]);
        Assert.IsType<ExitScene>(rig.App.CurrenScence);
        // The exit scene closes every panel on the way out.
        Assert.Null(UIManager.Instance.GetUI<DownloadPanel>());
    }

    /// <summary>
    /// Icon names do not always follow the look's name: Lobby uses "playground" and Alphabet uses
    /// "letter". An icon added here also has to be listed in DefineIcons.
    /// </summary>
    [Theory]
    [InlineData(LoadUIType.Song, "song", "#26AEFD")]
    [InlineData(LoadUIType.Quiz, "quiz", "#97D265")]
    [InlineData(LoadUIType.Lobby, "playground", "#F6B816")]
    [InlineData(LoadUIType.Read, "reading", "#2BD0D6")]
    [InlineData(LoadUIType.Word, "words", "#567FEC")]
    [InlineData(LoadUIType.Video, "video", "#8373FF")]
    [InlineData(LoadUIType.Alphabet, "letter", "#B776E2")]
    [InlineData(LoadUIType.Quiz_Weekend, "quiz_weekend", "#44D465")]
    public void EachLookRevealsItsIconOnItsColour(LoadUIType look, string icon, string color)
    {
        using var rig = new Rig();
        // The icons must be defined before ShowType, because the sprite is expected to be set as
        // soon as that call returns.
        DefineIcons();
        var panel = rig.Panel;
        var card = panel.BGRect!.Node.Get<UiImage>()!;
        var reveal = panel.ShowType(look);

        Html.TryParseColor(color, out var expected);
        Assert.Equal(expected, card.Color);
        Assert.Equal(icon, panel.LoadIcon!.Sprite!.Name);
        Assert.True(panel.LoadIcon.Node.ActiveSelf);
        // No frame has run yet, so this is the starting state of the reveal: the icon fully
        // transparent and the circle at radius 0.
        Assert.Equal(0f, panel.LoadIcon.Alpha);
        Assert.Equal(0f, card.Material!.GetFloat(DownloadPanel.CircleRadius));
        Assert.Equal(Rgba.White, panel.text!.Color);
        Assert.Equal("", panel.text.Text);
        Assert.Contains(rig.World.Log.Entries, e => e.Text == "Show Type:" + look);

        rig.World.RunFor(0.3);
        var half = card.Material.GetFloat(DownloadPanel.CircleRadius);
        Assert.InRange(half, 0.2f, 0.8f);
        // The icon's alpha and the circle's radius are compared exactly, so both have to be driven
        // by the same progress value.
        Assert.Equal(half, panel.LoadIcon.Alpha);

        rig.World.Await(() => reveal.IsDone, 1);
        Assert.Equal(1f, card.Material.GetFloat(DownloadPanel.CircleRadius));
        Assert.Equal(1f, panel.LoadIcon.Alpha);
        // The template keeps its own material: the next panel starts its reveal from nothing.
        var template = Assets.Load<DownloadPanel>(DownloadPanel.TemplatePath)!;
        Assert.Equal(0f, template.BGRect!.Node.Get<UiImage>()!.Material!.GetFloat(DownloadPanel.CircleRadius));
    }

    [Fact]
    public void TheNoneLookIsAWhiteCardWithoutIcon()
    {
        using var rig = new Rig();
        DefineIcons();
        rig.Panel.ShowType(LoadUIType.None);
        rig.World.RunFor(1);
        Assert.Equal(Rgba.White, rig.Panel.BGRect!.Node.Get<UiImage>()!.Color);
        // The icons are defined here as well, so the hidden icon comes from the look itself and
        // not from an asset that could not be found.
        Assert.False(rig.Panel.LoadIcon!.Node.ActiveSelf);
        Holds.True(rig.Panel.DownloadSpeedText!.Node.ActiveSelf);
        Holds.True(rig.Panel.EndPhoneRect!.Node.ActiveSelf);
    }

    [Fact]
    public void TheUnZipLookIsGreyTextOnWhiteWithoutIcon()
    {
        using var rig = new Rig();
        DefineIcons();
        rig.Panel.ShowType(LoadUIType.UnZip);
        rig.Panel.SetProgress(0.25f);
        rig.World.RunFor(1);
        Assert.Equal(Rgba.Gray, rig.Panel.text!.Color);
        Assert.Equal("课程资源解压中25.00%", rig.Panel.text.Text);
        Assert.Equal(Rgba.White, rig.Panel.BGRect!.Node.Get<UiImage>()!.Color);
        // Unlike None, which is checked for an inactive icon node, this look is checked for having
        // no sprite assigned.
        Assert.Null(rig.Panel.LoadIcon!.Sprite);
    }

    [Fact]
    public void ShowingAnotherLookRestartsTheRevealAndResetsTheProgress()
    {
        using var rig = new Rig();
        DefineIcons();
        var first = rig.Panel.ShowType(LoadUIType.Song);
        rig.Panel.SetProgress(0.8f);
        // Stops partway through the first reveal, so the second ShowType has a running routine to
        // replace.
        rig.World.RunFor(0.3);

        var second = rig.Panel.ShowType(LoadUIType.Video);
        // No frame has passed since the second call, so ShowType itself must have ended the
        // earlier reveal. Two running at once would both write the radius and the alpha.
        Assert.True(first.IsDone);
        Assert.Same(second, rig.Panel.worker);
        Assert.Equal(0f, rig.Panel.targetValue);
        Assert.Equal(LoadUIType.Video, rig.Panel.type);
        var card = rig.Panel.BGRect!.Node.Get<UiImage>()!;
        Assert.Equal(0f, card.Material!.GetFloat(DownloadPanel.CircleRadius));
        Assert.Equal("video", rig.Panel.LoadIcon!.Sprite!.Name);
        // Each of the two ShowType calls asks once for unused assets to be released.
        Assert.Equal(2, Assets.ReleaseUnusedCalls);
    }

    [Fact]
    public void ShowHideFadesToBlackResumesTheCallerThenFadesBackAndCloses()
    {
        using var rig = new Rig();
        var panel = rig.Panel;
        var waiter = Node.Create("waiter").Add<Waiter>();
        // The caller yields on the wait that ShowHide returns. That wait ends when the screen is
        // black, while the panel carries on with the fade back by itself.
        waiter.StartRoutine(waiter.Await(panel.ShowHide()));

        Assert.True(panel.MaskedAll!.Node.ActiveSelf);
        Assert.Equal(0f, panel.MaskedAll.Alpha);
        // A quarter of a second in, the mask is about half opaque and the caller must still be
        // held.
        rig.World.RunFor(0.25);
        Assert.InRange(panel.MaskedAll.Alpha, 0.3f, 0.7f);
        Assert.False(waiter.Resumed);

        rig.World.Await(() => waiter.Resumed, 1);
        Assert.Equal(Rgba.Black, panel.MaskedAll.Color);
        // When the caller resumes, the body is already hidden behind the black mask, but the panel
        // is still registered. It closes only after the mask has faded out again.
        Assert.False(panel.bodyRoot!.ActiveSelf);
        Assert.Same(panel, UIManager.Instance.GetUI<DownloadPanel>());

        rig.World.RunFor(0.25);
        Assert.InRange(panel.MaskedAll.Alpha, 0.3f, 0.7f);
        rig.World.Await(() => UIManager.Instance.GetUI<DownloadPanel>() == null, 1);
        // The panel leaves the manager first and is checked as destroyed one frame later.
        rig.World.RunFrames(1);
        Assert.False(panel.IsAlive());
    }

    [Fact]
    public void TheUnpackerOpensThePanelOnTheTopCanvasInItsUnpackingLook()
    {
        using var rig = new Rig();
        // The panel opened by the rig is closed first, so the one found later must have been
        // opened by the unpacker's view.
        UIManager.Instance.CloseUIPanel<DownloadPanel>();
        rig.World.RunFrames(1);
        var view = ZipFileManager.PanelFactory!()!;
        var waiter = Node.Create("waiter").Add<Waiter>();
        waiter.StartRoutine(Open(view, waiter));
        rig.World.Await(() => waiter.Resumed, 2);

        var panel = UIManager.Instance.GetUI<DownloadPanel>()!;
        Assert.Same(UIManager.Instance._autoScaleNotify!.Node, panel.Node.Parent);
        Assert.Equal(LoadUIType.UnZip, panel.type);
        // Yielding on ShowType waits for the whole reveal, so the worker is finished by the time
        // the waiter resumes.
        Assert.True(panel.worker!.IsDone);
        view.SetProgress(0.5f);
        Assert.Equal("课程资源解压中50.00%", panel.text!.Text);

        // Open is awaited before ShowType, since the look can only be applied to a panel that
        // exists.
        static IEnumerator Open(IUnZipView view, Waiter waiter)
        {
            yield return view.Open();
            yield return view.ShowType(LoadUIType.UnZip);
            waiter.Resumed = true;
        }
    }

    /// <summary>
    /// Registers a sprite for each icon under the panel's icon folder. Each sprite is named like
    /// its asset, which lets tests recognise the icon by Sprite.Name.
    /// </summary>
    private static void DefineIcons()
    {
        foreach (var name in new[] { "song", "quiz", "playground", "reading", "words", "video", "letter", "quiz_weekend" })
            Assets.DefineAsset(DownloadPanel.IconFolder + name, new SpriteInfo(null, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), name));
    }
}
