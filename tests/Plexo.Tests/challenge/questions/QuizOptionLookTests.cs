using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;
using Tools;
using static Plexo.DevHost.SightCheck;

namespace Plexo.Tests.Quiz.Questions;

/// <summary>
/// The question windows' options as the child sees them without art, on every screen the product supports: each
/// option reads and stands out, word options stand apart, a speaker option shows a large play symbol, the judged
/// marks stand on badges of their own, and the picture cards are framed.
/// </summary>
public class QuizOptionLookTests
{
    // The question type and the path of its option grid in the window.
    private static readonly (string Type, string Grid)[] Windows =
    [
        ("ChooseWordListen", "TableWord"),
        ("ChooseWordSoundLook", "TableWord"),
        ("ChooseCardLook", "CardTable"),
        ("ReadPickIt", "Content/Root"),
    ];

    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var (type, grid) in Windows)
            foreach (var (w, h) in ScreenBox.AllScreens)
                data.Add(type, grid, w, h);
        return data;
    }

    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    // The picture's findings on the window: what the child cannot read, find or tap.
    static string[] Look(UIPanel window)
    {
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        var subjects = new Dictionary<Node, Subject> { [window.Node] = new("Question", SubjectKind.Window) };
        return SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail).ToArray();
    }

    // Starts the question and waits until its window has grown in with its options filled.
    static (QuestionRig Rig, UIPanel Window, List<Node> Rows) Shown(string type, string grid, int w, int h)
    {
        var rig = new QuestionRig(screen: new Vector2(w, h));
        var (question, _) = rig.Start(QuestionRig.Module(type, options: 3));
        UIPanel? Window() => question.GetType().GetField("ui")?.GetValue(question) as UIPanel;
        List<Node> Rows() => Window()?.Node.Find(grid)?.Children.Where(c => c.ActiveSelf).ToList() ?? [];
        rig.Await(() => Window() is { } win && Math.Abs(win.Node.LocalScale.X - 1) < 1e-3
            && Rows().Count > 0 && Rows().All(r => ScreenBox.Of(r).Right - ScreenBox.Of(r).Left > 1), 20);
        // The test serves no picture files: each picture shows white, as most picture cards' art is on its edges.
        foreach (var picture in Window()!.Node.GetAllInChildren<UiPicture>())
            picture.Image = new Texture2D(8, 8, Enumerable.Repeat(new Rgba32(255, 255, 255), 64).ToArray(), "white");
        rig.World.RunFor(0.5);
        return (rig, Window()!, Rows());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_option_reads_and_stands_out(string type, string grid, int w, int h)
    {
        var (rig, window, _) = Shown(type, grid, w, h);
        using var _rig = rig;
        var faults = Look(window);
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Word_and_speaker_options_stand_apart_by_the_option_gap(int w, int h)
    {
        foreach (var type in new[] { "ChooseWordListen", "ChooseWordSoundLook" })
        {
            var (rig, window, rows) = Shown(type, "TableWord", w, h);
            using var _rig = rig;
            // The window's own scale on this screen: its 1920-wide layout against the screen's pixels.
            var scale = (ScreenBox.Of(window.Node).Right - ScreenBox.Of(window.Node).Left) / window.Node.Get<UiRect>()!.Rect.Width;
            var buttons = rows.Select(r => ScreenBox.Of(r.FindInAllChild("bt_word")!)).OrderBy(b => b.Left).ToList();
            Assert.True(buttons.Count > 1, $"{type}: {buttons.Count} options");
            foreach (var (a, b) in buttons.Zip(buttons.Skip(1), (x, y) => (x, y)))
                Assert.True(b.Left - a.Right >= QuizWindow.OptionGap.X * scale - 1,
                    $"{type}: options at {a} and {b}, {b.Left - a.Right:0.#} px apart on a {w}x{h} screen");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_speaker_options_play_symbol_fills_its_button_and_the_judged_marks_stand_out_on_their_badges(int w, int h)
    {
        var (rig, window, rows) = Shown("ChooseWordSoundLook", "TableWord", w, h);
        using var _rig = rig;
        foreach (var row in rows)
        {
            var button = ScreenBox.Of(row.FindInAllChild("bt_word")!);
            var symbol = ScreenBox.Of(row.FindInAllChild("bt_word")!.Find("Symbol")!);
            Assert.True(symbol.Top - symbol.Bottom >= 0.8f * (button.Top - button.Bottom),
                $"the play symbol at {symbol} in its button at {button} on a {w}x{h} screen");
        }
        // The child hears an option and confirms it: the rows show their marks.
        rig.World.Input.Tap(rows[0].FindInAllChild("bt_word")!);
        rig.World.Step();
        rig.World.Input.Tap(window.Node.FindInAllChild("bt_ok")!);
        rig.World.RunFor(0.5);
        var marks = window.Node.GetAllInChildren<UiImage>().Where(i => i.Node.Name is "sad" or "tick" && i.Node.ActiveInTree).ToList();
        Assert.NotEmpty(marks);
        var faults = Look(window);
        Assert.True(faults.Length == 0, string.Join("\n", faults));
        // Each mark says right or wrong by its thumb, not by its colour alone.
        Assert.All(marks, m => Assert.NotNull(m.Node.Find("Symbol")));
    }
}
