using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Lessons;
using Xunit;
using Step = PointingModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The point-the-picture cards, from their pop-in through a wrong tap and the right one, stay wholly in the module's
/// share of the screen and clear of the lesson panel's own elements, on every screen the product supports.
/// </summary>
public class PointRightPicLayoutTests
{
    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void Every_card_stays_in_the_module_share_and_clear_of_the_panel(int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        LessonPanel? panel = null;
        // The module is set up under the panel's module root, as the runner does, so it takes its size there.
        var m = rig.Make<PointRightPicModule>(() =>
        {
            var node = PointRightPicModule.BuildTemplate();
            panel = LessonRig.ShownPanel();
            node.SetParent(panel.LessonModuleRoot!.Node, false);
            return node;
        }, new[] { "cat", "dog", "pig", "hen" }.Select(n => QuestionRig.Word(n)), QuestionRig.Feedback);
        // The runner fits the content through the panel it opened.
        rig.Lesson.Runner._lessonPanel = panel;
        var marks = PanelElements.Of(panel!);
        var looked = 0;
        var was = m.ContentGO!.Position;

        void Look(string when)
        {
            // The content's slide in from the right brings the cards across the teacher's column, as it must.
            var sliding = m.ContentGO!.Position != was;
            was = m.ContentGO.Position;
            for (int i = 0; i < m.OptionObj.Count; i++)
            {
                var slot = m.OptionObj[i]!;
                if (!slot.ActiveInTree || slot.LocalScale.X <= 0)
                    continue;
                foreach (var part in new[] { m.TheMask[i]!.Node, m.ButtonImage[i]!.Node })
                {
                    looked++;
                    var box = ScreenBox.Of(part);
                    var what = $"{slot.Name}/{part.Name} {when} at {box} on a {w}x{h} screen";
                    Assert.True(sliding || box.Left >= 0 && box.Right <= LessonPanel.ModuleShare * w && box.Bottom >= 0 && box.Top <= h,
                        what + " is not in the module's share");
                    foreach (var (name, mark) in marks)
                        Assert.False(box.Overlaps(mark), $"{what} lies on the panel's {name} at {mark}");
                }
            }
        }

        void Watch(Func<bool> until, double seconds, string when) => PanelElements.Watch(rig.World, until, seconds, when, Look);

        bool Asking() => (Step)m.CurrentStep == Step.ShowQuiz && m._canClick;

        m.StartLesson();
        Watch(Asking, 30, "in the pop-in");
        Assert.Equal(4, m._optionIndexList.Count);
        int wrong = Enumerable.Range(0, m._optionIndexList.Count).First(i => i != m._rightPos);
        m.SelectPic(wrong);
        var turned = Clock.Time + 1.5;
        Watch(() => Clock.Time >= turned, 3, "as a wrong card turns");
        var first = m._rightWordIndex;
        m.SelectPic(m._rightPos);
        Watch(() => Asking() && m._rightWordIndex != first, 30, "after the right tap");
        Assert.True(looked > 100, looked + " card parts looked at");
    }
}
