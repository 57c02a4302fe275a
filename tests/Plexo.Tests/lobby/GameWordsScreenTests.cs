/*
 * These tests open real playground windows in a world of a given screen size and measure what the
 * layout made of them. Each test enters a world through `Screen`, opens its windows with `Open` or
 * `OpenByName`, fills them with content and steps the world again before it reads positions,
 * because the boxes are only worth measuring after a step. Screen positions come from `ScreenBox`
 * in pixels with y running up, while `Rect` and `FontSize` are in canvas units, so the two must be
 * converted before they are compared. The worlds are disposed by the tests, not by the helpers.
 */
using Plexo.Engine;
using Windows;

namespace Plexo.Tests.Playground;

/// <summary>
/// The words a playground game gives the child to read, on each screen the product supports: the firefighter's
/// answer words large and dark on their buttons, the puzzle's sentence clear of the teacher's corner view, and that
/// view in its corner.
/// </summary>
public class GameWordsScreenTests
{
    // The least height, in screen pixels, of a word a child reads on an answer button.
    const float LeastWordPixels = 24;

    /// <summary>
    /// Two 16:9 sizes, one wider (2340 by 1080, about 2.17:1) and one squarer (4:3), so a layout
    /// that holds only at the design ratio or only at full size is caught. The label test keeps its
    /// own copy of these four sizes, so a change here has to be made there too.
    /// </summary>
    public static TheoryData<int, int> Screens() => new() { { 1920, 1080 }, { 2340, 1080 }, { 2048, 1536 }, { 1280, 720 } };

    /// <summary>
    /// Hands back a world with the first scene loaded and one step run, ready for `UIManager` to
    /// open windows. The caller owns the world and has to dispose it.
    /// </summary>
    static World Screen(int width, int height)
    {
        var world = World.Enter(new WorldOptions
        {
            Host = new RecordingHost(), ResourcesDir = Plexo.DevHost.DevHost.ResourcesDir, ScreenWidth = width, ScreenHeight = height,
        });
        FirstScene.Load();
        world.Step();
        return world;
    }

    /// <summary>
    /// The step after opening lets the new panel take its place on the canvas before a test fills
    /// or measures it.
    /// </summary>
    static T Open<T>(World world) where T : UIPanel, new()
    {
        var panel = UIManager.Instance.OpenUIPanel<T>(RenderType.AutoScale)!;
        world.Step();
        return panel;
    }

    /// <summary>
    /// The three weights add up to 1, so a grey of level v has luminance v, and black and white lie
    /// a full 1 apart. The tests ask for a gap of at least 0.5 between word and button. Alpha does
    /// not count.
    /// </summary>
    static float Luminance(Rgba c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_firefighter_answer_word_is_written_once_large_and_dark_on_its_button(int width, int height)
    {
        using var world = Screen(width, height);
        var ui = Open<UIFireFightingGameLobby>(world);
        var words = PlaygroundGameRig.Words("cat", "dog", "pig");
        ui.SetButtonContent(words, words[1], false, () => { });
        world.Step();

        foreach (var button in ui.buttonList)
        {
            // Inactive texts are searched too. The first `Single` demands one text with something
            // in it; the second demands that no empty text component lies beside it, which later
            // content could fill with a second word.
            var texts = button.Node.GetAllInChildren<UiText>(inactive: true);
            var shown = Assert.Single(texts, t => t.Text.Length > 0);
            Assert.Single(texts);
            // Which word lands on which button is left open; it only has to be one of the three.
            Assert.Contains(shown.Text, new[] { "cat", "dog", "pig" });
            var box = ScreenBox.Of(shown.Node);
            // Turns the font size from canvas units into pixels: the box's height in pixels over
            // its height in units is the scale. A 36 unit font in a box 90 units high that covers
            // 60 pixels gives 36 * 60 / 90 = 24, just enough.
            var pixels = shown.FontSize * (box.Top - box.Bottom) / shown.Rect.Rect.Height;
            Assert.True(pixels >= LeastWordPixels, $"{button.Node.Name}'s word \"{shown.Text}\" is {pixels:0.#} px on a {width}x{height} screen");
            var back = button.Node.Get<UiImage>()!.Color;
            Assert.True(Math.Abs(Luminance(back) - Luminance(shown.Color)) >= 0.5f,
                $"{button.Node.Name}'s word is {shown.Color} on a {back} button");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_puzzle_sentence_stands_on_screen_clear_of_the_teachers_corner_view(int width, int height)
    {
        using var world = Screen(width, height);
        var puzzle = Open<UIPuzzleGameLobby>(world);
        var teacher = Open<UILobbyTeacher>(world);
        teacher.ShowType(UILobbyTeacher.UIShowMode.NONE, null, null, null, 0);
        puzzle.SetContent(null, "The little brown dog digs a big hole in the sand by the sea.", _ => { });
        puzzle.SetContentState(true);
        world.Step();

        var text = puzzle.WordText!;
        var sentence = ScreenBox.Of(text.Node);
        var corner = ScreenBox.Of(teacher.UITeacher!.Node);
        Assert.True(ScreenBox.OnScreen(sentence), $"the sentence at {sentence} on a {width}x{height} screen");
        Assert.False(sentence.Overlaps(corner), $"the sentence at {sentence} under the teacher at {corner} on a {width}x{height} screen");
        // The checks above see only the text's box. A sentence that wraps to more lines than the
        // box holds would spill out of it unnoticed, so the height it needs is compared as well,
        // in canvas units on both sides.
        Assert.True(text.PreferredHeight <= text.Rect.Rect.Height, $"the sentence needs {text.PreferredHeight} of {text.Rect.Rect.Height} units");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_teachers_view_keeps_to_the_top_left_corner(int width, int height)
    {
        using var world = Screen(width, height);
        var teacher = Open<UILobbyTeacher>(world);
        teacher.ShowType(UILobbyTeacher.UIShowMode.NONE, null, null, null, 0);
        world.Step();

        // 10 units from the left edge and flush with the top on a 16:9 screen, scaled with the canvas.
        var scale = Math.Min(width / 1920f, height / 1080f);
        var view = ScreenBox.Of(teacher.UITeacher!.Node);
        // The scale is the smaller ratio: 1 at 2340x1080, about 1.07 at 2048x1536 and 0.67 at
        // 1280x720, which puts the left edge at 10, 10.7 and 6.7 pixels. As y runs up, the top of
        // the screen is at `height`.
        Assert.True(Math.Abs(view.Left - 10 * scale) < 1 && Math.Abs(view.Top - height) < 1, $"the view at {view} on a {width}x{height} screen");
    }

    // The words and numbers a game writes on its pieces, by window and the end of their path.
    public static TheoryData<string, string> Labels() => new()
    {
        { nameof(UIDrumGameLobby), "WordPanel/Word0" },
        { nameof(UIDrumGameLobby), "CountDownTime" },
        { nameof(UIDrumGameLobby), "ScoreResult" },
        { nameof(UITrainGameLobby), "Target01/Target01Text" },
        { nameof(UISandyBeachGameLobby), "FixationWord/Text" },
        { nameof(UISandyBeachGameLobby), "ColorWord/Text" },
        { nameof(UIGhostGameLobby), "ExclamationGo/ItemText" },
        { nameof(UIGhostGameLobby), "CountDownText" },
        { nameof(UIWashClothesLobby), "CountDownTime" },
        { nameof(UIWashClothesLobby), "ScoreResult" },
        { nameof(UISodaGameLobby), "CountDownTime" },
        { nameof(UIMippoRunGameLobby), "LeftButton/LeftButtonText" },
        { nameof(UIMippoRunGameLobby_L0), "WordText" },
    };

    /// <summary>
    /// The panel type must be known at compile time, so the name from `Labels` is mapped to a
    /// generic call here. A window added to `Labels` needs an arm in this switch too, or the test
    /// ends with an `ArgumentException` naming it.
    /// </summary>
    static UIPanel OpenByName(World world, string window)
    {
        UIPanel? panel = window switch
        {
            nameof(UIDrumGameLobby) => UIManager.Instance.OpenUIPanel<UIDrumGameLobby>(RenderType.AutoScale),
            nameof(UITrainGameLobby) => UIManager.Instance.OpenUIPanel<UITrainGameLobby>(RenderType.AutoScale),
            nameof(UISandyBeachGameLobby) => UIManager.Instance.OpenUIPanel<UISandyBeachGameLobby>(RenderType.AutoScale),
            nameof(UIGhostGameLobby) => UIManager.Instance.OpenUIPanel<UIGhostGameLobby>(RenderType.AutoScale),
            nameof(UIWashClothesLobby) => UIManager.Instance.OpenUIPanel<UIWashClothesLobby>(RenderType.AutoScale),
            nameof(UISodaGameLobby) => UIManager.Instance.OpenUIPanel<UISodaGameLobby>(RenderType.AutoScale),
            nameof(UIMippoRunGameLobby) => UIManager.Instance.OpenUIPanel<UIMippoRunGameLobby>(RenderType.AutoScale),
            nameof(UIMippoRunGameLobby_L0) => UIManager.Instance.OpenUIPanel<UIMippoRunGameLobby_L0>(RenderType.AutoScale),
            _ => null,
        };
        world.Step();
        return panel ?? throw new ArgumentException(window);
    }

    /// <summary>
    /// Tries the path from this node, then from its children, depth first, and gives null when
    /// nothing matches. That is why `Labels` needs only the end of a path. Where several nodes
    /// match, the one met first in child order wins.
    /// </summary>
    static Node? Under(Node node, string path) =>
        node.Find(path) ?? node.Children.Select(c => Under(c, path)).FirstOrDefault(n => n != null);

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_word_or_number_written_on_a_game_piece_stands_in_the_middle_of_its_box(string window, string path)
    {
        // The theory's data is window and path, so the screens are looped over here. Each world is
        // disposed at the end of its round, before the next is entered.
        foreach (var (width, height) in new[] { (1920, 1080), (2340, 1080), (2048, 1536), (1280, 720) })
        {
            using var world = Screen(width, height);
            var panel = OpenByName(world, window);
            var node = Under(panel.Node, path) ?? throw new InvalidOperationException($"{window} has no {path}");
            // The label or a parent may start hidden until the game brings it into play.
            // Everything from the label up to, but not including, the panel is switched on so that
            // the next step lays the text out.
            for (var n = node; n != panel.Node && n != null; n = n.Parent)
                n.SetActive(true);
            var text = node.Get<UiText>()!;
            // One short word is sure to need a single line, which the `Single` below relies on.
            text.Text = "dog";
            world.Step();

            var layout = text.Layout;
            var line = Assert.Single(layout.Lines);
            var box = text.Rect.Rect;
            // Measures the written line itself, not its box, since a centred box can still hold
            // text set to one side.
            var left = layout.CharPositions[line.StartChar].X;
            var top = line.Top;
            var at = $"{window}'s {path} \"dog\" at x {left:0.#}..{left + line.Width:0.#}, y {top - line.Height:0.#}..{top:0.#} "
                + $"of x {box.XMin:0.#}..{box.XMax:0.#}, y {box.YMin:0.#}..{box.YMax:0.#} on a {width}x{height} screen";
            // Middle against middle, within 2 canvas units. In a box from -50 to 50, a word 30
            // wide has to start between -17 and -13.
            Assert.True(Math.Abs(left + line.Width / 2 - (box.X + box.Width / 2)) < 2, at);
            Assert.True(Math.Abs(top - line.Height / 2 - (box.Y + box.Height / 2)) < 2, at);
            // A word on a button reads against the button's own picture.
            if (node.Parent?.Get<UiButton>() != null && node.Parent.Get<UiImage>() is { } button)
                Assert.True(Math.Abs(Luminance(button.Color) - Luminance(text.Color)) >= 0.5f, $"{at}: {text.Color} on a {button.Color} button");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_beach_tiles_of_a_sentence_each_cover_their_own_slot_side_by_side(int width, int height)
    {
        using var world = Screen(width, height);
        var ui = Open<UISandyBeachGameLobby>(world);
        // A long word between short ones, down to a single letter, makes tile widths differ, so
        // slots of one fixed width or tiles out of step with them would show.
        ui.SetContent(null, ["I", "like", "big", "watermelons", "a", "lot"], _ => { }, () => { }, _ => { });
        world.Step();

        var tiles = ui.colorWordUse.Select(t => ScreenBox.Of(t.Node)).ToArray();
        var slots = ui.fixationWordUse.Select(s => ScreenBox.Of(s.Node)).ToArray();
        Assert.Equal(6, tiles.Length);
        for (var i = 0; i < tiles.Length; i++)
        {
            // Tile i is matched with slot i, so both lists have to keep the sentence's word order.
            Assert.True(Math.Abs(tiles[i].Left - slots[i].Left) < 1 && Math.Abs(tiles[i].Right - slots[i].Right) < 1,
                $"tile {i} at {tiles[i]} over slot {i} at {slots[i]} on a {width}x{height} screen");
            // Starting at i + 1 compares each pair once, 15 pairs for six tiles.
            for (var j = i + 1; j < tiles.Length; j++)
                Assert.False(tiles[i].Overlaps(tiles[j]), $"tile {i} at {tiles[i]} overlaps tile {j} at {tiles[j]} on a {width}x{height} screen");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_skin_shops_teacher_tabs_and_star_count_read_large_and_dark_on_their_buttons(int width, int height)
    {
        using var world = Screen(width, height);
        var shop = Open<UISkinManager>(world);

        // Each pair is the button's node and the text beneath it. Pixel size and contrast are
        // worked out as for the firefighter's buttons.
        foreach (var (button, text) in new[] { ("Mippo", "Text"), ("Velto", "Text"), ("Nirra", "Text"), ("Start_Top", "lb_level") })
        {
            var holder = shop.Node.Find(button)!;
            var label = holder.Find(text)!.Get<UiText>()!;
            var box = ScreenBox.Of(label.Node);
            var pixels = label.FontSize * (box.Top - box.Bottom) / label.Rect.Rect.Height;
            Assert.True(pixels >= LeastWordPixels, $"{button}'s \"{label.Text}\" is {pixels:0.#} px on a {width}x{height} screen");
            var back = holder.Get<UiImage>()!.Color;
            Assert.True(Math.Abs(Luminance(back) - Luminance(label.Color)) >= 0.5f, $"{button}'s \"{label.Text}\" is {label.Color} on a {back} button");
        }
        // The guide's marks are places only: nothing of them shows over the tabs or the skins.
        Assert.All(new[] { shop.FirstPos!, shop.SecondPos! }, mark => Assert.Equal(0, mark.EffectiveAlpha));
    }
}
