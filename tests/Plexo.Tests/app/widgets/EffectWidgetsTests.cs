/*
 * Checks small visual widgets one by one: tinting, material scrolling, following, skeleton clips,
 * bobbing strips and the colour palettes. Tests add a widget to a node, advance the world's clock,
 * and read back what the widget wrote to the image, material, transform or track. The world,
 * canvas and Hex helper are inherited from WidgetRig. Many tests take one Step before timing
 * anything, so that the widgets have already run once when the measured interval begins.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.Widgets;

public sealed class EffectWidgetsTests : WidgetRig
{
    [Theory]
    [InlineData(ImageColor.ColorResult.SUCCESS, "85F177FF")]
    [InlineData(ImageColor.ColorResult.FAILURE, "FFE284FF")]
    [InlineData(ImageColor.ColorResult.NONE, "FFE284FF")]
    public void ImageColor_tints_for_a_second_then_removes_itself(ImageColor.ColorResult result, string hex)
    {
        var image = Ui.Image(canvas.Node, "Img", new Vector2(10, 10));
        image.Color = Rgba.Black;
        var tint = ImageColor.BeginColor(image, result);
        Assert.Equal(result, tint.type);
        // Half way through the one-second tint the colour must have left black without reaching
        // its goal; the further 0.6 s makes 1.1 s and passes the end.
        world.RunFor(0.5);
        Assert.NotEqual(hex, Hex(image.Color));
        Assert.NotEqual(Rgba.Black, image.Color);
        world.RunFor(0.6);
        Assert.Equal(hex, Hex(image.Color));
        Assert.False(tint.IsAlive());
        Assert.Null(image.Node.Get<ImageColor>());
    }

    [Fact]
    public void UVAnim_and_CircelAnimation_write_their_material_floats()
    {
        var image = Ui.Image(canvas.Node, "Img", new Vector2(10, 10));
        image.Material = new MaterialInfo("UI/Circle");
        var uv = image.Node.Add<UVAnim>();
        uv.offset = new Vector2(3, 0.5f);
        var circle = image.Node.Add<CircelAnimation>();
        circle.Image = image;
        circle.raduis = 0.25f;
        world.Step();
        world.RunFor(1);
        // The scroll speed is the Y of offset, 0.5 a second, so one second gives 0.5. Comparing to
        // one decimal absorbs the extra frame from Step.
        Assert.Equal(0.5f, uv.offsety, 1);
        Assert.Equal(uv.offsety, image.Material.GetFloat("_OffsetY"));
        Assert.Equal(0.25f, image.Material.GetFloat("_CircelRaduis"));
        // Scaled time: a paused game stops the scroll.
        Clock.Scale = 0;
        float held = uv.offsety;
        world.RunFor(1);
        Assert.Equal(held, image.Material.GetFloat("_OffsetY"));
    }

    [Fact]
    public void ScrollingUVs_moves_the_named_texture_of_the_chosen_material_while_the_renderer_is_on()
    {
        var node = Node.Create("Quad");
        var view = node.Add<MeshView>();
        var first = new MaterialInfo("a");
        var second = new MaterialInfo("b");
        view.Materials.AddRange([first, second]);
        var scroll = node.Add<ScrollingUVs>();
        scroll.materialIndex = 1;
        scroll.textureName = "_Detail";
        world.Step();
        world.RunFor(2);
        // Two seconds give 1.0, a default rate of 0.5 a second along X.
        Assert.Equal(1f, second.GetTextureOffset("_Detail").X, 1);
        Assert.Equal(Vector2.Zero, first.GetTextureOffset("_Detail"));
        view.Enabled = false;
        var held = second.GetTextureOffset("_Detail");
        world.RunFor(1);
        Assert.Equal(held, second.GetTextureOffset("_Detail"));
        // With the renderer off only the write to the material stops; uvOffset keeps accumulating,
        // here by another 0.5 in one second.
        Assert.Equal(held.X + 0.5f, scroll.uvOffset.X, 1);
    }

    [Fact]
    public void FollowSceneObject_follows_only_when_its_target_moves()
    {
        var target = Node.Create("Target");
        target.LocalPosition = new Vector3(1, 2, 0);
        var follower = Node.Create("Follower");
        follower.LocalPosition = new Vector3(5, 5, 0);
        follower.Add<FollowSceneObject>().Target = target;
        var idle = Node.Create("Idle");
        idle.LocalPosition = new Vector3(7, 7, 0);
        idle.Add<FollowSceneObject>();
        world.Step();

        // Moving the follower by hand while the target rests must stick, which shows that the
        // position isn't rewritten on each frame.
        follower.LocalPosition = new Vector3(9, 9, 0);
        world.RunFrames(3);
        Assert.Equal(new Vector3(9, 9, 0), follower.LocalPosition);

        target.LocalPosition = new Vector3(11, 2, 0);
        world.Step();
        // The offset was taken at the start, (5, 5) - (1, 2) = (4, 3), so the target at (11, 2)
        // puts the follower at (15, 5). The manual move to (9, 9) is discarded.
        Assert.Equal(new Vector3(15, 5, 0), follower.LocalPosition);
        Assert.Equal(new Vector3(7, 7, 0), idle.LocalPosition);
    }

    [Fact]
    public void SpineClipSetter_sets_a_loop_only_when_the_state_changes()
    {
        var node = Node.Create("Mascot");
        var graphic = node.Add<UiSkeleton>();
        graphic.Data = SkeletonModel.Build("m.png\nsize: 4,4\n", new Texture2D(4, 4) { Name = "m" },
            """{"animations": {"dj": {}, "cx": {}, "dj2": {}}}""", 0.01f, "UI/Default");
        var setter = node.Add<SpineClipSetter>();
        world.RunFrames(5);
        // Frames alone start no clip; the first one comes with the first assignment to AnState.
        Assert.Null(graphic.Current(0));

        // The undefined value 7 ends up on the same clip as Hide.
        foreach (var (state, name) in new[] { (SpineClipSetter.State.Idle, "dj"), (SpineClipSetter.State.ShowStar, "cx"),
                     (SpineClipSetter.State.Hide, "dj2"), ((SpineClipSetter.State)7, "dj2") })
        {
            setter.AnState = state;
            world.Step();
            var track = graphic.Current(0)!;
            Assert.Equal((name, true), (track.Name, track.Loop));
            var set = track;
            world.Step();
            // Reference equality matters: setting the clip again in an unchanged state would be
            // expected to replace the track and restart the loop.
            Assert.Same(set, graphic.Current(0));
        }
    }

    [Fact]
    public void WaveAnim_bobs_top_and_middle_strips_at_their_own_rhythms()
    {
        var top = Ui.Rect(canvas.Node, "Top", new Vector2(100, 40), new Vector2(0, 100));
        var mid = Ui.Rect(canvas.Node, "Mid", new Vector2(100, 20), new Vector2(0, 50));
        var down = Ui.Rect(canvas.Node, "Down", new Vector2(100, 20));
        var wave = canvas.Node.Add<WaveAnim>();
        (wave.WaveTop, wave.WaveMiddle, wave.WaveDown) = (top, mid, down);
        (wave.TopPercent, wave.MiddlePercent) = (0.5f, 1f);
        world.Step();
        // The target is the start height minus the strip's own height times its percentage: 100 -
        // 40 × 0.5 = 80 for the top and 50 - 20 × 1 = 30 for the middle.
        Assert.Equal(new Vector3(0, 80, 0), wave._topTargetPos);
        Assert.Equal(new Vector3(0, 30, 0), wave._middleTargetPos);

        // Top: down in 1 s, up in 1.5 s; middle: down in 2 s, up in 1 s.
        // In-out sine is 0.146 at a quarter, 0.5 at half, 0.75 at two thirds.
        (double at, float topY, float midY)[] marks = [(1.0, 80, 40), (2.0, 80 + 20 * 0.75f, 30), (2.5, 100, 40),
            (3.0, 100 - 20 * 0.5f, 50), (3.5, 80, 50 - 20 * 0.1464f)];
        // The marks are absolute times while RunFor takes a duration, so the loop runs only the
        // difference. At 2.0 s, for instance, the top strip is one second into its 1.5 s rise, two
        // thirds of the way, hence 80 + 20 × 0.75 = 95.
        double now = 0;
        foreach (var (at, topY, midY) in marks)
        {
            world.RunFor(at - now);
            now = at;
            Assert.Equal(topY, top.Node.LocalPosition.Y, 0);
            Assert.Equal(midY, mid.Node.LocalPosition.Y, 0);
        }
        // WaveDown is assigned but stays where it was placed.
        Assert.Equal(new Vector3(0, 0, 0), down.Node.LocalPosition);
    }

    [Theory]
    [InlineData("Purple", 156, 124, 224, 255)]
    [InlineData("Yellow", 251, 196, 40, 255)]
    [InlineData("Blue", 10, 204, 206, 255)]
    [InlineData("Grey", 84, 95, 108, 255)]
    [InlineData("Pink", 255, 134, 148, 255)]
    [InlineData("Brown", 220, 210, 192, 255)]
    [InlineData("Transparent", 255, 255, 255, 0)]
    [InlineData("ReadingConver", 167, 167, 167, 255)]
    [InlineData("ReadingPage", 217, 217, 217, 255)]
    public void Palette_colours_are_their_bytes_over_255(string name, byte r, byte g, byte b, byte a)
    {
        // Fields are found by name through reflection, so renaming a palette field breaks this
        // test at run time, not at compile time.
        var c = (Rgba)typeof(COLOR_CONST).GetField(name)!.GetValue(null)!;
        Assert.Equal(new Rgba(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Fact]
    public void Palette_strings_keep_their_order_and_their_own_blue()
    {
        var fields = typeof(COLOR_CONST_STRING).GetFields().Select(f => (f.Name, (string)f.GetValue(null)!));
        Assert.Equal(new[] { ("Purple", "9C7CE0"), ("Yellow", "FBC428"), ("Blue", "00ACFF"), ("Grey", "545F6C"),
            ("Pink", "FF8694"), ("Brown", "DCD2C0") }, fields);
        // The two palettes can't be derived from one another: the Blue bytes 10, 204, 206 are
        // 0ACCCE in hex, not 00ACFF, while Purple agrees in both.
        Assert.NotEqual(COLOR_CONST_STRING.Blue, ((Rgba32)COLOR_CONST.Blue).ToHex());
        Assert.Equal(COLOR_CONST_STRING.Purple, ((Rgba32)COLOR_CONST.Purple).ToHex());
    }
}
