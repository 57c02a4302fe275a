/*
 * Tests the candy reward from the draw to the lesson's end: the manager that draws a kind and
 * counts it, the panel that animates it in, the end panel that lists the counts, and the stored
 * mark of a lesson already read. A draw yields an index that picks the matching entry from three
 * parallel picture lists, so most checks compare entries at one index. Positions and alphas are
 * checked right after a call for the start of an animation, and after running the world for its
 * end.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine.Widgets;

public class CandyTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each case, so each one gets its
    /// own world and disposes it afterwards.
    /// </summary>
    private readonly WidgetWorld rig = new();

    public void Dispose() => rig.Dispose();

    private static SpriteInfo Sprite(string name) => new(new Texture2D(2, 2), new RectF(0, 0, 2, 2), new Vector2(0.5f, 0.5f), name);

    private static Texture2D[] Textures(int n) => Enumerable.Range(0, n).Select(_ => new Texture2D(2, 2)).ToArray();

    /// <summary>A candy manager standing in the scene with its picture lists, created as the scene starts it.</summary>
    private static CandyManager Manager(int backgrounds, int icons, int candies)
    {
        var node = Node.Create("CandyManager");
        // The node stays inactive until the lists are filled, so that whatever runs on activation
        // finds them; tests read the number of kinds straight after, without a step.
        node.SetActive(false);
        var m = node.Add<CandyManager>();
        m._bgList = Textures(backgrounds);
        m._iconList = Enumerable.Range(0, icons).Select(i => (SpriteInfo?)Sprite("icon" + i)).ToArray();
        m._candyImageList = Textures(candies);
        node.SetActive(true);
        return m;
    }

    /// <summary>
    /// Lists of 5, 4 and 6 pictures give 4 kinds and an error, three equal lists give no error, and
    /// one empty list brings the kinds down to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 6, 4, true)]
    [InlineData(3, 3, 3, 3, false)]
    [InlineData(2, 0, 2, 0, true)]
    public void TheKindsAreTheShortestPictureList(int backgrounds, int icons, int candies, int kinds, bool logged)
    {
        var m = Manager(backgrounds, icons, candies);
        Assert.Equal(kinds, m._typeCount);
        Assert.Equal(logged, rig.Log(LogKind.Error).Contains(CandyManager.MismatchError));
    }

    [Fact]
    public void ShowingACandyOpensThePanelWithTheDrawnKindAndCountsIt()
    {
        var m = Manager(3, 3, 3);
        m.Init();
        Assert.Equal(new[] { 0, 0, 0 }, m.GetCandyCount());
        m.ShowCandy();
        Assert.True(m.CandyShowing);
        var panel = UIManager.Instance.GetUI<CandyPanel>()!;
        Assert.Same(panel, m._candyPanel);
        // The test can't know in advance which kind is drawn, so it looks for the single count of
        // 1 and uses that index in all three lists.
        var kind = m.GetCandyCount().IndexOf(1);
        Assert.Equal(1, m.GetCandyCount().Sum());
        Assert.Same(m._bgList[kind], panel._candyBG!.Image);
        Assert.Same(m._candyImageList[kind], panel._candy!.Image);
        Assert.Same(m._iconList[kind], panel._candyIcon!.Sprite);

        // The copy holds the counts from before the next draw, so the comparison holds even if the
        // manager updates its list in place. GetCandy counts by itself, without showing anything,
        // hence the total of 2.
        var before = m.GetCandyCount().ToArray();
        var drawn = Array.IndexOf(m.GetIconList(), m.GetCandy());
        Assert.InRange(drawn, 0, 2);
        Assert.Equal(before[drawn] + 1, m.GetCandyCount()[drawn]);
        Assert.Equal(2, m.GetCandyCount().Sum());

        var content = panel._contentGO!;
        var at = panel.Node.Position;
        m.CandyPanelFadeOut();
        rig.World.RunFor(1.1);
        // The fade-out also moves the content, which ends 10 units to the left of the panel's
        // position.
        Assert.True(Vector3.Distance(new Vector3(at.X - 10, at.Y, 0), content.Position) < 1e-3f);
        m.CloseCandyPanel();
        Assert.Null(UIManager.Instance.GetUI<CandyPanel>());
    }

    [Fact]
    public void DrawingWithoutKindsIsLoggedAndCountsNothing()
    {
        // Three empty lists agree in length, so this reaches the draw itself with nothing to draw
        // from.
        var m = Manager(0, 0, 0);
        Assert.Null(m.GetCandy());
        m.ShowCandy();
        Assert.Empty(m.GetCandyCount());
        Assert.Contains("CandyManager has no candy kinds", rig.Log(LogKind.Error));
    }

    [Fact]
    public void TheCandyFadesAndGrowsInWhileTheCountAreaSlidesIn()
    {
        var panel = UIManager.Instance.OpenUIPanel<CandyPanel>()!;
        var group = panel._iconGroup!;
        // Read before ShowCandy, which moves the group to its starting point at once; the slide
        // has to end here.
        var home = group.Node.Position;
        var height = UIManager.Instance.GetCanvas()!.Rect.Height;
        panel.ShowCandy(new Texture2D(2, 2), new Texture2D(2, 2), Sprite("icon"));
        // The count area takes 10.5% of the canvas height and keeps a 260 to 113 shape: a canvas
        // 1000 high would give 105 by about 241.6.
        Assert.Equal(height * 0.105f, panel.countBG!.Height, 2);
        Assert.Equal(260f * height * 0.105f / 113f, panel.countBG.Width, 2);
        Assert.Equal(panel._iconFrom!.Node.Position, group.Node.Position);
        Assert.Equal(0f, group.Alpha);

        rig.World.RunFor(0.25);
        // Partway through, alpha and scale must agree to three decimals, so the fade and the
        // growth have to keep the same pace.
        Assert.InRange(panel._candy!.Color.A, 0.2f, 0.8f);
        Assert.Equal(panel._candy.Color.A, panel._candy.Node.LocalScale.X, 3);
        rig.World.RunFor(0.4);
        Assert.Equal(1f, panel._candyBG!.Color.A);
        Assert.Equal(Vector3.One, panel._candyBG.Node.LocalScale);
        Assert.Equal(1f, group.Alpha);
        Assert.True(Vector3.Distance(home, group.Node.Position) < 1e-3f);
    }

    [Fact]
    public void TheLessonEndShowsOneIconPerSpriteAndSlidesTheStarsBack()
    {
        var panel = UIManager.Instance.OpenUIPanel<LessonEndPanel>()!;
        var stars = panel._starBG!;
        var home = stars.Position;
        // Two sprites for four icon places: the first two are filled in the order given and the
        // others are hidden.
        panel.SetCandy([Sprite("a"), Sprite("b")], [3, 1]);
        Assert.Equal(new[] { true, true, false, false }, panel._candyIconList.Select(i => i!.Node.ActiveSelf));
        Assert.Equal("b", panel._candyIconList[1]!.Sprite!.Name);
        Assert.Equal(new[] { "x 3", "x 1" }, panel._candyCountList.Take(2).Select(t => t!.Text));
        Assert.Equal(panel._starBGFrom!.Node.Position, stars.Position);
        Assert.Equal(panel._mippoFrom!.Node.Position, panel._mippo!.Node.Position);
        Assert.Equal(panel._tableStart!.Node.Position, panel._table!.Node.Position);
        Assert.Equal(0f, panel._flowers!.Color.A);

        rig.World.RunFor(0.6);
        Assert.True(Vector3.Distance(home, stars.Position) < 1e-3f);
    }

    /// <summary>
    /// An empty lesson name is never remembered, even after two calls.
    /// </summary>
    [Theory]
    [InlineData("Farm 1", true)]
    [InlineData("", false)]
    public void AReadLessonIsRememberedOnceUnderItsName(string lesson, bool read)
    {
        Assert.False(LessonHasReading.BackHasRead(lesson));
        // With a 7 already stored under the name, reading must leave it alone; only a name without
        // a value gets the 100 of the next test.
        if (read)
            StoredPrefs.SetFloat(lesson, 7f);
        LessonHasReading.ReadThisLesson(lesson);
        LessonHasReading.ReadThisLesson(lesson);
        Assert.Equal(read, LessonHasReading.BackHasRead(lesson));
        if (read)
            Assert.Equal(7f, StoredPrefs.GetFloat(lesson));
    }

    [Fact]
    public void AFirstReadStoresAHundred()
    {
        LessonHasReading.ReadThisLesson("Farm 2");
        Assert.Equal(100f, StoredPrefs.GetFloat("Farm 2"));
        Assert.True(LessonHasReading.BackHasRead("Farm 2"));
    }
}
