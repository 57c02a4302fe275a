using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What lies on what, as `play --sight` judges it, on a 1920×1080 overlay canvas (the centre is (960, 540)): a lesson
/// panel over its module, the module's share the left three quarters (to 1440 px), a pause button at the bottom left
/// of the share and a star count at its top left; the module shows a card.
/// </summary>
public sealed class SightSceneTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node canvas;
    readonly Node panel;
    readonly Node module;
    readonly Node card;

    public SightSceneTests()
    {
        canvas = Ui.Canvas("Canvas").Node;
        panel = Ui.Rect(canvas, "LessonPanel", new Vector2(1920, 1080)).Node;
        var root = Ui.Rect(panel, "LessonModuleRoot", new Vector2(1920, 1080)).Node;
        var share = LessonPanel.ModuleShare * 1920;
        module = Ui.Rect(root, "Module", new Vector2(share, 1080), new Vector2(share / 2 - 960, 0)).Node;
        card = Picture(module, "Card", new Vector2(300, 300), new Vector2(0, 0));
        var hud = Ui.Rect(panel, "HudObject", new Vector2(1920, 1080)).Node;
        var pause = Ui.Button(hud, "PauseButton", new Vector2(120, 120), new Vector2(-860, -440));
        pause.Node.Get<UiImage>()!.Sprite = SpriteInfo.FromTexture(Solid(40));
        Ui.Text(hud, "StarText", "12", new Vector2(160, 60), 36, new Vector2(-760, 480));
    }

    public void Dispose() => world.Dispose();

    static Texture2D Solid(byte v) => new(8, 8, Enumerable.Repeat(new Rgba32(v, (byte)(255 - v), 90, 255), 64).ToArray(), "solid" + v);

    // A sliced 60×60 white band of the given width round a clear middle, as a card's frame is drawn.
    static SpriteInfo EdgeBand(int width, string name) => SpriteInfo.FromTexture(new Texture2D(60, 60, Enumerable.Range(0, 3600)
        .Select(i => Math.Min(Math.Min(i % 60, 59 - i % 60), Math.Min(i / 60, 59 - i / 60)) < width ? new Rgba32(255, 255, 255, 255) : new Rgba32(0, 0, 0, 0))
        .ToArray(), name)) with
    { Border = new Vector4(width) };

    static Node Picture(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var image = Ui.Image(parent, name, size, pos);
        image.Sprite = SpriteInfo.FromTexture(Solid(200));
        image.HitTarget = false;
        return image.Node;
    }

    Dictionary<Node, SightCheck.Subject> Subjects(Node? window = null)
    {
        var subjects = new Dictionary<Node, SightCheck.Subject>
        {
            [module] = new("Lesson", SightCheck.SubjectKind.Module),
            [panel] = new("LessonPanel", SightCheck.SubjectKind.LessonPanel, panel.Find("LessonModuleRoot")),
        };
        if (window is not null) subjects[window] = new("Window", SightCheck.SubjectKind.Window);
        return subjects;
    }

    string[] Look(Node? window = null)
    {
        world.Step();
        return SightCheck.Look(Subjects(window), share: true).Select(f => f.Key + f.Detail).ToArray();
    }

    static void Same(string[] expected, string[] actual) => Assert.Equal(string.Join('\n', expected), string.Join('\n', actual));

    [Fact]
    public void A_card_in_the_middle_of_the_share_is_clear_of_everything() => Same([], Look());

    public static TheoryData<string, string> UnderThePanel() => new()
    {
        // A page of the module whose corner lies under the pause button: the button sits on the page, not on a backdrop.
        { "page", "Lesson Module/Page over LessonPanel/HudObject/PauseButton" },
        // The module's backdrop stretched over its share: every control of the panel sits on it.
        { "backdrop", "" },
        // An animation of the module's under the star count.
        { "animation", "Lesson Module/Monster over LessonPanel/HudObject/StarText" },
        // A word under the star count.
        { "word", "Lesson Module/Word over LessonPanel/HudObject/StarText" },
    };

    [Theory]
    [MemberData(nameof(UnderThePanel))]
    public void Module_content_under_a_control_of_the_lesson_panel_is_found(string kind, string finding)
    {
        switch (kind)
        {
            case "page":
                Picture(module, "Page", new Vector2(1100, 900), new Vector2(-200, -50)).ToBack();
                break;
            case "backdrop":
                card.SetActive(false);
                Picture(module, "Backdrop", new Vector2(1440, 1080), Vector2.Zero).ToBack();
                break;
            case "animation":
                Ui.Rect(module, "Monster", new Vector2(300, 300), new Vector2(-500, 400)).Node.Add<UiSkeleton>();
                break;
            case "word":
                Ui.Text(module, "Word", "cat", new Vector2(200, 80), 60, new Vector2(-480, 480));
                break;
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Theory]
    // A window's card reaching 270 px into the teacher's column.
    [InlineData("card", "Window Window/Card in the teacher's column (270 px into it)")]
    // A window's veil stretched over the screen: no content of its own in the column.
    [InlineData("veil", "")]
    public void A_window_stays_in_the_share_as_a_module_does(string kind, string finding)
    {
        var window = Ui.Rect(canvas, "Window", new Vector2(1920, 1080)).Node;
        if (kind == "card") Picture(window, "Card", new Vector2(300, 300), new Vector2(600, 300));
        else Ui.Image(window, "Veil", new Vector2(1920, 1080)).Color = Rgba.Black.WithAlpha(0.95f);
        Same(finding.Length == 0 ? [] : [finding], Look(window));
    }

    public static TheoryData<string, float, string> Covers() => new()
    {
        // A sticker over the right half of the button, from just right of its centre: the centre is still its own.
        { "control", 4f, "Lesson Module/Go covered by Module/Sticker (50% of it)" },
        // Over its right tenth only.
        { "control", 108f, "" },
        // The picture of a card the child taps, a third under a sticker.
        { "picture", 40f, "Lesson Module/Slot/Card covered by Module/Sticker (33% of it)" },
        // Through a veil the child sees it.
        { "veil", 4f, "" },
        // A frame over its edge, clear in its middle, dresses it.
        { "frame", 0f, "" },
        // So does its face drawn on it in its own slot.
        { "face", 0f, "" },
        // The left edge of a sliced frame across its right half: a frame's edge keeps its 12 units at any size.
        { "sliced edge", 4f, "" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_control_or_a_picture_to_see_more_than_a_fifth_under_what_is_drawn_over_it_is_found(string kind, float x, string finding)
    {
        card.SetActive(false);
        if (kind == "picture")
        {
            var slot = Ui.Button(module, "Slot", new Vector2(240, 240), new Vector2(-300, 0));
            slot.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
            Picture(slot.Node, "Card", new Vector2(240, 240), Vector2.Zero);
        }
        else Ui.Button(module, "Go", new Vector2(240, 120), new Vector2(-300, 0)).Node.Get<UiImage>()!.Sprite = SpriteInfo.FromTexture(Solid(60));
        var sticker = Ui.Image(module, "Sticker", new Vector2(240, 240), new Vector2(-300 + x + 120, 0));
        sticker.Sprite = SpriteInfo.FromTexture(Solid(120));
        sticker.HitTarget = false;
        if (kind == "veil") sticker.Color = Rgba.White.WithAlpha(0.5f);
        if (kind == "frame")
        {
            // A white band 25 units wide over the button's edge, drawn after it, as a card's frame.
            sticker.Sprite = EdgeBand(25, "band");
            sticker.Kind = ImageKind.Sliced;
            sticker.Rect.SizeDelta = new Vector2(240, 120);
            sticker.Rect.AnchoredPosition = new Vector2(-300, 0);
        }
        if (kind == "sliced edge")
        {
            sticker.Sprite = EdgeBand(12, "edge");
            sticker.Kind = ImageKind.Sliced;
            sticker.Rect.SizeDelta = new Vector2(480, 240);
            sticker.Rect.AnchoredPosition = new Vector2(-300 + 4 + 240, 0);
        }
        if (kind == "face")
        {
            // A picture on the right of the same button, inside it and drawn after it: the button stands in its own slot.
            var slot = Ui.Rect(module, "Slot", new Vector2(240, 120), new Vector2(-300, 0)).Node;
            module.Find("Go")!.SetParent(slot, keepWorld: true);
            sticker.Node.SetParent(slot, keepWorld: false);
            sticker.Rect.SizeDelta = new Vector2(100, 100);
            sticker.Rect.AnchoredPosition = new Vector2(60, 0);
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    // Played through the check: the card moves by the given path from the step on, for 12 s.
    string[] Play(Func<double, float> x)
    {
        var said = new List<string>();
        var sight = new Sight(said.Add, () => Subjects(), picture: false);
        var rect = card.Get<UiRect>()!;
        var start = Clock.UnscaledTime;
        sight.Log("SetStep - 1", "", LogKind.Info);
        while (Clock.UnscaledTime < start + 12)
        {
            rect.AnchoredPosition = new Vector2(x(Clock.UnscaledTime - start), 0);
            world.Step();
            sight.Check();
        }
        return said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal)).ToArray();
    }

    public static TheoryData<string, string> Slides() => new()
    {
        // Resting in the share from the start.
        { "rests", "" },
        // A slide of three seconds that ends 270 px into the column (the card's right edge at 1710 px).
        { "slides in", "sight: Lesson Module/Card in the teacher's column (270 px into it) at step 1" },
        // A slide through the column out to the share's middle.
        { "slides out", "" },
        // Back and forth across the column's edge, forever.
        { "loops", "sight: Lesson Module/Card in the teacher's column" },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void What_moves_is_judged_once_it_rests_and_what_moves_forever_in_the_column_is_found(string kind, string finding)
    {
        // The module's share is 1440 wide about its own centre at 720 px; the card is 300 wide.
        Func<double, float> path = kind switch
        {
            "slides in" => t => (float)(Math.Min(t, 3) / 3 * 840),
            "slides out" => t => (float)(840 - Math.Min(t, 3) / 3 * 840),
            "loops" => t => (float)(700 + 200 * Math.Sin(t * 3)),
            _ => _ => 0f,
        };
        var found = Play(path);
        if (kind == "loops") Assert.Contains(found, l => l.StartsWith(finding, StringComparison.Ordinal));
        else Same(finding.Length == 0 ? [] : [finding], found);
    }

    [Fact]
    public void A_slow_crawl_on_a_camera_canvas_is_a_move_and_is_judged_where_it_rests()
    {
        // A camera's canvas is a hundred pixels a world unit: a crawl of 50 px a second out of the column moves
        // less than a unit a second, and must not be taken for rest on its way out.
        var camera = Ui.Camera();
        panel.SetParent(Ui.Canvas("CameraCanvas", CanvasMode.CameraSpace, camera, fit: new Vector2(1920, 1080)).Node, keepWorld: false);
        var found = Play(t => (float)Math.Max(0, 840 - 50 * t));
        Same([], found);
    }

    sealed class Holdable : NodeComponent, IDragHandler
    {
        public void OnDrag(PointerEvent? e) { }
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "sight: Lesson Module/Card under Module/Held (a picture) at step 1")]
    public void What_the_child_holds_over_another_is_not_judged_while_it_is_held(bool held, string finding)
    {
        // A card the child has picked up lies over the card beside it for as long as she keeps it there.
        var over = Picture(module, "Held", new Vector2(300, 300), new Vector2(40, 0));
        over.Add<Holdable>();
        over.Get<UiImage>()!.HitTarget = true;
        var said = new List<string>();
        var sight = new Sight(said.Add, () => Subjects(), picture: false);
        if (held) world.Input.Press(0, Coords.ScreenCenter(over));
        world.Step();
        sight.Log("SetStep - 1", "", LogKind.Info);
        var start = Clock.UnscaledTime;
        while (Clock.UnscaledTime < start + 2)
        {
            world.Step();
            sight.Check();
        }
        Same(finding.Length == 0 ? [] : [finding], said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_control_shown_between_moments_is_a_moment_of_its_own_and_is_judged()
    {
        var said = new List<string>();
        var sight = new Sight(said.Add, () => Subjects(), picture: false);
        sight.Log("SetStep - 1", "", LogKind.Info);
        // Up after the step's moment has settled, and under the pause button.
        var go = Ui.Button(module, "Go", new Vector2(200, 100), new Vector2(-520, -440));
        go.Node.Get<UiImage>()!.Sprite = SpriteInfo.FromTexture(Solid(60));
        go.Node.SetActive(false);
        var start = Clock.UnscaledTime;
        while (Clock.UnscaledTime < start + 4)
        {
            if (Clock.UnscaledTime > start + 2) go.Node.SetActive(true);
            world.Step();
            sight.Check();
        }
        Same(["sight: Lesson Module/Go over LessonPanel/HudObject/PauseButton at tappable Lesson Module/Go in step 1"],
            said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal)).ToArray());
    }

    public static TheoryData<string, string?> Taps() => new()
    {
        { "shown", "tappable Lesson Module/Go" },
        { "made interactable", "tappable Lesson Module/Go" },
        { "still not interactable", null },
        { "shown again in the same step", null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_control_becoming_tappable_is_a_moment(string kind, string? moment)
    {
        var go = Ui.Button(module, "Go", new Vector2(200, 100), new Vector2(-300, 0));
        var moments = new Moments();
        if (kind == "shown again in the same step")
        {
            moments.Take(Subjects());
            go.Node.SetActive(false);
        }
        else if (kind == "shown") go.Node.SetActive(false);
        else go.Interactable = false;
        // The panel's pause button is tappable from the first look on.
        moments.Take(Subjects());
        if (kind is "shown" or "shown again in the same step") go.Node.SetActive(true);
        else if (kind == "made interactable") go.Interactable = true;
        Assert.Equal(moment, moments.Take(Subjects()));
    }

    [Fact]
    public void A_teacher_line_that_ends_with_none_after_it_is_a_moment_the_module_waits()
    {
        var moments = new Moments();
        moments.Heard(new LessonEvent(LessonEventKind.TeacherLine, "ask", Length: 1.5));
        Assert.Equal("line ask", moments.Take(Subjects()));
        var start = Clock.UnscaledTime;
        var taken = new List<string>();
        while (Clock.UnscaledTime < start + 2)
        {
            world.Step();
            if (moments.Take(Subjects()) is { } m) taken.Add(m);
        }
        Assert.Equal(["end of line ask"], taken);
    }
}

/// <summary>
/// Plays of one course at two screens compared moment by moment, as the sample test compares them: on an overlay
/// canvas without a fit, an element keeps its size in pixels and stands at x units from the centre of each screen.
/// </summary>
public sealed class SightSceneAlikeTests
{
    // The sight check's record of a module's steps at a screen, the element shown from the given step on; with a
    // detour, the play passes a step the other does not, as plays do when a screen changes a child's path.
    static string[] RecordAt(int width, int height, string kind, bool detour)
    {
        using var world = World.Enter(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = Ui.Canvas("Canvas");
        var window = Ui.Rect(canvas.Node, "Window", new Vector2(width, height)).Node;
        var element = Ui.Rect(window, "Mascot", new Vector2(200, 200), new Vector2(600, 0)).Node;
        switch (kind)
        {
            case "skeleton": element.Add<UiSkeleton>(); break;
            case "video": element.Add<VideoPlayback>(); break;
            case "render target": element.Add<UiPicture>().Target = new RenderTarget(64, 64); break;
        }
        var sight = new Sight(_ => { }, () => new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) }, picture: false, record: true);
        foreach (var step in detour ? new[] { "1", "9", "2" } : ["1", "2"])
        {
            element.SetActive(step == "2");
            sight.Log("SetStep - " + step, "", LogKind.Info);
            var end = Clock.UnscaledTime + 2;
            while (Clock.UnscaledTime < end)
            {
                world.Step();
                sight.Check();
            }
        }
        return [.. sight.Record!];
    }

    [Theory]
    // Wholly on the wide screen (1460 to 1660 px of 1920), cut on the small one (1140 to 1340 of 1280).
    [InlineData("skeleton", false)]
    [InlineData("video", false)]
    [InlineData("render target", false)]
    // One play passes a step more: its moments are numbered otherwise, but step 2 is step 2 in both.
    [InlineData("skeleton", true)]
    public void An_animation_a_video_or_a_render_target_is_held_to_every_screen_alike_at_the_same_moment(string kind, bool detour)
    {
        var found = SightAlike.Findings([("1920x1080", RecordAt(1920, 1080, kind, false)), ("1280x720", RecordAt(1280, 720, kind, detour))]);
        Assert.Equal(["sight: Lesson Window/Mascot not alike on every screen (wholly on screen: 1920x1080; cut: 1280x720) at step 2"], found);
    }
}
