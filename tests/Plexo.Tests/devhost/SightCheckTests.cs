using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>
/// What `play --sight` finds, on a 1920×1080 overlay canvas (the centre is (960, 540)): one window holds a word and a
/// picture, and each case lays one more thing into it or beside it; some cases add a lesson panel drawn over it.
/// </summary>
public sealed class SightCheckTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;
    readonly Node background;

    public SightCheckTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        background = Ui.Image(window, "Background", new Vector2(1600, 900)).Node;
        background.Get<UiImage>()!.Sprite = Sprite(8, 255);
        Ui.Text(window, "Word", "cat", new Vector2(400, 100), 60, new Vector2(-400, 0)).Align = TextAlign.MiddleCenter;
        Ui.Rect(window, "Card", new Vector2(300, 300), new Vector2(300, 0)).Node.Add<UiPicture>().Image = Texture(8, 255);
    }

    public void Dispose() => world.Dispose();

    static Texture2D Texture(int side, byte alpha) =>
        new(side, side, Enumerable.Repeat(new Rgba32(200, 100, 50, alpha), side * side).ToArray(), "t" + side);

    static SpriteInfo Sprite(int side, byte alpha) => SpriteInfo.FromTexture(Texture(side, alpha));

    string[] Look()
    {
        world.Step();
        return SightCheck.Look(new Dictionary<Node, string> { [window] = "Lesson" }).Select(f => f.Key + f.Detail).ToArray();
    }

    // Whole lines in the failure message, not their first fifty characters.
    static void Same(string[] expected, string[] actual) => Assert.Equal(string.Join('\n', expected), string.Join('\n', actual));

    [Fact]
    public void A_word_and_a_picture_on_their_background_are_seen() => Assert.Empty(Look());

    public static TheoryData<string, string> Covers() => new()
    {
        // A colour panel laid later over the word's centre hides it.
        { "panel", "Lesson Window/Word under Window/Panel (a colour panel)" },
        // A tint the child sees through does not.
        { "tint", "" },
        // The word's own child is part of it.
        { "child", "" },
        // An opaque 1×1 placeholder covers as its colour does; a see-through one does not.
        { "opaque placeholder", "Lesson Window/Word under Window/Panel (a placeholder)" },
        { "clear placeholder", "" },
        // A picture whose pixels are see-through where the word's centre lies does not cover it.
        { "clear picture", "" },
        // A panel cut away by a mask above it does not reach the word.
        { "masked", "" },
        // What is drawn covers, not what has no pixels: a texture never written is clear, but black where it keeps no alpha.
        { "unwritten", "" },
        { "unwritten placeholder", "" },
        { "no texture", "" },
        { "unwritten rgb", "Lesson Window/Word under Window/Panel (a picture)" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_covers_a_word_is_what_hides_it_from_the_child(string cover, string finding)
    {
        var word = window.Find("Word")!;
        var panel = cover switch
        {
            "child" => Ui.Image(word, "Panel", new Vector2(200, 80)),
            "masked" => Ui.Image(MaskAway(), "Panel", new Vector2(200, 80), new Vector2(-1200, -400)),
            _ => Ui.Image(window, "Panel", new Vector2(200, 80), new Vector2(-400, 0)),
        };
        if (cover == "tint") panel.Color = new Rgba(0.3f, 0.85f, 0.3f, 0.6f);
        if (cover == "opaque placeholder") panel.Sprite = Sprite(1, 255);
        if (cover == "clear placeholder") panel.Sprite = Sprite(1, 0);
        if (cover == "clear picture") panel.Sprite = Sprite(8, 0);
        // Never written: clear where the texture keeps alpha, black in RGB24; a sprite without a texture draws nothing.
        if (cover == "unwritten") panel.Sprite = SpriteInfo.FromTexture(new Texture2D(8, 8));
        if (cover == "unwritten placeholder") panel.Sprite = SpriteInfo.FromTexture(new Texture2D(1, 1));
        if (cover == "unwritten rgb") panel.Sprite = SpriteInfo.FromTexture(new Texture2D(8, 8, TextureFormat.RGB24));
        if (cover == "no texture") panel.Sprite = new SpriteInfo(null, new RectF(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        Assert.Equal(finding.Length == 0 ? [] : [finding], Look());
    }

    // A mask at the screen's top right: what lies under it is cut to that corner.
    Node MaskAway()
    {
        var mask = Ui.Image(window, "Corner", new Vector2(100, 100), new Vector2(800, 400)).Node;
        mask.Add<UiMask>().ShowGraphic = false;
        return mask;
    }

    [Fact]
    public void A_word_across_a_picture_it_does_not_sit_on_is_found_and_one_on_the_picture_is_not()
    {
        var word = window.Find("Word")!;
        // Drawn after the card, so the card never covers it; half over the card: across its left edge.
        word.ToFront();
        word.LocalPosition = new Vector3(150, 0, 0);
        Assert.Equal(["Lesson Window/Word over Window/Card"], Look());
        // Wholly on the card: the card is what it sits on.
        word.Get<UiText>()!.Text = "a";
        word.LocalPosition = new Vector3(300, 0, 0);
        Assert.Empty(Look());
    }

    [Fact]
    public void A_picture_cut_by_the_screens_edge_is_found_and_one_put_away_off_the_screen_is_not()
    {
        var card = window.Find("Card")!;
        card.LocalPosition = new Vector3(1000, 0, 0);
        Assert.Equal(["Lesson Window/Card cut by the screen's edge (36% on screen) at (1960, 540) px on a 1920x1080 screen"], Look());
        // Put away with the row it stands in: the whole row waits off the screen.
        var row = Ui.Rect(window, "Row", new Vector2(400, 400), new Vector2(2500, 0)).Node;
        card.SetParent(row, keepWorld: false);
        card.LocalPosition = Vector3.Zero;
        Assert.Empty(Look());
    }

    [Fact]
    public void A_panel_laid_over_the_whole_window_hides_all_it_shows()
    {
        var canvas = window.Parent!;
        var front = Ui.Rect(canvas, "Front", new Vector2(1920, 1080)).Node;
        Ui.Image(front, "Backdrop", new Vector2(1920, 1080));
        Assert.Equal(
            ["Lesson Window/Background under Front/Backdrop (a colour panel)", "Lesson Window/Word under Front/Backdrop (a colour panel)", "Lesson Window/Card under Front/Backdrop (a colour panel)"],
            Look());
    }

    [Theory]
    // Centre on the screen but less than three quarters of the card there.
    [InlineData(920f, "Lesson Window/Card cut by the screen's edge (63% on screen) at (1880, 540) px on a 1920x1080 screen")]
    // Most of it there: seen.
    [InlineData(850f, "")]
    [InlineData(-1000f, "Lesson Window/Card cut by the screen's edge (36% on screen) at (-40, 540) px on a 1920x1080 screen")]
    public void A_picture_less_than_three_quarters_on_the_screen_is_found_with_how_much_is_there(float x, string finding)
    {
        window.Find("Card")!.LocalPosition = new Vector3(x, 0, 0);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Fact]
    public void A_picture_wholly_off_the_screen_beside_what_stays_on_it_is_found()
    {
        // Its parent, the window, stays on the screen.
        var card = window.Find("Card")!;
        card.LocalPosition = new Vector3(1500, 0, 0);
        Same(["Lesson Window/Card off screen (0% on screen; Window is on screen) at (2460, 540) px on a 1920x1080 screen"], Look());
        // Its row waits off the screen, but a picture of the row stands on it.
        var row = Ui.Rect(window, "Row", new Vector2(200, 200), new Vector2(2500, 0)).Node;
        card.SetParent(row, keepWorld: false);
        card.LocalPosition = Vector3.Zero;
        var other = Ui.Rect(row, "Other", new Vector2(300, 300), new Vector2(-2500, -300)).Node;
        other.Add<UiPicture>().Image = Texture(8, 255);
        Same(["Lesson Window/Row/Card off screen (0% on screen; Window/Row/Other is on screen) at (3460, 540) px on a 1920x1080 screen"], Look());
    }

    public static TheoryData<string, string> TapTargets() => new()
    {
        // A "No" button at x 1780–2020 px: its short label is mostly on the screen, the button is not.
        { "labelled", "Lesson Window/No cut by the screen's edge (58% on screen) at (1900, 540) px on a 1920x1080 screen" },
        // A thumb button with no label and no picture, a colour panel that takes taps.
        { "thumb", "Lesson Window/No cut by the screen's edge (58% on screen) at (1900, 540) px on a 1920x1080 screen" },
        // A clear tap area is where the finger must go all the same.
        { "clear", "Lesson Window/No cut by the screen's edge (58% on screen) at (1900, 540) px on a 1920x1080 screen" },
        // A colour panel that takes no taps is scenery: not held to the screen.
        { "scenery", "" },
    };

    [Theory]
    [MemberData(nameof(TapTargets))]
    public void A_button_half_off_the_screen_is_found_whatever_it_shows(string kind, string finding)
    {
        if (kind == "scenery")
            Ui.Image(window, "No", new Vector2(240, 100), new Vector2(940, 0));
        else
        {
            var button = Ui.Button(window, "No", new Vector2(240, 100), new Vector2(940, 0), kind == "labelled" ? "No" : "");
            if (kind == "clear") button.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    // A monster of its row: its body, and a plate under it holding its word.
    Node Monster()
    {
        var item = Ui.Rect(window, "Monster", new Vector2(400, 600), new Vector2(-400, 0)).Node;
        Ui.Image(item, "Body", new Vector2(400, 400), new Vector2(0, 100));
        var plate = Ui.Rect(item, "Plate", new Vector2(360, 100), new Vector2(0, -250)).Node;
        var word = window.Find("Word")!;
        word.SetParent(plate, keepWorld: false);
        word.LocalPosition = Vector3.Zero;
        return item;
    }

    [Fact]
    public void A_word_moved_off_the_screen_with_its_plate_while_its_monster_stays_is_found_and_the_whole_monster_moved_off_is_not()
    {
        var monster = Monster();
        Assert.Empty(Look());
        // The plate below the screen, its word on it: the monster's body stays.
        monster.Find("Plate")!.LocalPosition = new Vector3(0, -900, 0);
        Same(["Lesson Window/Monster/Plate/Word off screen (0% on screen; Window/Monster is on screen) at (560, -360) px on a 1920x1080 screen"], Look());
        // The whole monster walked out with its plate: put away.
        monster.LocalPosition = new Vector3(-2400, 0, 0);
        Same([], Look());
    }

    public static TheoryData<string, string> Unseen() => new()
    {
        { "alpha 0", "Lesson Window/Word unseen (alpha 0.00)" },
        { "font size 2", "Lesson Window/Word unseen (ink 2 px high)" },
        { "scale 0.02", "Lesson Window/Word unseen (ink 1 px high)" },
        // Faded out with all its group: put away, as an inactive one is.
        { "group at 0", "" },
        // Fainter than a tenth is not read; a tenth is.
        { "alpha 0.05", "Lesson Window/Word unseen (alpha 0.05)" },
        { "alpha 0.1", "" },
        // A faint hint of a letter is still seen.
        { "alpha 0.3", "" },
    };

    [Theory]
    [MemberData(nameof(Unseen))]
    public void A_word_the_child_cannot_see_is_found(string kind, string finding)
    {
        var word = window.Find("Word")!;
        var text = word.Get<UiText>()!;
        switch (kind)
        {
            case "alpha 0": text.Color = Rgba.White.WithAlpha(0); break;
            case "font size 2": text.FontSize = 2; break;
            case "scale 0.02": word.LocalScale = new Vector3(0.02f, 0.02f, 1); break;
            case "group at 0": word.Add<OpacityGroup>().Alpha = 0; break;
            case "alpha 0.3": text.Color = Rgba.White.WithAlpha(0.3f); break;
            case "alpha 0.05": text.Color = Rgba.White.WithAlpha(0.05f); break;
            case "alpha 0.1": text.Color = Rgba.White.WithAlpha(0.1f); break;
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    // A lesson panel drawn over the window, the window being its module: the star count at the top left, a record
    // button at the right, the module under its module root.
    (Node Panel, Node Stars, Node Record) LessonPanel()
    {
        var canvas = window.Parent!;
        var panel = Ui.Rect(canvas, "LessonPanel", new Vector2(1920, 1080)).Node;
        var root = Ui.Rect(panel, "LessonModuleRoot", new Vector2(1920, 1080)).Node;
        window.SetParent(root, keepWorld: false);
        var hud = Ui.Rect(panel, "HudObject", new Vector2(1920, 1080)).Node;
        var stars = Ui.Text(hud, "StarText", "12", new Vector2(160, 60), 36, new Vector2(-760, 480)).Node;
        var record = Ui.Image(hud, "bt_record", new Vector2(180, 180), new Vector2(720, -380)).Node;
        // The module's backdrop fills the screen behind the panel.
        window.Find("Background")!.Get<UiRect>()!.SizeDelta = new Vector2(1920, 1080);
        return (panel, stars, record);
    }

    string[] LookAt(Node panel, SightCheck.SubjectKind kind = SightCheck.SubjectKind.LessonPanel)
    {
        world.Step();
        var subjects = new Dictionary<Node, SightCheck.Subject>
        {
            [window] = new("Lesson", SightCheck.SubjectKind.Module),
            [panel] = new(panel.Name, kind, panel.Find("LessonModuleRoot")),
        };
        return SightCheck.Look(subjects).Select(f => f.Key + f.Detail).ToArray();
    }

    [Fact]
    public void A_panel_laid_out_on_the_screen_and_its_module_clear_of_it_are_seen() => Assert.Empty(LookAt(LessonPanel().Panel));

    public static TheoryData<string, string, string> PanelOffScreen() => new()
    {
        // Half over the right edge: a panel's elements lie wholly on the screen.
        { "LessonPanel", "button", "LessonPanel LessonPanel/HudObject/bt_record cut by the screen's edge (50% on screen) at (1920, 160) px on a 1920x1080 screen" },
        // Most of it on the screen is enough for a module's picture, not for a panel's button.
        { "LessonPanel", "button edge", "LessonPanel LessonPanel/HudObject/bt_record cut by the screen's edge (94% on screen) at (1840, 160) px on a 1920x1080 screen" },
        { "LessonPanel", "count", "LessonPanel LessonPanel/HudObject/StarText off screen (0% on screen) at (-302, 1028) px on a 1920x1080 screen" },
        // The pause menu is held to the same rule.
        { "PausePanel", "button", "PausePanel PausePanel/HudObject/bt_record cut by the screen's edge (50% on screen) at (1920, 160) px on a 1920x1080 screen" },
    };

    [Theory]
    [MemberData(nameof(PanelOffScreen))]
    public void A_panel_element_not_wholly_on_the_screen_is_found(string panelName, string element, string finding)
    {
        var (panel, stars, record) = LessonPanel();
        panel.Name = panelName;
        if (element == "button") record.LocalPosition = new Vector3(960, -380, 0);
        else if (element == "button edge") record.LocalPosition = new Vector3(880, -380, 0);
        else stars.LocalPosition = new Vector3(-1200, 480, 0);
        Same([finding], LookAt(panel, panelName == "PausePanel" ? SightCheck.SubjectKind.PausePanel : SightCheck.SubjectKind.LessonPanel));
    }

    [Fact]
    public void What_the_module_lays_across_the_lesson_panel_is_found_and_its_backdrop_behind_the_panel_is_not()
    {
        var (panel, _, _) = LessonPanel();
        var background = window.Find("Background")!;
        // 1600 × 900, its edge runs under the record button.
        background.Get<UiRect>()!.SizeDelta = new Vector2(1600, 900);
        Same(["Lesson Window/Background over LessonPanel/HudObject/bt_record"], LookAt(panel));
        // The whole screen: the star count and the record button sit on it.
        background.Get<UiRect>()!.SizeDelta = new Vector2(1920, 1080);
        Same([], LookAt(panel));
        // The word moved onto the star count, the card partly under the record button.
        window.Find("Word")!.LocalPosition = new Vector3(-820, 480, 0);
        window.Find("Card")!.LocalPosition = new Vector3(600, -300, 0);
        Same(["Lesson Window/Word over LessonPanel/HudObject/StarText", "Lesson Window/Card over LessonPanel/HudObject/bt_record"], LookAt(panel));
    }

    [Fact]
    public void What_lies_under_the_panels_module_root_is_the_modules_not_the_panels()
    {
        var (panel, _, _) = LessonPanel();
        // Half off the screen: a finding of the module's rule, once, under the module's name.
        window.Find("Card")!.LocalPosition = new Vector3(1000, 0, 0);
        Same(["Lesson Window/Card cut by the screen's edge (36% on screen) at (1960, 540) px on a 1920x1080 screen"], LookAt(panel));
    }

    [Fact]
    public void The_lesson_panels_own_elements_over_each_other_are_found_and_a_row_of_dots_is_not()
    {
        var (panel, _, record) = LessonPanel();
        // The next button at its corner (860, -440), 160 units, drawn after the record button at (720, -380), 180 units.
        Ui.Image(panel, "NextButton", new Vector2(160, 160), new Vector2(860, -440)).Node.Add<UiButton>();
        // Three dots 60 units apart, each wider than that: a strip of the panel, by design.
        var dots = Ui.Rect(record.Parent!, "SoundDots", new Vector2(400, 200), new Vector2(720, 0)).Node;
        for (var i = 1; i <= 3; i++)
            Ui.Image(dots, "SoundDot" + i, new Vector2(100, 100), new Vector2(-120 + 60 * i, 0));
        Same(["LessonPanel LessonPanel/NextButton over LessonPanel/HudObject/bt_record"], LookAt(panel));
    }

    public static TheoryData<string, string> Animations() => new()
    {
        // A word card's animation in front of the word, across it.
        { "animation", "Lesson Window/Word over Window/Anim" },
        // What a camera draws into a render target: its box is what it shows.
        { "render target", "Lesson Window/Word over Window/Anim" },
        // Scenery behind the word that holds all of it: the word sits on it.
        { "scenery", "" },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void A_word_across_an_animation_of_the_content_is_found_as_across_a_picture(string kind, string finding)
    {
        var anim = Ui.Rect(window, "Anim", new Vector2(300, 300), new Vector2(-300, 0)).Node;
        if (kind == "render target") anim.Add<UiPicture>().Target = new RenderTarget(64, 64);
        else anim.Add<UiSkeleton>();
        if (kind == "scenery")
        {
            anim.Get<UiRect>()!.SizeDelta = new Vector2(1000, 600);
            anim.ToBack();
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Fact]
    public void An_element_turned_half_a_turn_says_so()
    {
        var card = window.Find("Card")!;
        Ui.Image(window, "Panel", new Vector2(400, 400), new Vector2(300, 0));
        Same(["Lesson Window/Card under Window/Panel (a colour panel)"], Look());
        // About its upright axis: its back to the child, as a page turned over.
        card.LocalEuler = new Vector3(0, 180, 0);
        Same(["Lesson Window/Card turned away under Window/Panel (a colour panel)"], Look());
    }

    // Turned past a quarter turn, words are drawn mirrored: found so where the child sees them, not where a cover hides them.
    [Theory]
    [InlineData(180f, false, "Lesson Window/Word mirrored")]
    [InlineData(120f, false, "Lesson Window/Word mirrored")]
    [InlineData(60f, false, "")]
    [InlineData(180f, true, "Lesson Window/Word turned away under Window/Panel (a colour panel)")]
    public void Words_turned_away_read_mirrored_unless_a_cover_hides_them(float degrees, bool covered, string finding)
    {
        window.Find("Word")!.LocalEuler = new Vector3(0, degrees, 0);
        if (covered) Ui.Image(window, "Panel", new Vector2(400, 200), new Vector2(-400, 0));
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Fact]
    public void A_clean_play_says_what_it_looked_at_and_one_that_finds_something_does_not()
    {
        var (_, clean) = PlayRun.Play(CourseFixture.Sample("mascot-home"), "--sight");
        var said = Assert.Single(clean, l => l.StartsWith("sight clean: ", StringComparison.Ordinal));
        Assert.Matches(@"^sight clean: [1-9]\d* moment\(s\) looked at, [1-9]\d* shown element\(s\) of the modules, windows and panels$", said);
        Assert.DoesNotContain(clean, l => l.StartsWith("sight: ", StringComparison.Ordinal));
        // Each memory card of the question course lies under its cover until it is lifted: a finding, though declared.
        var (_, found) = PlayRun.Play(CourseFixture.Sample("questions"), "--sight");
        Assert.Contains(found, l => l.StartsWith("sight: ", StringComparison.Ordinal));
        Assert.DoesNotContain(found, l => l.StartsWith("sight clean", StringComparison.Ordinal));
    }
}

/// <summary>
/// The rules of what the child reads and taps, and of what shows only between the moments the check looks, on the
/// same 1920×1080 window as <see cref="SightCheckTests"/>: a word of 60 units and a picture on their background.
/// </summary>
public sealed class SightCheckReadingTests : IDisposable
{
    readonly World world = World.Enter(new WorldOptions());
    readonly Node window;

    public SightCheckReadingTests()
    {
        var canvas = Ui.Canvas("Canvas");
        window = Ui.Rect(canvas.Node, "Window", new Vector2(1920, 1080)).Node;
        Ui.Image(window, "Background", new Vector2(1600, 900)).Sprite = Sprite(255);
        Ui.Text(window, "Word", "cat", new Vector2(400, 100), 60, new Vector2(-400, 0)).Align = TextAlign.MiddleCenter;
        Ui.Rect(window, "Card", new Vector2(300, 300), new Vector2(300, 0)).Node.Add<UiPicture>().Image = Texture(255);
    }

    public void Dispose() => world.Dispose();

    static Texture2D Texture(byte alpha) => new(8, 8, Enumerable.Repeat(new Rgba32(200, 100, 50, alpha), 64).ToArray(), "t8");

    static SpriteInfo Sprite(byte alpha) => SpriteInfo.FromTexture(Texture(alpha));

    string[] Look()
    {
        world.Step();
        return SightCheck.Look(new Dictionary<Node, string> { [window] = "Lesson" }).Select(f => f.Key + f.Detail).ToArray();
    }

    static void Same(string[] expected, string[] actual) => Assert.Equal(string.Join('\n', expected), string.Join('\n', actual));

    [Fact]
    public void The_window_as_laid_out_is_clean() => Assert.Empty(Look());

    public static TheoryData<string, string> Sizes() => new()
    {
        // 24 units on a 1920×1080 screen are the least a child reads.
        { "font 24", "" },
        { "font 20", "Lesson Window/Word small (font 20 px, less than 24 px)" },
        // What the screen draws counts, not the size set: 40 units at half scale.
        { "font 40 at half", "Lesson Window/Word small (font 20 px, less than 24 px)" },
        // A button label left at the default size is drawn for a child to read.
        { "button label", "" },
        // Marks with no letter or digit are not words to read.
        { "dots", "" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_word_drawn_smaller_than_a_child_reads_is_found(string kind, string finding)
    {
        var word = window.Find("Word")!;
        var text = word.Get<UiText>()!;
        switch (kind)
        {
            case "font 24": text.FontSize = 24; break;
            case "font 20": text.FontSize = 20; break;
            case "font 40 at half": text.FontSize = 40; word.LocalScale = new Vector3(0.5f, 0.5f, 1); break;
            case "button label": Ui.Button(window, "Yes", new Vector2(240, 100), new Vector2(-400, -300), "Yes"); break;
            case "dots": text.FontSize = 12; text.Text = "..."; break;
        }
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Fact]
    public void A_word_over_another_word_is_found_and_its_own_shadow_is_not()
    {
        // Drawn after the word and half across it.
        var other = Ui.Text(window, "Other", "dog", new Vector2(400, 100), 60, new Vector2(-380, 20));
        other.Align = TextAlign.MiddleCenter;
        Same(["Lesson Window/Other over Window/Word"], Look());
        // A shadow says the same words, a little aside.
        other.Text = "cat";
        Same([], Look());
    }

    public static TheoryData<string, string> Faint() => new()
    {
        // The picture of what the child taps, gone clear or nearly: the button shows nothing to tap.
        { "button 0", "Lesson Window/Yes/Picture unseen (alpha 0.00)" },
        { "button 0.05", "Lesson Window/Yes/Picture unseen (alpha 0.05)" },
        // Faint but seen.
        { "button 0.3", "" },
        // A question's option: its picture beside the clear area that takes the tap, in one slot.
        { "slot 0", "Lesson Window/Yes/Picture unseen (alpha 0.00)" },
        // Scenery faded out is put away.
        { "scenery 0", "" },
    };

    [Theory]
    [MemberData(nameof(Faint))]
    public void A_picture_the_child_must_see_to_tap_faded_out_is_found(string kind, string finding)
    {
        var holder = kind.StartsWith("button", StringComparison.Ordinal)
            ? Ui.Button(window, "Yes", new Vector2(240, 240), new Vector2(-400, -300)).Node
            : Ui.Rect(window, "Yes", new Vector2(240, 240), new Vector2(-400, -300)).Node;
        var picture = Ui.Image(holder, "Picture", new Vector2(200, 200));
        picture.Sprite = Sprite(255);
        if (kind.StartsWith("slot", StringComparison.Ordinal))
            Ui.Button(holder, "Button", new Vector2(240, 240)).Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
        picture.HitTarget = false;
        picture.Color = Rgba.White.WithAlpha(float.Parse(kind.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    [Fact]
    public void A_clear_tap_area_away_from_its_picture_is_found()
    {
        // A question's slot: its picture, and over it a clear button that takes the tap.
        var slot = Ui.Rect(window, "Slot", new Vector2(300, 300), new Vector2(-400, -250)).Node;
        var picture = Ui.Image(slot, "Picture", new Vector2(280, 280));
        picture.Sprite = Sprite(255);
        var button = Ui.Button(slot, "Button", new Vector2(300, 300));
        button.Node.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0);
        Same([], Look());
        // The tap area moved beside the picture: the child taps the picture and nothing answers.
        button.Node.LocalPosition = new Vector3(700, 0, 0);
        Same(["Lesson Window/Slot/Button away from Window/Slot/Picture"], Look());
    }

    [Fact]
    public void A_slot_of_the_windows_own_row_moved_off_the_screen_is_found_and_the_whole_row_moved_off_is_not()
    {
        // Three slots right under the window's own object, each holding its picture, as a video question's.
        var slots = Enumerable.Range(0, 3).Select(i =>
        {
            var slot = Ui.Rect(window, "Slot" + i, new Vector2(300, 300), new Vector2(-400 + 400 * i, -250)).Node;
            Ui.Image(slot, "Picture", new Vector2(280, 280)).Sprite = Sprite(255);
            return slot;
        }).ToArray();
        Same([], Look());
        slots[2].LocalPosition = new Vector3(2600, -250, 0);
        Same(["Lesson Window/Slot2/Picture off screen (0% on screen; Window/Slot0 is on screen) at (3560, 290) px on a 1920x1080 screen"], Look());
        // A panel of the window's own, not one of a row, parked off the screen waits there.
        slots[2].Name = "Panel";
        Same([], Look());
    }

    // Issue faults the rules must still find. A ring of book slots: the front slot's line drawn under a later slot's
    // white hide image, shown; the line is the front page's and the hide image is not turned away.
    [Fact]
    public void A_book_slot_drawn_under_a_later_slots_shown_hide_image_is_found()
    {
        var pages = Ui.Rect(window, "Pages", new Vector2(1400, 800)).Node;
        var slots = Enumerable.Range(0, 3).Select(i => Ui.Rect(pages, "Page" + i, new Vector2(1400, 800)).Node).ToArray();
        Ui.Text(slots[0], "LineText", "The hen sits.", new Vector2(1200, 100), 48, new Vector2(0, -300));
        Ui.Image(slots[2], "Hide", new Vector2(1400, 800));
        Same(["Lesson Window/Pages/Page0/LineText under Window/Pages/Page2/Hide (a colour panel)"], Look().Where(f => f.Contains("LineText", StringComparison.Ordinal)).ToArray());
    }

    // A read-along line written in colour tags whose own colour was left clear: a colour tag gives its characters
    // their colour outright, so the read part in white shows, and a line whose every tag is clear shows nothing.
    [Theory]
    [InlineData("<color=#ffffffff>The</color><color=#ffffff00> hen</color>", "")]
    [InlineData("<color=#ffffff00>The</color><color=#ffffff00> hen</color>", "Lesson Window/LineBar/WordSentence_text unseen (alpha 0.00)")]
    public void A_read_along_line_left_transparent_is_found(string text, string finding)
    {
        var bar = Ui.Image(window, "LineBar", new Vector2(600, 90), new Vector2(0, -400)).Node;
        var line = Ui.Text(bar, "WordSentence_text", text, new Vector2(600, 90), 40);
        line.Color = Rgba.White.WithAlpha(0);
        Same(finding.Length == 0 ? [] : [finding], Look());
    }

    // What a scale reveals only between the moments: a star that scales in after a line, waits cut by the screen's
    // edge, and is put back to nothing before the next line.
    [Theory]
    [InlineData(false, "sight: Lesson Window/Stars/Star cut by the screen's edge (36% on screen) at (1960, 540) px on a 1920x1080 screen at between moments")]
    // Sliding through: never still long enough to be what the child is left looking at.
    [InlineData(true, "")]
    public void A_star_shown_only_between_the_moments_is_found_when_it_stands(bool sliding, string finding)
    {
        var stars = Ui.Rect(window, "Stars", new Vector2(400, 120), new Vector2(1000, 0)).Node;
        var star = Ui.Image(stars, "Star", new Vector2(300, 300));
        star.Sprite = Sprite(255);
        star.Node.LocalScale = Vector3.Zero;
        var said = new List<string>();
        var sight = new Sight(said.Add, () => new Dictionary<Node, SightCheck.Subject> { [window] = new("Lesson", SightCheck.SubjectKind.Module) });
        void Frames(double seconds, Action? each = null)
        {
            var end = Clock.UnscaledTime + seconds;
            while (Clock.UnscaledTime < end)
            {
                each?.Invoke();
                world.Step();
                sight.Check();
            }
        }
        sight.Log("SetStep - 1", "", LogKind.Info);
        Frames(0.2);
        star.Node.LocalScale = Vector3.One;
        Frames(3, sliding ? () => stars.LocalPosition += new Vector3(-2, 0, 0) : null);
        star.Node.LocalScale = Vector3.Zero;
        sight.Log("SetStep - 2", "", LogKind.Info);
        Frames(2);
        var found = said.Where(l => l.StartsWith("sight: ", StringComparison.Ordinal)).Select(l => System.Text.RegularExpressions.Regex.Replace(l, @", [\d.]+ s in step 1$", "")).ToArray();
        Same(finding.Length == 0 ? [] : [finding], found);
    }
}
