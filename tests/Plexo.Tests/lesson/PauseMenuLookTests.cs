using Plexo.DevHost;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Tools;
using static Plexo.DevHost.SightCheck;

namespace Plexo.Tests.Lessons;

/// <summary>
/// The pause menu as the child sees it without art, on every screen the product supports, with automatic and with
/// manual recording: its board holds every control on the screen, every word and control reads and stands out, and
/// the record switch shows its symbol large, ringed in manual recording.
/// </summary>
public class PauseMenuLookTests
{
    public static TheoryData<int, int, bool> ScreensAndModes()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in ScreenBox.AllScreens)
            foreach (var manual in new[] { false, true })
                data.Add(w, h, manual);
        return data;
    }

    static readonly string[] Controls = ["ResumeButton", "ExitButton", "NextButton", "Easy", "Normal", "Hard", "MRecord", "ReadOption"];

    static string[] Look(PausePanel panel)
    {
        using var painter = new ScreenPainter();
        var ground = SightGround.Of(painter);
        var subjects = new Dictionary<Node, Subject> { [panel.Node] = new("Pause", SubjectKind.Window) };
        // The board is the controls' ground and the ring is hollow round its symbol: the check counts each as a
        // picture what it holds covers.
        return SightCheck.Look(subjects, null, ground).Select(f => f.Key + f.Detail)
            .Where(f => !f.StartsWith("Pause PausePanel/Content/Board under PausePanel/Content/", StringComparison.Ordinal)
                && !f.StartsWith("Pause PausePanel/Content/RecordBg/MRecord/Checkmark under PausePanel/Content/RecordBg/MRecord/Symbol ", StringComparison.Ordinal))
            .ToArray();
    }

    // The pause menu open over a lesson, recording set to manual by a tap on its switch, or left automatic.
    static (LessonRig Rig, PausePanel Panel) Paused(int w, int h, bool manual)
    {
        var rig = new LessonRig(screen: new System.Numerics.Vector2(w, h));
        rig.Begin("A");
        rig.Runner.OnPauseBtnClick();
        rig.World.Step();
        var panel = UIManager.TryGetUI<PausePanel>()!;
        if (manual)
            rig.World.Input.Tap(panel.MRecord!.Node);
        rig.World.RunFor(1);
        return (rig, panel);
    }

    [Theory]
    [MemberData(nameof(ScreensAndModes))]
    public void The_board_holds_every_control_on_the_screen_and_each_reads_and_stands_out(int w, int h, bool manual)
    {
        var (rig, panel) = Paused(w, h, manual);
        using var _ = rig;
        Assert.Equal(!manual, rig.Scene.IsAuto);

        var faults = Look(panel).ToList();
        var board = ScreenBox.Of(panel.Node.FindInAllChild("Board")!);
        if (!ScreenBox.OnScreen(board))
            faults.Add($"the board at {board} on a {w}x{h} screen");
        foreach (var name in Controls)
        {
            var b = ScreenBox.Of(panel.Node.FindInAllChild(name)!);
            if (b.Left < board.Left - 0.5f || b.Right > board.Right + 0.5f || b.Bottom < board.Bottom - 0.5f || b.Top > board.Top + 0.5f)
                faults.Add($"{name} at {b} leaves the board at {board} on a {w}x{h} screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(ScreensAndModes))]
    public void The_record_switch_shows_its_symbol_large_and_manual_recording_rings_it(int w, int h, bool manual)
    {
        var (rig, panel) = Paused(w, h, manual);
        using var _ = rig;

        var button = ScreenBox.Of(panel.MRecord!.Node);
        var symbol = panel.MRecord.Node.Find("Symbol")!;
        var s = ScreenBox.Of(symbol);
        Assert.True(symbol.ActiveInTree && s.Top - s.Bottom >= 0.65f * (button.Top - button.Bottom),
            $"the record symbol at {s} in its button at {button} on a {w}x{h} screen");
        var ring = panel.MRecord.Node.Find("Checkmark")!;
        Assert.Equal(manual, ring.ActiveInTree);
        if (!manual)
            return;
        // The ring goes round the symbol: the symbol is drawn over it and lies wholly inside it.
        var r = ScreenBox.Of(ring);
        Assert.True(r.Left <= s.Left && r.Right >= s.Right && r.Bottom <= s.Bottom && r.Top >= s.Top, $"ring at {r}, symbol at {s}");
        Assert.True(symbol.SiblingIndex > ring.SiblingIndex, "the symbol is drawn over the ring");
    }
    [Theory]
    [MemberData(nameof(ScreensAndModes))]
    public void Automatic_recording_shows_a_mark_that_is_more_than_a_blank_square(int w, int h, bool manual)
    {
        var (rig, panel) = Paused(w, h, manual);
        using var _ = rig;
        var mark = panel.auto_img!.Node;
        Assert.Equal(!manual, mark.ActiveInTree);
        if (manual)
            return;
        // What is drawn inside the mark: its ground and, standing out 3:1 from it, what it says.
        var box = ScreenBox.Of(mark);
        using var painter = new ScreenPainter();
        using var picture = painter.Draw(1f);
        var lums = new List<double>();
        for (var x = (int)box.Left + 2; x < (int)box.Right - 2; x++)
            for (var y = picture.Height - (int)box.Top + 2; y < picture.Height - (int)box.Bottom - 2; y++)
            {
                var c = picture.GetPixel(x, y);
                lums.Add(Luminance(c.Red, c.Green, c.Blue));
            }
        Assert.NotEmpty(lums);
        var contrast = (lums.Max() + 0.05) / (lums.Min() + 0.05);
        Assert.True(contrast >= 3, $"the automatic mark at {box} on a {w}x{h} screen is drawn in one tone (contrast {contrast:0.0}:1)");
    }

    static double Luminance(byte r, byte g, byte b)
    {
        static double Lin(byte v) => v / 255.0 <= 0.03928 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    // Where a word's letters stand on the screen: the middle of its widest laid-out line.
    static System.Numerics.Vector2 InkMiddle(UiText text)
    {
        UiCanvas.ForceUpdateAll();
        var line = text.Layout.Lines.Where(l => l.Width > 0).MaxBy(l => l.Width);
        Assert.True(line.Width > 0, $"{text.Node.Name} \"{text.Text}\" lays out no line");
        var left = text.Layout.CharPositions[line.StartChar].X;
        var camera = text.Node.GetInParents<UiCanvas>()?.EventCamera;
        return Coords.WorldToScreen(camera, text.Node.ToWorld(new System.Numerics.Vector3(left + line.Width / 2, line.Top - line.Height / 2, 0)));
    }

    /// <summary>
    /// Each level's name, the reading switch's word and each "?" stand centred on what they label, and each "?"
    /// stands on the row of the control it explains, left of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensAndModes))]
    public void The_words_stand_centred_on_their_controls_and_each_question_mark_on_its_row(int w, int h, bool manual)
    {
        var (rig, panel) = Paused(w, h, manual);
        using var _ = rig;
        var labels = new List<(UiText Word, Node Control)>();
        foreach (var name in new[] { "Easy", "Normal", "Hard" })
        {
            var toggle = panel.Node.FindInAllChild(name)!;
            labels.Add((toggle.Find("Label")!.Get<UiText>()!, toggle));
        }
        labels.Add((panel._partGO!.ActiveSelf ? panel._partGO.Get<UiText>()! : panel._wholeGO!.Get<UiText>()!, panel._readOption!.Node));
        foreach (var info in new[] { panel.EchoBtn!, panel.EvalBtn!, panel.WholeBookBtn! })
            labels.Add((info.Node.Find("Mark")!.Get<UiText>()!, info.Node));
        foreach (var (word, control) in labels)
        {
            var ink = InkMiddle(word);
            var box = ScreenBox.Of(control);
            var (cx, cy) = ((box.Left + box.Right) / 2, (box.Bottom + box.Top) / 2);
            Assert.True(MathF.Abs(ink.X - cx) <= (box.Right - box.Left) / 10 && MathF.Abs(ink.Y - cy) <= (box.Top - box.Bottom) / 10,
                $"\"{word.Text}\" stands at {ink}, {control.Name}'s middle at ({cx}, {cy}) on {w}x{h}");
        }
        foreach (var (info, row) in new[] { (panel.EchoBtn!.Node, panel.MRecord!.Node), (panel.EvalBtn!.Node, panel._tgEasy!.Node), (panel.WholeBookBtn!.Node, panel._readOption.Node) })
        {
            var (i, r) = (ScreenBox.Of(info), ScreenBox.Of(row));
            var (iy, ry) = ((i.Bottom + i.Top) / 2, (r.Bottom + r.Top) / 2);
            Assert.True(MathF.Abs(iy - ry) <= (r.Top - r.Bottom) / 10 && i.Right <= r.Left, $"{info.Name} ({i}) not on the row of {row.Name} ({r}) on {w}x{h}");
        }
    }
}
