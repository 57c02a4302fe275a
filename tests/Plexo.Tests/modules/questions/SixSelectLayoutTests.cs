using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Plexo.Tests.Lessons;
using Xunit;

namespace Plexo.Tests.Modules.Questions;

/// <summary>
/// The six-picture cards, wherever the module takes them (their round, the pop-in, a wrong tap's shake, the praise,
/// the finished word and the board's slide away), stay wholly on the screen and never reach under the lesson
/// panel's own elements, on every screen the product supports.
/// </summary>
public class SixSelectLayoutTests
{
    // What of a card the child can see: its frame, shadow, picture and mark while they show.
    static IEnumerable<UiGraphic> Seen(SelectPicItem card) =>
        card.Node.GetAllInChildren<UiGraphic>().Where(g => g.Node.ActiveInTree && g.EffectiveAlpha > 0 && card.Node.LocalScale.X > 0);

    static bool Open(PointRightPicModule_6Select m) => m.CanClick && m._allItems.All(c => c.CanClick);

    [Theory]
    [MemberData(nameof(ScreenBox.FourScreens), MemberType = typeof(ScreenBox))]
    public void Every_card_stays_on_the_screen_and_clear_of_the_panel_through_two_words_a_wrong_tap_and_the_praise(int w, int h)
    {
        using var rig = new QuestionRig(screen: new Vector2(w, h));
        LessonPanel? panel = null;
        var names = new[] { "cat", "dog", "pig", "hen" }.Select((n, i) =>
        {
            var word = QuestionRig.Word(n);
            word["study_state"] = i < 2 ? "today" : "studied";
            return word;
        });
        // The module is set up under the panel's module root, as the runner does, so it takes its size there.
        var m = rig.Make<PointRightPicModule_6Select>(() =>
        {
            var node = PointRightPicModule_6Select.BuildTemplate();
            panel = LessonRig.ShownPanel();
            node.SetParent(panel.LessonModuleRoot!.Node, false);
            return node;
        }, names, QuestionRig.Feedback);
        var marks = PanelElements.Of(panel!);
        var board = m.movePanel!.Node;
        var frames = 0;

        void Look(string when)
        {
            frames++;
            // The board's slide away takes the cards off the screen to the left, as it must; they still pass clear.
            var sliding = board.LocalPosition != Vector3.Zero;
            foreach (var card in m._allItems)
                foreach (var g in Seen(card))
                {
                    var box = ScreenBox.Of(g.Node);
                    var what = card.Node.Name + "/" + g.Node.Name + " " + when;
                    Assert.True(sliding || ScreenBox.OnScreen(box), $"{what} at {box} on a {w}x{h} screen");
                    foreach (var (name, mark) in marks)
                        Assert.False(box.Overlaps(mark), $"{what} at {box} lies on the panel's {name} at {mark} on a {w}x{h} screen");
                }
        }

        void Watch(Func<bool> until, double seconds, string when) => PanelElements.Watch(rig.World, until, seconds, when, Look);

        void Tap(SelectPicItem card, string when)
        {
            rig.World.Input.Tap(card.Node);
            rig.World.RunFrames(1);
            Look(when);
        }

        m.StartLesson();
        Assert.Equal(6, m._allItems.Count);
        for (var word = 0; word < 2; word++)
        {
            Watch(() => Open(m), 40, "in the pop-in of word " + word);
            // One whole round of the path, every card at every place on it.
            var round = Clock.Time + PointRightPicModule_6Select.RoundSeconds;
            Watch(() => Clock.Time >= round, 40, "on its round in word " + word);
            Tap(m._allItems.First(c => !c.IsRight), "in a wrong tap's shake in word " + word);
            Assert.Equal(1, m.clickErrorTime);
            Watch(() => m.CanClick, 2, "in a wrong tap's shake in word " + word);
            var rights = m._allItems.Where(c => c.IsRight).ToArray();
            Tap(rights[0], "after the praise in word " + word);
            Assert.False(m.hasNext, "the praise");
            Watch(() => Clock.Time >= round + 1.5, 3, "after the praise in word " + word);
            Tap(rights[1], "on the finishing tap in word " + word);
            Assert.True(m.hasNext && !m.CanClick, "the word's second card");
            Watch(() => board.LocalPosition != Vector3.Zero, 10, "as word " + word + " ends");
            Watch(() => board.LocalPosition == Vector3.Zero, 2, "as the board slides away");
        }
        Assert.True(frames > 1000, frames + " frames looked at");
    }
}
