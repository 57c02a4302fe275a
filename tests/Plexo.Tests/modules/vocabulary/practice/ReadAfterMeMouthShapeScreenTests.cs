/*
 * Measures on each supported screen size where the mouth-shape panel of the two-turn forms stands
 * before and during its step. GiveMouthShapes gives the lesson's word two registered videos, and a
 * failed take then drives the module through TryAgain to MouthShape. PicturesUncovered is asked
 * twice on the way, and once the panel has come to rest its visible parts are compared box by box
 * with the screen edges, the lesson panel, the title and the word.
 */
using System.Numerics;
using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>
/// The two-turn read-after-me forms' mouth-shape panel on every screen the product supports: nothing of it over the
/// word's pictures until a mouth-shape step brings it in, and then wholly on the screen, clear of the lesson panel
/// and of the module's title and word.
/// </summary>
public class ReadAfterMeMouthShapeScreenTests
{
    public static TheoryData<string, int, int> FormsOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        // Pairs both forms with each entry of ScreenBox.Screens, so a size added there is tested
        // for both.
        foreach (var form in new[] { "ReadAfterMeModule_L0", "ReadAfterMeModule_L1" })
            foreach (var (w, h) in ScreenBox.Screens)
                data.Add(form, w, h);
        return data;
    }

    // Two playable videos of 2 s each: the panel stays in while they play.
    static void GiveMouthShapes(Lesson lesson)
    {
        foreach (var id in new[] { "front0", "left0" })
        {
            var url = "https://files.test/mouth/" + id + ".mp4";
            lesson.Config.Videos[id] = new LectureVideo { Id = id, PresignURL = url };
            // Registered under the address that PlayAddress makes from the url, not under the url
            // itself, because that is the one the panel plays.
            VideoSources.Register(MouthShapePanel.PlayAddress(url), new VideoInfo(2, 25, 320, 240));
        }
        var word = lesson.Config.Words["0"];
        word.FrontMouthShapeVideoId = "front0";
        word.LeftMouthShapeVideoId = "left0";
    }

    /// <summary>
    /// Inactive or fully transparent graphics are left out, as they cover nothing the child can
    /// see.
    /// </summary>
    static IEnumerable<UiGraphic> Shown(Node root) => root.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0);

    /// <summary>
    /// A node counts as under itself; the walk goes up through the parents and ends at the top of
    /// the tree.
    /// </summary>
    static bool Under(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root)
                return true;
        return false;
    }

    static void PicturesUncovered(ReadAfterMeModule_L1 module, string when)
    {
        var view = module.View!;
        // The two picture objects and all below them are left out of the search, or the picture
        // would be reported as covering itself.
        var pictures = new[] { view.lineImage_GO!, view.cartoonImage_GO! };
        var picture = ScreenBox.Of(view.LineImage!.Node);
        var over = Shown(module.Node).Where(g => !pictures.Any(p => Under(g.Node, p)))
            .Select(g => (g.Node.Name, Box: ScreenBox.Of(g.Node))).Where(e => e.Box.Overlaps(picture)).ToList();
        Assert.True(over.Count == 0, $"{when}: over the pictures at {picture}: " + string.Join("; ", over.Select(e => e.Name + " at " + e.Box)));
    }

    [Theory]
    [MemberData(nameof(FormsOnScreens))]
    public void The_mouth_shapes_leave_the_pictures_free_until_their_step_and_then_stand_on_screen_clear_of_the_lesson_panel(string form, int w, int h)
    {
        using var rig = new ReadAfterMeRig(1, form, form == "ReadAfterMeModule_L0" ? ReadAfterMeModule_L0.BuildTemplate : ReadAfterMeModule_L1.BuildTemplate,
            prepare: GiveMouthShapes, screen: new Vector2(w, h));
        rig.AwaitTake(1);
        // The L0 form is fetched through the L1 type as well, so the check of the type name makes
        // sure that the intended form is running.
        var module = rig.Module<ReadAfterMeModule_L1>();
        Assert.Equal(form, module.GetType().Name);
        PicturesUncovered(module, "the first reading");

        rig.Score(0.1);
        rig.World.Await(() => module.Step == ReadAfterMeModule_L1.ModuleStep.TryAgain, 20);
        PicturesUncovered(module, "the try-again line");

        rig.World.Await(() => module.Step == ReadAfterMeModule_L1.ModuleStep.MouthShape, 10);
        var mouth = module._mouthShapePanel!.Node;
        // Waits out the slide and half a second more, so the boxes are measured at rest while the
        // two-second videos still play.
        rig.World.RunFor(ReadAfterMeModule_L1.MouthShapeTween + 0.5);
        Assert.True(module._mouthShapePanel._vpFront!.IsPlaying);
        Assert.True(mouth.ActiveInTree);
        Assert.Equal(Vector3.Zero, mouth.LocalPosition);
        var lessonPanel = UIManager.TryGetUI<LessonPanel>()!;
        // The module hangs below LessonModuleRoot, so that branch is left out; otherwise the mouth
        // panel would be compared with itself.
        var marks = Shown(lessonPanel.Node).Where(g => !Under(g.Node, lessonPanel.LessonModuleRoot!.Node))
            .Select(g => (g.Node.Name, Box: ScreenBox.Of(g.Node)))
            .Concat(new[] { module.View!.LessonText!.Node, module.View.Wordtext!.Node }.Select(n => (n.Name, Box: ScreenBox.Of(n))))
            .ToList();
        // Proves that the list holds the lesson panel's graphics, since the overlap loop would
        // pass with nothing to compare.
        Assert.Contains(marks, m => m.Name == "bt_record");
        var parts = Shown(mouth).ToList();
        // The fixed count likewise keeps the loop from passing because parts of the panel are not
        // shown.
        Assert.Equal(4, parts.Count);
        foreach (var part in parts)
        {
            var box = ScreenBox.Of(part.Node);
            Assert.True(ScreenBox.OnScreen(box), $"{part.Node.Name} at {box} on a {w}x{h} screen");
            foreach (var (name, mark) in marks)
                Assert.False(box.Overlaps(mark), $"{part.Node.Name} at {box} lies over {name} at {mark} on a {w}x{h} screen");
        }
    }
}
