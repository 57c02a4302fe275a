/*
 * Drives the home's manager and the reading class directly and reads their state back, with time
 * that moves only when a test steps the world. xUnit makes a new instance for each case, so each
 * starts with its own world and a freshly initialised home, and Dispose ends that world. The home
 * tests call a method, run the world for a known time and compare positions, animation states or
 * the chosen costume. The ClassPanel tests build their own node in the same world and leave the
 * home alone.
 */
using Plexo.Engine;

namespace Plexo.Tests.Playground;

/// <summary>The three-dimensional home opened the way a caller would: its manager given three costume models.</summary>
public class MippoHomeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there before the first
    /// node is created. A frame is 0.05 s, which sets how finely the timed tests can measure.
    /// </summary>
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
        // The order of the models is the costume number: 0 is the plain one, 2 the astronaut. The
        // group and the cloakroom are assigned before this call.
        home.Init([Node.Create("Plain"), Node.Create("Pirate"), Node.Create("Astronaut")], animator);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The gain is 2 * kind + 4: kind 2 takes 0 to 8, and kind 3 would take 96 to 106 but stops at
    /// 100. Each kind starts with ten candies, and one is used even when the cap cuts the gain.
    /// </summary>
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
        // Health is still at its starting 0 afterwards, so an empty kind adds nothing.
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
        // The touch is reported once per frame until the time is up, about four frames for 0.2 s
        // and eight for 0.4 s. The limit between short and long lies somewhere between the two.
        var end = Clock.Time + seconds;
        while (Clock.Time < end)
        {
            home.TouchFrame("Head");
            world.Step(0.05);
        }
        // A null part means that nothing is touched any more, which closes the touch.
        home.TouchFrame(null);
        // Either head animation may play, so only the start of the name is compared.
        var state = home.currentMippo!.LastState;
        Assert.Equal(head, state.StartsWith("TouchHead", StringComparison.Ordinal));
        Assert.Equal(!head, state == "endtouch");
    }

    [Fact]
    public void A_door_walk_moves_the_mascot_at_a_steady_speed_and_turns_the_doors_by_their_angle_keeping_their_tilt()
    {
        var doors = new[] { "LivingDoor", "LivingDoor2", "CloakDoor", "CandyDoor" }.Select(n =>
        {
            var door = Node.Create(n, home.Node);
            door.LocalRotation = HomeMippo.Rotation(-90, 0, 0);
            return door;
        }).ToArray();
        (home.LivingRoomDoor, home.LivingRoomDoor2, home.CloakRoomDoor, home.CandyRoomDoor) = (doors[0], doors[1], doors[2], doors[3]);
        var mascot = home.currentMippo!.Node;
        var x = mascot.LocalPosition.X;
        home.GotoCloakRoom();
        // The walk starts after the 0.3 s turn and lasts 2 s: half way through, half the way.
        world.RunFor(0.3 + 1.0);
        // Half way is 0.5 along X, so the mascot covers 0.5 a second, or 0.025 a frame. The
        // tolerance of 0.03 therefore forgives one frame of timing.
        Assert.Equal(x + 0.5f, mascot.LocalPosition.X, 0.03f);
        Assert.Equal(-0.15f, mascot.LocalPosition.Z, 0.01f);
        // By 0.5 s the two doors of the passage have turned about their own axis, still tilted as they stand.
        var open = HomeMippo.Rotation(-90, 0, 55);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 means within about 1.6 degrees.
        Assert.All(new[] { doors[2], doors[0] }, d => Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(open, d.LocalRotation)) > 0.9999f));
        // The second living room door is not on this passage and must keep its starting rotation.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(HomeMippo.Rotation(-90, 0, 0), doors[1].LocalRotation)) > 0.9999f);
    }

    [Theory]
    [InlineData("globe")]
    [InlineData("car")]
    [InlineData("photo_2")]
    public void A_tapped_toy_acts_itself_not_another_of_its_name(string name)
    {
        var animator = new AnimatorDefinition { Name = "Toy" };
        foreach (var state in new[] { "Back", "Go", "rotate" })
            animator.AddState(state, 0.1f);
        // Two toys share one name and the second is tapped, so code that looked the toy up by name
        // could move the first instead.
        var toys = Enumerable.Range(0, 2).Select(_ =>
        {
            var toy = Node.Create(name, home.Node);
            toy.Add<StateAnimator>().Definition = animator;
            return toy;
        }).ToArray();
        foreach (var toy in toys)
            toy.Get<StateAnimator>()!.Play("Back", 0, 1);
        world.RunFrames(2);
        home.Tap(toys[1]);
        world.RunFrames(1);
        // A photo answers by growing to 1.5 times its size rather than by changing state, so its
        // check ends here.
        if (name.StartsWith("photo", StringComparison.Ordinal))
        {
            Assert.Equal((1f, 1.5f), (toys[0].LocalScale.X, toys[1].LocalScale.X));
            return;
        }
        Assert.True(toys[1].Get<StateAnimator>()!.Current().IsName(name == "globe" ? "rotate" : "Go"));
        Assert.True(toys[0].Get<StateAnimator>()!.Current().IsName("Back"));
    }

    [Fact]
    public void The_walk_to_the_reading_class_is_at_a_steady_speed()
    {
        var mascot = home.currentMippo!.Node;
        var from = mascot.LocalPosition;
        // The end of the walk is written out here and has to agree with where GotoClassPostion
        // goes. The midpoint is due after 0.6 s, so the whole walk takes 1.2 s.
        var to = new System.Numerics.Vector3(-0.33f, 0, 0.15f);
        home.currentMippo.GotoClassPostion();
        world.RunFor(0.6);
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.Lerp(from, to, 0.5f), mascot.LocalPosition) < 0.02f);
    }

    [Fact]
    public void Choosing_the_worn_costume_again_puts_on_the_plain_one()
    {
        // The first call puts costume 2 on, the second takes it off again. Index, current mascot
        // and visible node are all checked because they have to change together.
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
        // The node is switched off while the panel is added and its fields are filled, so that
        // they are set by the time it becomes active.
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
            // Page 4 gets exactly 0.4, which shows that the pass mark itself passes. The 2.1 s
            // that follow let the panel move on before the next round checks currentPage.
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
        // No result is ever handed in, so only the time limit can bring up the fail panel. The
        // wait is tied to ReadSeconds and follows it if it changes.
        world.RunFor(ClassPanel.ReadSeconds + 0.5);
        Assert.True(panel.FailPanel.ActiveSelf);
    }

    [Fact]
    public void The_class_shows_the_camera_picture_only_while_enabled()
    {
        // The back camera comes first in the source, so taking the first device would fail the
        // check for "front". The source is set before the panel is enabled, since enabling starts
        // the picture.
        FrontCamera.Source = new SyntheticFrameSource(new CameraDevice("back", false), new CameraDevice("front", true));
        var node = Node.Create("ClassPanel");
        node.SetActive(false);
        var panel = node.Add<ClassPanel>();
        panel.camRawImage = Ui.Rect(node, "Cam", new System.Numerics.Vector2(352, 288)).Node.Add<UiPicture>();
        node.SetActive(true);
        Assert.Equal("front", panel.webcamTexture!.Device);
        Assert.True(panel.webcamTexture.IsPlaying);
        Assert.NotNull(panel.camRawImage.Image);

        // Switching the node off must both stop the camera and clear the picture; the texture
        // object itself stays readable.
        node.SetActive(false);
        Assert.False(panel.webcamTexture.IsPlaying);
        Assert.Null(panel.camRawImage.Image);
    }
}
