/*
 * Plays QuestionAnswer through exercises given as JSON: taps, the twenty-second limit, a pause,
 * the layout of the options and an empty script. Started only starts the lesson, so a test waits
 * for _isWaitingClicking before it taps or measures. The right option is the first in each
 * exercise, hence slot 0, and the stars, records and teacher lines are read back from the rig,
 * which the test disposes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Step = QuestionAnswer.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class QuestionAnswerTests
{
    /// <summary>
    /// Each exercise has three options, and only the right one has a picture, so both label layouts
    /// occur in one question. A count of 0 gives an empty array.
    /// </summary>
    static JsonNode Exercises(int count) => JsonNode.Parse("[" + string.Join(",", Enumerable.Range(0, count).Select(i => $$"""
        { "id": "qa-{{i}}", "content": { "text": "Which one {{i}}?", "transcript_id": "start_sentence" },
          "options": [ { "content": { "text": "cow", "image_url": "http://files.test/cow.png" }, "is_answer": true },
                       { "content": { "text": "cat" } }, { "content": { "text": "duck" } } ] }
        """)) + "]")!;

    static (QuestionRig, QuestionAnswer) Started(int exercises)
    {
        var rig = new QuestionRig();
        var m = rig.Make<QuestionAnswer>(QuestionAnswer.BuildTemplate, [], ("exercises", Exercises(exercises)));
        m.StartLesson();
        return (rig, m);
    }

    static void Tap(QuestionAswerOptionItem item) => item.button!.OnTap(null);

    [Fact]
    public void Three_options_stand_centred_in_their_row_and_the_question_is_centred_in_its_room()
    {
        var (rig, m) = Started(1);
        using var _ = rig;
        // The boxes are compared on the lesson's canvas, so the module is hung there first;
        // keepWorld: false lets it take its place from its own layout.
        m.Node.SetParent(UIManager.TryGet()!.GetCanvas()!.Node, keepWorld: false);
        rig.Await(() => m._isWaitingClicking);
        var shown = m._optionItems.Where(o => o!.Node.ActiveSelf).Select(o => UiBox.Of(o!.Node)).ToList();
        Assert.Equal(3, shown.Count);
        var row = UiBox.Of(m._answerGO!);
        Assert.Equal((row.Left + row.Right) / 2, (shown[0].Left + shown[^1].Right) / 2, 1f);
        // The question's words: their middle is the middle of their room.
        UiCanvas.ForceUpdateAll();
        // Measures the drawn letters, not the text's rectangle. The result is compared with the
        // local Rect of the same node, so no conversion is needed.
        var words = UiMeshes.Build(m._questionText!).Vertices.Select(v => v.Position.X).ToList();
        var room = m._questionText!.Rect.Rect;
        Assert.Equal((room.XMin + room.XMax) / 2, (words.Min() + words.Max()) / 2, 2f);
    }

    /// <summary>
    /// The stars do not fall by one per mistake: 3 without a wrong tap, then 1 after one or two.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_right_first_tap_flies_three_stars_a_later_one_one(int wrongTaps, int stars)
    {
        // Two exercises, so that there is a second question for the last wait to reach.
        var (rig, m) = Started(2);
        using var _ = rig;
        rig.Await(() => m._isWaitingClicking);
        Assert.Equal(["qa-0"], rig.Records(SV.Proto.EventTrack.E_DATA_TYPE.WordInfo).Select(r => JsonNode.Parse(r)!["WordID"]!.GetValue<string>()));
        for (int i = 0; i < wrongTaps; i++)
        {
            Tap(m._optionItems[1 + i]!);
            Assert.Equal(Step.SelectWrong, (Step)m.CurrentStep);
        }
        Tap(m._optionItems[0]!);
        // The stars are recorded within the tap itself, so no time runs before this check.
        Assert.Equal([stars], rig.Stars);
        rig.Await(() => m._currentWord == 1 && m._isWaitingClicking);
    }

    [Fact]
    public void A_pause_right_after_a_right_tap_holds_the_praise_until_a_second_after_the_resume()
    {
        var (rig, m) = Started(1);
        using var _ = rig;
        rig.Await(() => m._isWaitingClicking);
        Tap(m._optionItems[0]!);
        rig.Lesson.Runner.OnPauseBtnClick();
        // Counted after the pause began, so any teacher line started during the five seconds would
        // raise the number.
        var lines = rig.Log().Count(l => l.StartsWith("teacher: line", StringComparison.Ordinal));
        rig.World.RunFor(5);
        Assert.Equal(Step.ShowQuiz, (Step)m.CurrentStep);
        Assert.Equal(lines, rig.Log().Count(l => l.StartsWith("teacher: line", StringComparison.Ordinal)));

        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        // 0.8 s is still within the one-second delay; the 0.4 s below brings it to 1.2 s. The time
        // spent paused counts for nothing.
        rig.World.RunFor(0.8);
        Assert.Equal(Step.ShowQuiz, (Step)m.CurrentStep);
        rig.World.RunFor(0.4);
        Assert.Equal(Step.SelectRight, (Step)m.CurrentStep);
    }

    [Fact]
    public void Twenty_seconds_without_a_tap_light_the_right_option_and_fly_one_star()
    {
        var (rig, m) = Started(1);
        using var _ = rig;
        rig.Await(() => m._isWaitingClicking);
        var t0 = Clock.Time;
        rig.Await(() => (Step)m.CurrentStep == Step.OverTime, 25);
        Assert.InRange(Clock.Time - t0, 19.95, 20.1);
        Assert.True(m._optionItems[0]!.mask!.Node.ActiveSelf);
        Assert.False(m._optionItems[1]!.mask!.Node.ActiveSelf);
        Assert.Equal([1], rig.Stars);
        // The only exercise is used up, so the timeout leads on to the end line.
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
    }

    [Fact]
    public void A_wrong_option_is_locked_greyed_to_half_and_a_tap_restarts_the_clock()
    {
        var (rig, m) = Started(1);
        using var _ = rig;
        rig.Await(() => m._isWaitingClicking);
        // One second short of the limit. Without a restart by the tap, the second that follows
        // would bring the timeout.
        rig.World.RunFor(19);
        var wrong = m._optionItems[2]!;
        Tap(wrong);
        Assert.False(wrong.button!.Interactable);
        rig.World.RunFor(1);
        Assert.Equal(0.5f, wrong.canvasGroup!.Alpha);
        // About 1 s, counted from the tap and not from the opening of the question.
        Assert.InRange(m._overTime, 0.9f, 1.1f);
        Assert.True(m._optionItems[3] is { } hidden && !hidden.Node.ActiveSelf);   // three options, four slots
        Tap(m._optionItems[0]!);
        Assert.Equal([1], rig.Stars);
    }

    /// <summary>
    /// Corners 0 and 2 are opposite ones, lower left and upper right. They are in world space, so
    /// boxes of different nodes can be compared.
    /// </summary>
    static (Vector3 Low, Vector3 High) Box(NodeComponent c)
    {
        var w = c.Node.Get<UiRect>()!.WorldCorners();
        return (w[0], w[2]);
    }

    [Fact]
    public void An_option_label_stands_below_its_picture_inside_the_button_and_centres_without_one()
    {
        var (rig, m) = Started(1);
        using var _ = rig;
        rig.Await(() => m._isWaitingClicking);
        // Option 0 is the one with an image_url; option 1, used below, has only text.
        var pictured = m._optionItems[0]!;
        var (text, picture, button) = (Box(pictured.text!), Box(pictured.image!), Box(pictured.button!));
        Assert.True(pictured.image!.Node.ActiveInTree);
        Assert.True(text.High.Y <= picture.Low.Y, $"label top {text.High.Y} above the picture's bottom {picture.Low.Y}");
        Assert.True(text.Low.Y >= button.Low.Y && text.Low.X >= button.Low.X && text.High.X <= button.High.X);

        var plain = m._optionItems[1]!;
        Assert.False(plain.image!.Node.ActiveInTree);
        var (label, slot) = (Box(plain.text!), Box(plain.button!));
        // The last argument is an int, so it means two decimal places and not a tolerance of 2.
        Assert.Equal((slot.Low.Y + slot.High.Y) / 2, (label.Low.Y + label.High.Y) / 2, 2);
    }

    [Fact]
    public void A_script_without_exercises_goes_to_the_end_line()
    {
        // The question never opens here, so the test waits for the end step instead of
        // _isWaitingClicking.
        var (rig, m) = Started(0);
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        Assert.Contains(rig.Log(), l => l.Contains("no exercises", StringComparison.Ordinal));
    }
}
