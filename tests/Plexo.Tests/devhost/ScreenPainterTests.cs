using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using SkiaSharp;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What `play --snap` draws, read back pixel by pixel: a 1920×1080 screen whose overlay canvas fits a 960×540 layout
/// (two screen pixels a canvas unit), drawn at half size, so one canvas unit is one picture pixel and the canvas's
/// centre is the picture's (480, 270). Each case lays a small scene on it and names points and the colour each
/// must show.
/// </summary>
public sealed class ScreenPainterTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node root;
    readonly ScreenPainter painter = new();

    static readonly SKColor Black = SKColors.Black, Red = new(255, 0, 0), Blue = new(0, 0, 255), Green = new(0, 255, 0);

    public ScreenPainterTests() => root = Ui.Canvas("Canvas", fit: new Vector2(960, 540)).Node;

    public void Dispose()
    {
        painter.Dispose();
        world.Dispose();
    }

    static Rgba Of(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f);

    UiImage Panel(Node parent, string name, SKColor colour, Vector2 size, Vector2 at = default)
    {
        var image = Ui.Image(parent, name, size, at);
        image.Color = Of(colour);
        return image;
    }

    // A texture whose left half is red and right half blue.
    static Texture2D Halves(int w, int h)
    {
        var pixels = new Rgba32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = x < w / 2 ? new Rgba32(255, 0, 0) : new Rgba32(0, 0, 255);
        return new Texture2D(w, h, pixels, "halves");
    }

    SKBitmap Draw(float scale = 0.5f)
    {
        world.Step();
        return painter.Draw(scale);
    }

    // A point of the canvas (from its centre, y up) on the half-size picture.
    static SKColor At(SKBitmap picture, float x, float y) => picture.GetPixel((int)MathF.Round(480 + x), (int)MathF.Round(270 - y));

    public static TheoryData<string> Scenes() => ["later sibling", "mask", "group alpha", "half filled", "turned half a turn", "turned a sixth", "camera canvas", "abutting tiles"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_is_drawn_as_the_engine_would_draw_it(string scene)
    {
        (float X, float Y, SKColor Colour)[] expected;
        switch (scene)
        {
            case "later sibling":
                // Blue laid after red, overlapping its right half: blue wins where they meet.
                Panel(root, "Red", Red, new Vector2(100, 100), new Vector2(-100, 0));
                Panel(root, "Blue", Blue, new Vector2(100, 100), new Vector2(-50, 0));
                expected = [(-130, 0, Red), (-70, 0, Blue), (-20, 0, Blue), (20, 0, Black)];
                break;
            case "mask":
                // A window of 100 units masks its children: the one beside it is cut away, the one in it shows.
                var window = Ui.Rect(root, "Window", new Vector2(100, 100)).Node;
                window.Add<UiImage>().Color = Of(Blue);
                window.Add<UiMask>();
                Panel(window, "Inside", Green, new Vector2(40, 40), new Vector2(0, 0));
                Panel(window, "Outside", Red, new Vector2(40, 40), new Vector2(120, 0));
                Panel(window, "Across", Red, new Vector2(40, 40), new Vector2(-50, 0));
                expected = [(0, 0, Green), (120, 0, Black), (-40, 0, Red), (-60, 0, Black), (30, 30, Blue)];
                break;
            case "group alpha":
                // A group faded out leaves no mark, its children's neither; the group beside it at one half is half seen.
                var gone = Ui.Rect(root, "Gone", new Vector2(100, 100), new Vector2(-100, 0)).Node;
                gone.Add<OpacityGroup>().Alpha = 0;
                Panel(gone, "Panel", SKColors.White, new Vector2(100, 100));
                var half = Ui.Rect(root, "Half", new Vector2(100, 100), new Vector2(100, 0)).Node;
                half.Add<OpacityGroup>().Alpha = 0.5f;
                Panel(half, "Panel", SKColors.White, new Vector2(100, 100));
                expected = [(-100, 0, Black), (100, 0, new SKColor(128, 128, 128))];
                break;
            case "half filled":
                var fill = Panel(root, "Bar", Green, new Vector2(200, 40));
                fill.Sprite = SpriteInfo.FromTexture(new Texture2D(4, 4, Enumerable.Repeat(new Rgba32(255, 255, 255), 16).ToArray(), "white"));
                fill.Kind = ImageKind.Filled;
                fill.Fill = 0.5f;
                expected = [(-95, 0, Green), (-5, 0, Green), (5, 0, Black), (95, 0, Black)];
                break;
            case "turned half a turn":
                // A page turned away about the vertical axis shows its back: its halves change sides.
                var page = Ui.Rect(root, "Page", new Vector2(200, 100)).Node;
                page.Add<UiPicture>().Image = Halves(8, 4);
                page.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                expected = [(-60, 0, Blue), (60, 0, Red)];
                break;
            case "turned a sixth":
                // Turned 60° it is squeezed to half its width about its pivot.
                var turned = Ui.Rect(root, "Page", new Vector2(200, 100)).Node;
                turned.Add<UiPicture>().Image = Halves(8, 4);
                turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
                expected = [(-40, 0, Red), (40, 0, Blue), (-60, 0, Black), (60, 0, Black)];
                break;
            case "camera canvas":
                // A canvas a camera draws, under the overlay: its panel stands where the camera puts it, the same place.
                var camera = Ui.Camera();
                var seen = Ui.Canvas("CameraCanvas", CanvasMode.CameraSpace, camera, fit: new Vector2(960, 540)).Node;
                Panel(seen, "Red", Red, new Vector2(100, 60), new Vector2(-100, 50));
                expected = [(-100, 50, Red), (-140, 70, Red), (-160, 50, Black), (-100, 90, Black)];
                break;
            case "abutting tiles":
                // Two tiles of a track meeting in the middle of a pixel's row: no seam of what lies behind shows there.
                Panel(root, "Upper", Red, new Vector2(100, 50), new Vector2(0, 25.5f));
                Panel(root, "Lower", Red, new Vector2(100, 50), new Vector2(0, -24.5f));
                expected = [(0, 1, Red), (0, 0, Red), (0, 2, Red), (0, 52, Black)];
                break;
            default: throw new ArgumentException(scene);
        }
        using var picture = Draw();
        foreach (var (x, y, colour) in expected)
        {
            var seen = At(picture, x, y);
            Assert.True(Near(seen, colour), $"{scene}: at ({x}, {y}) {colour} expected, {seen} drawn");
        }
    }

    static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 3 && Math.Abs(a.Green - b.Green) <= 3 && Math.Abs(a.Blue - b.Blue) <= 3;

    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    public void A_text_is_as_high_on_the_picture_as_its_size_makes_it(int size)
    {
        // White on black, so every lit row is ink; drawn at full size, where a canvas unit is two pixels.
        var text = Ui.Text(root, "Word", "HH", new Vector2(300, 100), size);
        text.Align = TextAlign.MiddleCenter;
        text.Color = Rgba.White;
        using var picture = Draw(1);
        Assert.Equal(size, text.ChosenSize);
        int top = -1, bottom = -1;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 860; x < 1060; x++)
                if (picture.GetPixel(x, y).Red > 128)
                {
                    if (top < 0) top = y;
                    bottom = y;
                    break;
                }
        Assert.True(top >= 0, "no ink drawn");
        using var font = new SKFont(painter.Face, 100);
        // A capital's height is the font's cap height at the chosen size, in screen pixels: two a canvas unit here.
        var expected = font.Metrics.CapHeight / 100 * size * 2;
        Assert.InRange(bottom - top + 1, expected - 2, expected + 2);
    }

    // The columns of the picture where the text's white ink lies, drawn at full size (two pixels a canvas unit).
    (int Left, int Right) InkColumns()
    {
        using var picture = Draw(1);
        return InkColumns(picture, 0, picture.Height);
    }

    // The same within the picture's rows from `top` up to `bottom`.
    static (int Left, int Right) InkColumns(SKBitmap picture, int top, int bottom)
    {
        int left = -1, right = -1;
        for (int x = 0; x < picture.Width; x++)
            for (int y = Math.Max(0, top); y < Math.Min(picture.Height, bottom); y++)
                if (picture.GetPixel(x, y).Red > 128)
                {
                    if (left < 0) left = x;
                    right = x;
                    break;
                }
        return (left, right);
    }

    // A line's ink in picture pixels (two a canvas unit): its letters advance as the painter sets them, at the text's
    // size, while its end letters' ink is the face's at the size the picture shows them, as they are hinted there.
    SKRect InkOnPicture(string word, float size)
    {
        using var font = new SKFont(painter.Face, size) { Subpixel = true };
        using var shown = new SKFont(painter.Face, size * 2) { Subpixel = true };
        shown.MeasureText(word[..1], out var first);
        shown.MeasureText(word[^1..], out var last);
        return new SKRect(first.Left, first.Top, font.MeasureText(word[..^1]) * 2 + last.Right, first.Bottom);
    }

    // Each line is set with the font's own advances at its size, aligned as the engine aligns it: an "l" stays a thin
    // stroke and a short word keeps its letters' widths, though the engine gives every character the same advance.
    [Theory]
    [InlineData("l", TextAlign.MiddleCenter)]
    [InlineData("mmm", TextAlign.MiddleCenter)]
    [InlineData("lip", TextAlign.MiddleLeft)]
    [InlineData("Hill", TextAlign.MiddleRight)]
    public void A_line_is_set_with_the_fonts_own_advances(string word, TextAlign align)
    {
        var text = Ui.Text(root, "Word", word, new Vector2(400, 100), 60);
        text.Align = align;
        text.Color = Rgba.White;
        var (left, right) = InkColumns();
        Assert.True(left >= 0, "no ink drawn");
        using var font = new SKFont(painter.Face, 60);
        font.MeasureText(word, out var ink);
        Assert.InRange(right - left + 1, ink.Width * 2 - 3, ink.Width * 2 + 3);
        // Its ink stands where the alignment puts the font's line: left at the box's edge, right at its other.
        var advance = font.MeasureText(word) * 2;
        float lineLeft = align switch { TextAlign.MiddleLeft => 960 - 400, TextAlign.MiddleRight => 960 + 400 - advance, _ => 960 - advance / 2 };
        Assert.InRange(left, lineLeft + ink.Left * 2 - 3, lineLeft + ink.Left * 2 + 3);
    }

    // A title truncated to the one line its box holds shows that line's words only, at their size, not the rest of
    // the text squeezed into it; a line the engine wraps that the font sets wider than the box is fitted to the box.
    [Theory]
    [InlineData("Big Red Bus_course_id:B002_LV :1", "Big Red")]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWW WW", null)]
    public void A_line_the_engine_keeps_in_its_box_stays_in_it(string title, string? shown)
    {
        var text = Ui.Text(root, "Title", title, new Vector2(380, 40), 30);
        text.Color = Rgba.White;
        var (left, right) = InkColumns();
        using var font = new SKFont(painter.Face, 30);
        if (shown is not null)
        {
            font.MeasureText(shown, out var ink);
            Assert.InRange(right - left + 1, ink.Width * 2 - 3, ink.Width * 2 + 3);
        }
        else
        {
            // Set in the font the cut line is wider than the box: it is fitted to the box's 380 units.
            Assert.True(font.MeasureText(title[..(text.Layout.Lines.Count > 1 ? text.Layout.Lines[1].StartChar : title.Length)]) > 380);
            Assert.InRange(left, 960 - 380 - 1, 960 - 380 + 12);
            Assert.InRange(right, 960 + 380 - 12, 960 + 380 + 1);
        }
    }

    // A line the engine neither wraps nor cuts keeps the font's own advances, though its box is only as wide as the
    // engine measures it (a word sized to its text): a short word is not condensed, an "l" not drawn as wide as a "W".
    [Theory]
    [InlineData("We", 40)]
    [InlineData("Tom", 40)]
    [InlineData("l", 40)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWW", 30)]
    public void A_line_the_engine_neither_wraps_nor_cuts_keeps_the_fonts_advances(string word, int size)
    {
        var text = Ui.Text(root, "Word", word, new Vector2(word.Length * size * TextMetrics.AdvancePerSize, size * 1.5f), size);
        text.Align = TextAlign.MiddleCenter;
        text.Color = Rgba.White;
        var (left, right) = InkColumns();
        Assert.Single(text.Layout.Lines);
        Assert.True(left >= 0, "no ink drawn");
        using var font = new SKFont(painter.Face, size);
        var advance = font.MeasureText(word);
        var ink = InkOnPicture(word, size);
        Assert.InRange(right - left + 1, ink.Width - 3, ink.Width + 3);
        // Centred on the box, as the engine centres the line.
        Assert.InRange(left, 960 + ink.Left - advance - 3, 960 + ink.Left - advance + 3);
    }

    // The shipped face's letters average about the engine's even advance: a common word in a box exactly as wide as
    // the engine lays it out is drawn within that box, give or take a fortieth of it a side, while its letters keep
    // their own widths (an "l" far narrower than a "W"), so a picture shows the words where the engine placed them.
    [Theory]
    [InlineData("sun", 40)]
    [InlineData("bus", 60)]
    [InlineData("on", 40)]
    [InlineData("cake", 40)]
    [InlineData("apple", 30)]
    public void A_word_is_drawn_about_as_wide_as_the_engine_lays_it_out(string words, int size)
    {
        using var font = new SKFont(painter.Face, size);
        font.MeasureText("l", out var l);
        font.MeasureText("W", out var w);
        Assert.True(l.Width * 3 < w.Width, $"an \"l\" {l.Width:0.0} wide against a \"W\" {w.Width:0.0}");
        var width = words.Length * size * TextMetrics.AdvancePerSize;
        var text = Ui.Text(root, "Word", words, new Vector2(width, size * 1.5f), size);
        text.Align = TextAlign.MiddleCenter;
        text.Color = Rgba.White;
        var (left, right) = InkColumns();
        Assert.Single(text.Layout.Lines);
        Assert.True(left >= 0, "no ink drawn");
        // Two picture pixels a canvas unit; the box is centred on the picture's middle column.
        var slack = width / 40 * 2;
        Assert.InRange(left, 960 - width - slack, 960);
        Assert.InRange(right, 960, 960 + width + slack);
    }

    // A text the engine wraps is one size on all its lines: where the font sets one wider than the box, every line
    // is narrowed alike, so none reads a size smaller than another.
    [Theory]
    [InlineData("mmmmmmmmmmmmmmmmmmmmmmm mmmm")]
    [InlineData("mmmmmmmmmmmmmmmmmmmmmmm ooooooooooooooooooooooo")]
    [InlineData("mmmm ooooooooooooooooooooooo")]
    public void The_lines_of_a_wrapped_text_are_narrowed_alike(string words)
    {
        var text = Ui.Text(root, "Words", words, new Vector2(380, 100), 30);
        text.Align = TextAlign.UpperLeft;
        text.Color = Rgba.White;
        using var picture = Draw(1);
        var lines = text.Layout.Lines;
        Assert.Equal(2, lines.Count);
        using var font = new SKFont(painter.Face, 30);
        var shown = new[] { words[..lines[1].StartChar].TrimEnd(), words[lines[1].StartChar..] };
        var squeeze = MathF.Min(1, 380 / shown.Max(w => font.MeasureText(w)));
        Assert.True(squeeze < 1, "the font sets no line wider than the box");
        for (int l = 0; l < 2; l++)
        {
            var ink = InkOnPicture(shown[l], 30);
            // The line's rows on the picture: the canvas's centre is the picture's (960, 540), two pixels a unit.
            int top = (int)(540 - lines[l].Top * 2), bottom = (int)(540 - (lines[l].Top - lines[l].Height) * 2);
            var (left, right) = InkColumns(picture, top, bottom);
            Assert.True(left >= 0, $"line {l + 1}: no ink drawn");
            Assert.InRange(right - left + 1, ink.Width * squeeze - 3, ink.Width * squeeze + 3);
            Assert.InRange(left, 960 - 380 - 1, 960 - 380 + 6);
        }
    }

    [Fact]
    public void A_skeleton_is_its_box_outlined_and_a_hidden_one_leaves_no_mark()
    {
        var shown = Ui.Rect(root, "Figure", new Vector2(100, 100), new Vector2(-100, 0)).Node.Add<UiSkeleton>();
        var hidden = Ui.Rect(root, "Hidden", new Vector2(100, 100), new Vector2(100, 0)).Node.Add<UiSkeleton>();
        hidden.Node.SetActive(false);
        using var picture = Draw();
        // The outline runs along the box's edge; inside, a faint shade shows what it covers.
        Assert.NotEqual(Black, At(picture, -100, -49.5f));
        Assert.NotEqual(Black, At(picture, -100, 0));
        Assert.Equal(Black, At(picture, 100, 0));
        Assert.Equal(Black, At(picture, 100, -49.5f));
        Assert.True(shown.IsActiveAndEnabled);
    }

    // The outline's shade over the black screen: a faint magenta, neither the black of nothing nor a plain sheet.
    static bool Outlined(SKColor c) => c.Red is > 40 and < 80 && c.Green < 10 && c.Blue is > 30 and < 65;

    public static TheoryData<string> Pixelless() => ["video frame", "video player", "teacher's corner", "material's render target"];

    // What has no pixels here is outlined where it stands, so the picture shows what lies there.
    [Theory]
    [MemberData(nameof(Pixelless))]
    public void What_has_no_pixels_here_is_outlined_where_it_stands(string what)
    {
        (float X, float Y) inside = (0, 0), outside = (-300, 0);
        switch (what)
        {
            case "video frame":
                // A picture showing a prepared player's own frame, which no decoder fills.
                VideoSources.Register("cow.mp4", new VideoInfo(10, 25, 320, 180));
                var player = Node.Create("Player").Add<VideoPlayback>();
                player.Url = "cow.mp4";
                player.Prepare();
                for (int i = 0; i < 5 && !player.IsPrepared; i++) world.Step();
                Assert.True(player.IsPrepared);
                Ui.Rect(root, "VideoImage", new Vector2(320, 180)).Node.Add<UiPicture>().Image = player.Current;
                break;
            case "video player":
                // A video class's player: a rect with no graphic, where the video shows.
                var area = Ui.Rect(root, "ClassVideoPlayer", new Vector2(320, 180));
                area.Node.Add<VideoPlayback>().Url = "cow.mp4";
                break;
            case "teacher's corner":
                // The teacher's camera draws onto the screen's top right quarter.
                var teacher = Node.Create("Teacher").Add<Teacher>();
                teacher.MainCamera = Node.Create("Main Camera", teacher.Node).Add<ViewCamera>();
                teacher.MainCamera.Viewport = new RectF(0.75f, 0.5f, 1, 1);
                inside = (400, 200);
                outside = (400, -200);
                break;
            case "material's render target":
                // The lobby's teacher: a white picture whose material's texture a camera draws into.
                var picture = Ui.Rect(root, "UITeacher", new Vector2(320, 180)).Node.Add<UiPicture>();
                picture.Material = new MaterialInfo();
                picture.Material.MainTexture = new RenderTarget(380, 380, 24) { Name = "TeacherTexture" };
                break;
            default: throw new ArgumentException(what);
        }
        using var drawn = Draw();
        Assert.True(Outlined(At(drawn, inside.X, inside.Y)), $"{what}: {At(drawn, inside.X, inside.Y)} drawn where it stands");
        Assert.Equal(Black, At(drawn, outside.X, outside.Y));
    }

    // A guide's mask cuts a window for what it points at: the mask is drawn around the window, not over it.
    [Theory]
    // A spotlight: a circle of a twentieth of the width (48 units) about the centre.
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 40f, 0f, false)]
    [InlineData(0f, 60f, 0f, true)]
    [InlineData(60f, 0f, 0f, true)]
    // Widened by a tenth of the width (96 units) each way: a rounded box 288 units wide.
    [InlineData(130f, 0f, 0.1f, false)]
    [InlineData(160f, 0f, 0.1f, true)]
    [InlineData(0f, 60f, 0.1f, true)]
    public void A_material_that_cuts_a_window_leaves_it_undrawn(float x, float y, float widen, bool masked)
    {
        var mask = Panel(root, "MaskPanel", Red, new Vector2(960, 540));
        mask.Material = new MaterialInfo("Spotlight");
        mask.Material.SetVector("_Pos1", new Vector4(0.5f, 0.5f, 0.05f, 1));
        if (widen > 0) mask.Material.SetVector("_Offset", new Vector4(widen, 0, 0, 0));
        using var picture = Draw();
        Assert.Equal(masked ? Red : Black, At(picture, x, y));
    }

    // A colour tag gives its characters its colour outright, alpha included, whatever the text's own colour.
    [Theory]
    [InlineData("<color=#ff0000ff>HH</color>", 0f, true)]
    [InlineData("<color=#ff000000>HH</color>", 1f, false)]
    [InlineData("HH", 0f, false)]
    public void A_tagged_text_shows_its_tags_colours(string words, float ownAlpha, bool red)
    {
        var text = Ui.Text(root, "Word", words, new Vector2(300, 100), 40);
        text.Align = TextAlign.MiddleCenter;
        text.Color = Rgba.White.WithAlpha(ownAlpha);
        using var picture = Draw();
        var ink = 0;
        for (int y = 220; y < 320; y++)
            for (int x = 330; x < 630; x++)
                if (picture.GetPixel(x, y) is var c && c.Red > 128 && c.Green < 64) ink++;
        Assert.Equal(red, ink > 0);
    }

    // Leaving out chosen graphics shows what lies behind them; a kept bitmap is drawn over whole each time.
    [Fact]
    public void Chosen_graphics_are_left_out_and_a_kept_bitmap_is_drawn_over_whole()
    {
        Panel(root, "Red", Red, new Vector2(100, 100), new Vector2(-100, 0));
        var blue = Panel(root, "Blue", Blue, new Vector2(100, 100), new Vector2(-50, 0));
        Panel(blue.Node, "Child", Green, new Vector2(20, 20));
        world.Step();
        using (var without = painter.Draw(0.5f, g => g.Node.Name == "Blue"))
        {
            Assert.Equal(Red, At(without, -70, 0));
            Assert.Equal(Black, At(without, -20, 0));
            // Its children are still drawn.
            Assert.Equal(Green, At(without, -50, 0));
        }
        using var kept = new SKBitmap(new SKImageInfo(480, 270, SKColorType.Rgba8888, SKAlphaType.Premul));
        painter.DrawInto(kept, 0.25f);
        // A quarter of the screen: half a picture pixel a canvas unit.
        Assert.Equal(Blue, kept.GetPixel(240 - 10, 135));
        blue.Node.SetActive(false);
        painter.DrawInto(kept, 0.25f);
        Assert.Equal(Black, kept.GetPixel(240 - 10, 135));
        Assert.Equal(Red, kept.GetPixel(240 - 35, 135));
    }

    // A star that scales in after a line and stands cut by the screen's edge is found only by the check's look
    // between moments: that look is drawn too, named as the check names it, and the sheet and transcript count it.
    [Fact]
    public void A_finding_between_moments_is_drawn_named_so()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plexo-painter-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var window = Ui.Rect(root, "Window", new Vector2(960, 540)).Node;
            var stars = Ui.Rect(window, "Stars", new Vector2(200, 60), new Vector2(500, 0)).Node;
            var star = Panel(stars, "Star", Red, new Vector2(150, 150));
            star.Sprite = SpriteInfo.FromTexture(new Texture2D(4, 4, Enumerable.Repeat(new Rgba32(255, 255, 255), 16).ToArray(), "white"));
            star.Node.LocalScale = Vector3.Zero;
            var said = new List<string>();
            var sight = new Sight(said.Add, () => new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) }, picture: false);
            using (var snap = new Snap(folder, 0.5f, said.Add))
            {
                sight.FoundBetween += snap.Between;
                void Frames(double seconds)
                {
                    var end = Clock.UnscaledTime + seconds;
                    while (Clock.UnscaledTime < end)
                    {
                        world.Step();
                        sight.Check();
                        snap.Check();
                    }
                }
                foreach (var log in new Action<string, string, LogKind>[] { sight.Log, snap.Log }) log("SetStep - 1", "", LogKind.Info);
                Frames(0.2);
                star.Node.LocalScale = Vector3.One;
                Frames(3);
                star.Node.LocalScale = Vector3.Zero;
                foreach (var log in new Action<string, string, LogKind>[] { sight.Log, snap.Log }) log("SetStep - 2", "", LogKind.Info);
                Frames(2);
                snap.Done();
            }
            var found = Assert.Single(said, l => l.StartsWith("sight: ", StringComparison.Ordinal));
            var at = found[(found.IndexOf(" at between moments, ", StringComparison.Ordinal) + 4)..];
            Assert.Matches(@"^between moments, \d+\.\d s in step 1$", at);
            Assert.Contains(said, l => l.StartsWith("snap: 3 picture(s) of 2 moment(s) and 1 finding(s) between them in ", StringComparison.Ordinal));
            var file = Assert.Single(Directory.GetFiles(folder, "0002-between-moments-*.png"));
            Assert.EndsWith("-in-step-1.png", file);
            using var picture = SKBitmap.Decode(file);
            // The star, cut by the right edge.
            Assert.Equal(Red, At(picture, 470, 0));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
