using System.Numerics;
using Plexo.Engine;
using Plexo.Tests.Games.Scenes.Beach;
using Plexo.Tests.Games.Scenes.Runner;
using Plexo.Tests.Vocabulary.Teaching;
using Xunit;

namespace Plexo.Tests.Lessons;

/// <summary>
/// The tap targets a module lays out from its 16:9 design stand wholly on the screen, left of the teacher's column and
/// clear of the star count and the pause button, on every screen the product supports, from the moment the child may
/// tap them. Each module lies under the lesson panel's module root, as the runner puts it.
/// </summary>
public class TapTargetsOnScreenTests
{
    public static TheoryData<int, int> Screens() => ScreenBox.Theory();

    private static LessonPanel Under(LessonModule module)
    {
        var panel = UIManager.TryGetUI<LessonPanel>() ?? UIManager.Instance.OpenUIPanel<LessonPanel>()!;
        panel.Node.SetActive(true);
        if (!panel.HudObject!.ActiveSelf)
            panel.BeginLesson();
        if (module.Node.GetInParents<LessonPanel>() != panel)
            module.Node.SetParent(panel.LessonModuleRoot!.Node, false);
        return panel;
    }

    private static void Reachable(string what, Node target, LessonPanel panel, int w, int h)
    {
        Assert.True(target.ActiveInTree, what + " is not shown");
        var box = ScreenBox.Of(target);
        var at = $"{what} at {box} on a {w}x{h} screen";
        Assert.True(ScreenBox.OnScreen(box), at);
        var column = ScreenBox.Of(panel.bt_record!.Node);
        Assert.True(box.Right <= column.Left, $"{at} reaches into the teacher's column from {column.Left}");
        foreach (var mark in new[] { panel.StarText!.Node, panel.StarSpine!.Node, panel.bt_record!.Node, panel.HudObject!.Find("PauseButton")! })
            Assert.False(box.Overlaps(ScreenBox.Of(mark)), $"{at} lies on the panel's {mark.Name} at {ScreenBox.Of(mark)}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_fire_games_three_word_buttons_once_up(int w, int h)
    {
        var (rig, game) = OutdoorRig.Start<FireFightingGameModule>(words: ["cat", "dog", "pig", "hen"], screen: new Vector2(w, h), inPanel: true);
        using var _ = rig;
        var panel = Under(game);
        rig.World.Await(() => game.ContionRecord && game.UIS!.buttonS.All(b => b.Interactable), 30);
        rig.World.RunFrames(2);
        var buttons = game.UIS!.buttonS;
        Assert.Equal(3, buttons.Count);
        foreach (var button in buttons)
            Reachable(button.Node.Name, button.Node, panel, w, h);
        var row = buttons.Select(b => ScreenBox.Of(b.Node)).OrderBy(b => b.Left).ToList();
        for (var i = 1; i < row.Count; i++)
            Assert.True(row[i - 1].Right < row[i].Left, $"button at {row[i - 1]} reaches the one at {row[i]}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Listen_to_its_next_button_once_shown(int w, int h)
    {
        using var rig = new TeachingRig("ListenToItModule", ListenToItModule.BuildTemplate, new string?[2], screen: new Vector2(w, h));
        var module = rig.Module<ListenToItModule>();
        var panel = Under(module);
        // The button shows with a word's model (step 4), which these words have none of: it is shown as that step
        // shows it, once the first word is on, and looked at where the layout keeps it.
        rig.World.Await(() => module.CurrentStep == 3, 20);
        module.NextStepButton!.Node.SetActive(true);
        module.NextStepButton.Interactable = true;
        rig.World.RunFrames(2);
        Reachable("the next button", module.NextStepButton.Node, panel, w, h);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_run_games_four_result_words_at_the_end(int w, int h)
    {
        using var rig = new RunnerRig(new Vector2(w, h), inPanel: true);
        var m = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords), E_COURSE_TYPE.Vocabulary);
        var panel = Under(m);
        for (var i = 0; i < 4; i++)
        {
            rig.World.Await(() => m.ContentUI!.ButtonCanClick, 20);
            var t = m.ContentUI!;
            rig.Tap((t._theRightButon == MippoRunContent_LV.ButonEnum.LeftButon ? t.LeftButon : t.RightButon)!.Node);
            rig.World.Step();
        }
        rig.World.Await(() => m.CurrentStep == (int)MippoRunGameModule_L1.RunStep.EndRead, 20);
        rig.World.RunFrames(2);
        var slots = m.TestResult!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(4, slots.Count);
        foreach (var slot in slots)
            Reachable(slot.Name, slot, panel, w, h);
        var row = slots.Select(ScreenBox.Of).ToList();
        for (var i = 1; i < row.Count; i++)
            Assert.True(row[i - 1].Right < row[i].Left, $"result word at {row[i - 1]} reaches the one at {row[i]}");
        // Clear of the teacher's dots, which show while a tapped word is said.
        panel.SetTeacherSpeak(true);
        rig.World.RunFrames(2);
        foreach (var dot in new[] { panel.TeacherSoundDot1!.Node, panel.TeacherSoundDot2!.Node, panel.TeacherSoundDot3!.Node })
            foreach (var box in row)
                Assert.False(box.Overlaps(ScreenBox.Of(dot)), $"a result word at {box} lies on the teacher's {dot.Name} at {ScreenBox.Of(dot)} on a {w}x{h} screen");
    }
}
