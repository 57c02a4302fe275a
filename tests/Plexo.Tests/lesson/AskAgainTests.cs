/*
 * Exercises the two widgets that ask the child whether to repeat something, LearnAgainPanel and
 * ReadAgainPanel, inside a lesson that has begun. Each test clones a widget under the lesson
 * panel, shows its buttons, and answers by tap, by voice or by letting the timer run out. The
 * outcome is read in two places: the YesOrNoResult events sent to the host, and a list the yes and
 * no actions write to. Time moves only through the rig's world, so the waits are checked by
 * stepping to just before and just after each limit.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Lessons;

public class AskAgainTests
{
    private static LessonRig Running()
    {
        var rig = new LessonRig();
        rig.Begin("A", "B");
        return rig;
    }

    /// <summary>
    /// The template is defined before it is loaded by its path. The clone hangs under the lesson
    /// panel's module root, so a lesson must have begun first, as Running sees to.
    /// </summary>
    private static T Make<T>(string path, Action define) where T : AskAgainWidget
    {
        define();
        var root = UIManager.TryGetUI<LessonPanel>()!.LessonModuleRoot!.Node;
        return Node.Clone(Assets.Load<Node>(path)!, root).Get<T>()!;
    }

    private static LearnAgainPanel Learn(LessonRig rig)
    {
        var panel = Make<LearnAgainPanel>(LearnAgainPanel.TemplatePath, LearnAgainPanel.Define);
        panel.ClearBGAndTextColor();
        panel.Init(rig.Runner.CurrentModule!, "Watch again ?");
        return panel;
    }

    /// <summary>
    /// The first argument of an EventTrack call is the event's name and the second its JSON,
    /// returned here as raw text. The tests match fragments of it, so spacing inside the JSON
    /// matters.
    /// </summary>
    private static string[] Results(LessonRig rig) =>
        rig.CallsOf("EventTrack").Where(c => (string)c.Args[0] == "YesOrNoResult").Select(c => (string)c.Args[1]).ToArray();

    [Fact]
    public void Untouched_buttons_answer_dots_after_three_and_a_half_seconds_and_the_no_action_runs_after_the_widget_left()
    {
        using var rig = Running();
        var panel = Learn(rig);
        var node = panel.Node;
        var said = new List<string>();
        // ClickPanelShow takes the no action first and the yes action second, the reverse of
        // ReadAgainPanel.ShowButton.
        panel.ClickPanelShow(() => said.Add("no " + node.IsAlive()), () => said.Add("yes"));
        rig.World.RunFor(3.4);
        Assert.Empty(Results(rig));
        rig.World.RunFor(0.2);
        var result = Assert.Single(Results(rig));
        Assert.Contains("\"deal_result\":\" ... \"", result);
        Assert.Contains("\"button_show\":true", result);
        Assert.Contains("\"session_id\":\"A\"", result);
        Assert.Equal(" ... ", panel.AnswerText!.Text);
        // The answer came between 3.4 and 3.6 s. This run ends at 6.0 s with no action yet, and
        // the next at 6.2 s with the action run once. The node is still alive inside the action
        // and gone one step later.
        rig.World.RunFor(2.4);
        Assert.Empty(said);
        rig.World.RunFor(0.2);
        Assert.Equal(new[] { "no True" }, said);
        rig.World.Step();
        Assert.False(node.IsAlive());
    }

    [Fact]
    public void A_voice_answer_is_reported_without_buttons_shown()
    {
        using var rig = Running();
        var panel = Learn(rig);
        panel.ShowHint();
        // ClickPanelShow was never called, so the record must say that no buttons were shown. The
        // null action is allowed.
        panel.ShowAnswer("Yes.", null);
        Assert.Contains("\"button_show\":false", Assert.Single(Results(rig)));
        Assert.Contains("\"deal_result\":\"Yes.\"", Results(rig)[0]);
    }

    [Fact]
    public void The_button_timer_stands_still_while_the_lesson_is_paused()
    {
        using var rig = Running();
        var panel = Learn(rig);
        panel.ClickPanelShow(null, null);
        rig.World.RunFor(2);
        rig.Runner.OnPauseBtnClick();
        // The pause alone is longer than the 3.5 s wait, so a timer that kept running would answer
        // here. After it, 2 + 1.4 = 3.4 s of lesson time is still too short and 3.6 s is enough.
        rig.World.RunFor(5);
        Assert.Empty(Results(rig));
        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        rig.World.RunFor(1.4);
        Assert.Empty(Results(rig));
        rig.World.RunFor(0.2);
        Assert.Single(Results(rig));
    }

    [Fact]
    public void The_read_again_buttons_answer_no_by_tap_under_the_running_modules_name()
    {
        using var rig = Running();
        var panel = Make<ReadAgainPanel>(ReadAgainPanel.TemplatePath, ReadAgainPanel.Define);
        // An empty question falls back to the panel's own "Read again ?".
        panel.Init("");
        Assert.Equal("Read again ?", panel.TeacherDB!.GetInChildren<UiText>(inactive: true)!.Text);
        var said = new List<string>();
        panel.ShowHint();
        panel.ShowButton(() => said.Add("yes"), () => said.Add("no"), 5);
        // Far below the 5 s wait given to ShowButton, so the answer that follows can only come
        // from the tap.
        rig.World.RunFor(0.6);
        rig.World.Input.Tap(panel._noButton!.Node);
        rig.World.Step();
        var result = Assert.Single(Results(rig));
        Assert.Contains("\"deal_result\":\"No\"", result);
        Assert.Contains("\"session_id\":\"A\"", result);
        rig.World.Await(() => said.Count > 0, 3);
        Assert.Equal(new[] { "no" }, said);
    }

    [Fact]
    public void The_read_again_timer_uses_the_modules_wait()
    {
        using var rig = Running();
        var panel = Make<ReadAgainPanel>(ReadAgainPanel.TemplatePath, ReadAgainPanel.Define);
        panel.Init("Read all pages ?");
        Assert.Equal("Read all pages ?", panel.TeacherDB!.GetInChildren<UiText>(inactive: true)!.Text);
        panel.ShowButton(null, null, 5);
        // The limit is the 5 s passed in, not the fixed 3.5 s of the other panel: nothing at 4.9
        // s, the dots at 5.1 s.
        rig.World.RunFor(4.9);
        Assert.Empty(Results(rig));
        rig.World.RunFor(0.2);
        Assert.Contains("\"deal_result\":\" ... \"", Assert.Single(Results(rig)));
    }

    // A question takes one answer: a second tap while the buttons shrink away, or a late voice answer, sends no
    // second record and runs no second action.
    [Theory]
    [InlineData(false, "Yes", "Yes")]
    [InlineData(false, "Yes", "No")]
    [InlineData(false, "Yes", "voice")]
    [InlineData(true, "Yes", "Yes")]
    [InlineData(true, "No", "Yes")]
    [InlineData(true, "No", "voice")]
    public void One_answer_is_sent_per_question(bool learn, string first, string second)
    {
        using var rig = Running();
        var said = new List<string>();
        AskAgainWidget widget;
        Node yes, no;
        if (learn)
        {
            var panel = Learn(rig);
            panel.ClickPanelShow(() => said.Add("no"), () => said.Add("yes"));
            widget = panel;
            (yes, no) = (panel.ButtonYseNo!.Node.Find("Yes")!, panel.ButtonYseNo.Node.Find("No")!);
        }
        else
        {
            var panel = Make<ReadAgainPanel>(ReadAgainPanel.TemplatePath, ReadAgainPanel.Define);
            panel.Init("");
            panel.ShowButton(() => said.Add("yes"), () => said.Add("no"), 5);
            widget = panel;
            (yes, no) = (panel._yesButton!.Node, panel._noButton!.Node);
        }
        rig.World.RunFor(0.6);
        rig.World.Input.Tap(first == "Yes" ? yes : no);
        rig.World.RunFor(0.1);
        // The first answer is 0.1 s old here. A second tap is made only if the buttons are still
        // in the tree; if they have gone, the case still checks that one record and one action
        // result.
        if (second == "voice")
            widget.ShowAnswer("Yes.", () => said.Add("voice"));
        else if (yes.ActiveInTree)
            rig.World.Input.Tap(second == "Yes" ? yes : no);
        // Leaves time for a delayed second action to show. It also carries the learn panel past
        // its own timeout, 0.6 + 0.1 + 4 = 4.7 s against 3.5 s, so an answered question must not
        // answer again with dots.
        rig.World.RunFor(4);
        Assert.Contains($"\"deal_result\":\"{first}\"", Assert.Single(Results(rig)));
        Assert.Equal(new[] { first.ToLowerInvariant() }, said);
    }

    // Every picture of the panels is one (the cloud a cloud, the microphone on its badge, the bubbles bubbles), not a
    // bare box, and every word stands centred on its bubble or button.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panels_draw_pictures_and_centre_their_words(bool learn)
    {
        using var rig = Running();
        Node root;
        if (learn)
        {
            var panel = Learn(rig);
            Assert.Equal("scene-cloud", panel.CloudBG!.Get<UiImage>()!.Sprite?.Name);
            Assert.Equal(Look.SymbolSprite(Look.Symbol.Microphone).Name, panel.MicBG!.Find("Symbol")!.Get<UiImage>()!.Sprite?.Name);
            root = panel.Node;
        }
        else
        {
            var panel = Make<ReadAgainPanel>(ReadAgainPanel.TemplatePath, ReadAgainPanel.Define);
            panel.Init("");
            root = panel.Node;
        }
        // Inactive nodes are included, so buttons and bubbles not yet shown are checked too. The
        // panel's root is left out and may be without a picture.
        foreach (var image in root.GetAllInChildren<UiImage>(inactive: true).Where(i => i.Node != root))
            Assert.True(image.Sprite?.Texture != null, $"{image.Node.Name} is a bare box");
        foreach (var text in root.GetAllInChildren<UiText>(inactive: true))
            Assert.True(text.Align == TextAlign.MiddleCenter, $"{text.Node.Name} is aligned {text.Align}");
    }

    /// <summary>The teacher's question is written on her bubble in a colour other than the bubble's, so it reads.</summary>
    [Fact]
    public void The_question_reads_on_the_teachers_bubble()
    {
        using var rig = Running();
        var panel = Learn(rig);
        rig.World.RunFor(1);
        var bubble = panel.TeacherDB!.Find("Bubble")!.Get<UiImage>()!;
        var question = panel.TeacherDB.Find("Question")!.Get<UiText>()!;
        Assert.Equal("Watch again ?", question.Text);
        Assert.True(question.Node.ActiveInTree && bubble.Node.ActiveInTree);
        var (b, q) = (UiBox.Of(bubble.Node), UiBox.Of(question.Node));
        // The whole box of the question must lie within the bubble's box, with no tolerance.
        Assert.True(q.Left >= b.Left && q.Right <= b.Right && q.Bottom >= b.Bottom && q.Top <= b.Top, $"{q} outside {b}");
        Assert.NotEqual(bubble.Color, question.Color);
    }
}
