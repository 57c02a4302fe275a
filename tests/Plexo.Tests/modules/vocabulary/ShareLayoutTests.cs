/*
 * Lays out the word modules at several screen sizes and collects each control or picture that
 * stands where it should not. Every test starts a rig at the given size, brings the module to the
 * state to be measured, lets frames run so the layout follows, and only then reads boxes. Outside
 * judges one node against the screen and the teacher's column, while PanelButtons supplies the
 * lesson panel's boxes for the overlap checks. Complaints gather in a list that is asserted empty
 * at the end, so one failing run names all the misplaced nodes it found.
 */
using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Vocabulary.Practice;
using Plexo.Tests.Vocabulary.Teaching;

namespace Plexo.Tests.Vocabulary;

/// <summary>
/// On every screen the product takes, the word modules' controls and pictures stand inside the module's own share
/// (left of the teacher's column) and on the screen, and the controls lie clear of each other and of the lesson
/// panel's buttons: the mistake review's four pictures, the teaching module's Next button and model toggle, and the
/// mouth-shape panel.
/// </summary>
public class ShareLayoutTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.FourScreens();

    /// <summary>
    /// Returns complaints instead of asserting, so callers can merge the results for several nodes.
    /// A node can earn both complaints, and an empty list means it stands well.
    /// </summary>
    static List<string> Outside(string what, Node node)
    {
        var box = ScreenBox.Of(node);
        var wrong = new List<string>();
        if (!ScreenBox.OnScreen(box))
            wrong.Add($"{what} at {box} is not wholly on the screen");
        // The column starts at ModuleShare of the screen width. The extra half pixel keeps a node
        // that ends exactly on that edge from failing through float rounding.
        if (box.Right > LessonPanel.ModuleShare * Device.ScreenWidth + 0.5f)
            wrong.Add($"{what} at {box} reaches into the teacher's column");
        return wrong;
    }

    // The lesson panel's own buttons that a module's control must leave free.
    static IEnumerable<(string Name, UiBox Box)> PanelButtons()
    {
        // Buttons under LessonModuleRoot are left out because they belong to the module, and a
        // control would otherwise be reported as lying on itself. Being an iterator, this reads
        // the boxes afresh on each enumeration, so it reflects the layout at that moment.
        var panel = UIManager.TryGetUI<LessonPanel>()!;
        foreach (var button in panel.Node.GetAllInChildren<UiButton>().Where(b => !b.Node.IsUnder(panel.LessonModuleRoot!.Node)))
            yield return (button.Node.Name, ScreenBox.Of(button.Node));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_mistake_reviews_four_pictures_stand_in_the_share(int w, int h)
    {
        using var rig = new ReadAfterMeRig(5, "MistakeReview", MistakeReview.BuildTemplate, prepare: lesson =>
        {
            lesson.Config.FillReviewLists(null);
            // Clearing first leaves "w0" as the only navigation word, whatever FillReviewLists put
            // there.
            lesson.Config.NaviWords.Clear();
            lesson.Config.NaviWords.Add("w0");
        }, screen: new Vector2(w, h));
        // Waits for clicking to be allowed, and then half a second more, so the pictures are
        // measured after the module has set them out.
        rig.World.Await(() => rig.Lesson.Runner.CurrentModule is MistakeReview { _canClick: true }, 10);
        rig.World.RunFor(0.5);
        var module = rig.Module<MistakeReview>();
        var wrong = new List<string>();
        var boxes = new List<UiBox>();
        foreach (var picture in module.ButtonImage)
        {
            Assert.True(picture!.Node.ActiveInTree);
            wrong.AddRange(Outside(picture.Node.Parent!.Name, picture.Node));
            var box = ScreenBox.Of(picture.Node);
            // Each picture is compared only with those before it, so a pair is tested once: the
            // fourth looks at three earlier boxes, giving six pairs in all.
            if (boxes.Any(b => b.Overlaps(box)))
                wrong.Add($"{picture.Node.Parent!.Name} at {box} lies on another picture");
            foreach (var (name, button) in PanelButtons())
                if (button.Overlaps(box))
                    wrong.Add($"{picture.Node.Parent!.Name} at {box} lies on the lesson panel's {name}");
            boxes.Add(box);
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_teaching_modules_next_button_and_model_toggle_stand_apart_in_the_share(int w, int h)
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], screen: new Vector2(w, h));
        var module = rig.Module<VocabTeachingSession>();
        rig.World.RunFrames(2);
        // As the exploring shows them, the model over the card with its toggle.
        var next = module.NextStepButton!.Node;
        var toggle = module._wordModelPanel!.ChangeBtn!.Node;
        // The test switches these on directly instead of playing the lesson up to the exploring.
        // The panel must be on too, since the toggle shows only while its parents do, and a frame
        // has to pass before measuring.
        next.SetActive(true);
        module._wordModelPanel.Node.SetActive(true);
        toggle.SetActive(true);
        rig.World.RunFrames(1);
        var wrong = Outside("Next", next).Concat(Outside("the model toggle", toggle)).ToList();
        if (ScreenBox.Of(next).Overlaps(ScreenBox.Of(toggle)))
            wrong.Add($"the model toggle at {ScreenBox.Of(toggle)} lies on Next at {ScreenBox.Of(next)}");
        foreach (var (what, node) in new[] { ("Next", next), ("the model toggle", toggle) })
            foreach (var (name, button) in PanelButtons())
                if (button.Overlaps(ScreenBox.Of(node)))
                    wrong.Add($"{what} at {ScreenBox.Of(node)} lies on the lesson panel's {name}");
        foreach (var (what, node) in new[] { ("the word picture", module._mouthShapePanel!._wordTexture!.Node), ("the front video", module._mouthShapePanel._frontVideo!.Node), ("the side video", module._mouthShapePanel._leftVideo!.Node) })
        {
            // The content is scaled and the panel shown before the frame runs, so the box read
            // afterwards is the scaled one. These three nodes are checked for the share and the
            // screen only, not against the buttons.
            module._mouthShapePanel.ScaleContent();
            module._mouthShapePanel.Node.SetActive(true);
            rig.World.RunFrames(1);
            wrong.AddRange(Outside(what, node));
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_teaching_modules_next_and_repeat_buttons_stand_beside_the_word_its_picture_and_the_turn_marks(int w, int h)
    {
        using var rig = new TeachingRig("VocabTeachingSession", VocabTeachingSession.BuildTemplate, [null], screen: new Vector2(w, h));
        var module = rig.Module<VocabTeachingSession>();
        rig.World.RunFrames(2);
        // As the repeat offer shows them: the word's picture and word at their place, the turn marks, both buttons.
        module.CartoonImageGO!.SetActive(true);
        // Puts the picture at CartoonPos by hand, because the motion that would bring it there is
        // not played.
        module.CartoonImageGO.LocalPosition = module.CartoonPos;
        module.WordText!.Text = "big barn";
        foreach (var shown in new[] { module.Smile2!, module.Number2!, module.NextStepButton!.Node, module._evalRepeatBtn!.Node })
            shown.SetActive(true);
        rig.World.RunFrames(2);
        // The plate is measured in place of the text, as it is the word's visible backing. The
        // word has to be set and frames run first, so that the plate belongs to "big barn".
        var plate = module.WordText.Node.Get<WordPlate>()!.Plate!.Node;
        var wrong = new List<string>();
        var buttons = new[] { ("Next", module.NextStepButton.Node), ("the repeat button", module._evalRepeatBtn.Node) };
        foreach (var (what, button) in buttons)
        {
            wrong.AddRange(Outside(what, button));
            var box = ScreenBox.Of(button);
            foreach (var (name, other) in new (string, Node)[] { ("the word's plate", plate), ("the picture", module.CartoonImage!.Node), ("the second turn's star", module.Smile2!), ("the second turn's number", module.Number2!) })
                if (box.Overlaps(ScreenBox.Of(other)))
                    wrong.Add($"{what} at {box} lies on {name} at {ScreenBox.Of(other)}");
            foreach (var (name, panelButton) in PanelButtons())
                if (panelButton.Overlaps(box))
                    wrong.Add($"{what} at {box} lies on the lesson panel's {name}");
        }
        // The loop compares each button only with the word, the picture, the turn marks and the
        // panel, so the two buttons are checked against each other here, once.
        if (ScreenBox.Of(buttons[0].Item2).Overlaps(ScreenBox.Of(buttons[1].Item2)))
            wrong.Add("Next and the repeat button lie on each other");
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }
}
