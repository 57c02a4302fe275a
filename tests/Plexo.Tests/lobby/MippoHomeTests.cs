using Plexo.Engine;

namespace Plexo.Tests.Playground;

/// <summary>The three-dimensional home opened the way a caller would: its manager given three costume models.</summary>
public class MippoHomeTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions { FrameTime = 0.05 });
    readonly MippoHomeManager home;

    public MippoHomeTests()
    {
        home = Node.Create("Home").Add<MippoHomeManager>();
        home.MippoGroup = Node.Create("MippoGroup", home.Node);
        home.CloakRoom = Node.Create("CloakRoom", home.Node);
        home.CloakRoom.LocalPosition = new System.Numerics.Vector3(3, 0, 0);
        var animator = new AnimatorDefinition { Name = "Mippo" };
        foreach (var state in new[] { "idle", "touchbody", "TouchHead", "TouchHead2", "beginTouch", "endtouch", "eatcandy", "closemouth", "openmouth", "ChangeCostume" })
            animator.AddState(state, 1f);
        home.Init([Node.Create("Plain"), Node.Create("Pirate"), Node.Create("Astronaut")], animator);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 2, 8)]
    [InlineData(96, 3, 100)]
    [InlineData(50, 0, 54)]
    public void A_candy_raises_health_by_twice_its_kind_and_four_up_to_one_hundred(int before, int kind, int after)
    {
        home.MippoHP = before;
        home.MippoEatCandy(kind);
        Assert.Equal(after, home.MippoHP);
        Assert.Equal(9, home.candyCount[kind]);
    }

    [Fact]
    public void With_no_candy_of_a_kind_left_the_mascot_only_closes_its_mouth()
    {
        home.candyCount[1] = 0;
        home.MippoEatCandy(1);
        Assert.Equal(0, home.MippoHP);
        Assert.Equal("closemouth", home.currentMippo!.LastState);
    }

    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.4, false)]
    public void A_short_head_touch_plays_a_head_animation_and_a_longer_one_ends_the_touch(double seconds, bool head)
    {
        // Driven by hand, frame by frame: the home's own pointer reading stays off.
        home.CanTouch = false;
        var end = Clock.Time + seconds;
        while (Clock.Time < end)
        {
            home.TouchFrame("Head");
            world.Step(0.05);
        }
        home.TouchFrame(null);
        var state = home.currentMippo!.LastState;
        Assert.Equal(head, state.StartsWith("TouchHead", StringComparison.Ordinal));
        Assert.Equal(!head, state == "endtouch");
    }

    [Fact]
    public void Choosing_the_worn_costume_again_puts_on_the_plain_one()
    {
        home.SelectCostume(2);
        Assert.Same(home.Mippos[2], home.currentMippo);
        home.SelectCostume(2);
        Assert.Same(home.Mippos[0], home.currentMippo);
        Assert.Equal(0, home.currentSelect);
        Assert.True(home.Mippos[0].Node.ActiveSelf);
        Assert.False(home.Mippos[2].Node.ActiveSelf);
    }

    [Fact]
    public void Nine_pages_read_at_four_tenths_or_more_reach_the_pass_panel()
    {
        var node = Node.Create("ClassPanel");
        node.SetActive(false);
        var panel = node.Add<ClassPanel>();
        panel.PassPanel = Node.Create("PassPanel", panel.Node);
        panel.FailPanel = Node.Create("FailPanel", panel.Node);
        panel.PageObject = Enumerable.Range(0, 9).Select(i => (Node?)Node.Create("Page" + i, panel.Node)).ToArray();
        node.SetActive(true);
        world.RunFrames(1);
        Assert.False(panel.FailPanel.ActiveSelf);
        panel.StartExam();
        for (var page = 0; page < 9; page++)
        {
            Assert.Equal(page, panel.currentPage);
            panel.OnResult(page == 4 ? 0.4f : 0.9f);
            world.RunFor(2.1);
        }
        Assert.True(panel.PassPanel.ActiveSelf);
        Assert.False(panel.FailPanel.ActiveSelf);
    }

    [Fact]
    public void A_page_whose_evaluation_never_comes_fails_when_its_time_is_up()
    {
        var node = Node.Create("ClassPanel");
        node.SetActive(false);
        var panel = node.Add<ClassPanel>();
        panel.FailPanel = Node.Create("FailPanel", node);
        node.SetActive(true);
        panel.StartExam();
        world.RunFor(ClassPanel.ReadSeconds + 0.5);
        Assert.True(panel.FailPanel.ActiveSelf);
    }

    [Fact]
    public void The_class_shows_the_camera_picture_only_while_enabled()
    {
        FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("back", false), new CameraDevice("front", true));
        var node = Node.Create("ClassPanel");
        node.SetActive(false);
        var panel = node.Add<ClassPanel>();
        panel.camRawImage = Ui.Rect(node, "Cam", new System.Numerics.Vector2(352, 288)).Node.Add<UiPicture>();
        node.SetActive(true);
        Assert.Equal("front", panel.webcamTexture!.Device);
        Assert.True(panel.webcamTexture.IsPlaying);
        Assert.NotNull(panel.camRawImage.Image);

        node.SetActive(false);
        Assert.False(panel.webcamTexture.IsPlaying);
        Assert.Null(panel.camRawImage.Image);
    }
}
