/*
 * Checks ClassOpeningModule on a simulated clock: which scene it plays, when it asks its question,
 * and how a spoken reply becomes feedback. Made builds a QuestionRig and a module from the
 * template, and each test disposes the rig through its own using. The timing tests call
 * StartLesson and then advance rig.World, reading CurrentStep along the way. The matching tests
 * skip the scene and call InitData, which fills AnswerList, before GetSpeakList, which fills
 * FeedBackList.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using SV.Proto.EventTrack;

namespace Plexo.Tests.Modules.Questions;

public class ClassOpeningModuleTests
{
    /// <summary>
    /// A key holds comma-separated parts, Feedback is one line or an array of lines, and the entry
    /// with the empty key is the fallback.
    /// </summary>
    static readonly JsonNode Answers = JsonNode.Parse("""
        [ { "key": "yes, yeah", "Feedback": "great" },
          { "key": "no", "Feedback": ["oh", "", "fine"] },
          { "key": "", "Feedback": "again" } ]
        """)!;

    /// <summary>
    /// The last question id doubles as the small-talk number when it is numeric, so the default
    /// "12" gives TalkID 12. The caller owns the returned rig and has to dispose it.
    /// </summary>
    static (QuestionRig, ClassOpeningModule) Made(JsonNode answers, string last = "12", DateTime? wall = null, string? subtitle = null)
    {
        var rig = new QuestionRig(wall);
        // The subtitle is stored under the same id as the last question, since that is the line
        // whose text the module shows.
        if (subtitle != null)
            rig.Config = cfg => cfg["animojis"]![last] = new JsonObject { ["line"] = subtitle };
        // A JsonNode accepts only one parent, so the shared static Answers is cloned and stays
        // free for the next test.
        var m = rig.Make<ClassOpeningModule>(ClassOpeningModule.BuildTemplate, [],
            ("question", LessonRig.Ids("start_sentence", last)), ("answer", answers.DeepClone()));
        return (rig, m);
    }

    [Theory]
    [InlineData(5, 59, true)]
    [InlineData(6, 0, false)]
    [InlineData(17, 59, false)]
    [InlineData(18, 0, true)]
    public void The_night_scene_plays_before_six_and_from_six_in_the_evening(int hour, int minute, bool night)
    {
        // The cases sit on both sides of each limit: 5:59 is night and 6:00 is day, 17:59 is day
        // and 18:00 is night.
        var (rig, m) = Made(Answers, wall: new DateTime(2026, 12, 18, hour, minute, 0));
        using var _ = rig;
        m.StartLesson();
        Assert.Equal(night, m.NightTimeObject!.ActiveSelf);
        Assert.Equal(!night, m.DayTimeObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    public void The_scene_and_the_question_are_on_screen(int hour)
    {
        var (rig, m) = Made(Answers, wall: new DateTime(2026, 12, 18, hour, 0, 0), subtitle: "Do you like animals?");
        using var _ = rig;
        m.StartLesson();
        // Comparing with 18 alone is enough for the hours used here, 10 and 20; an hour before 6
        // would need the night scene too.
        var scene = hour < 18 ? m.DayTimeObject! : m.NightTimeObject!;
        rig.World.RunFrames(1);
        Assert.True(scene.ActiveInTree);
        // The question comes only after the scene's animation, so the run lasts its full duration
        // plus half a second of margin.
        rig.World.RunFor((hour < 18 ? m.DayTimeSkeleton! : m.NightTimeSkeleton!).Current(0)!.Duration + 0.5);
        Assert.True(m.SpeechText!.Node.ActiveInTree);
        Assert.Equal("Do you like animals?", m.SpeechText.Text);
    }

    [Fact]
    public void The_question_waits_for_the_scenes_animation()
    {
        var (rig, m) = Made(Answers, wall: new DateTime(2026, 12, 18, 10, 0, 0));
        using var _ = rig;
        m.StartLesson();
        var scene = m.DayTimeSkeleton.Current(0);
        Assert.NotNull(scene);
        Assert.True(scene.Duration > 0);
        // The two runs bracket the end of the animation: the first stops 0.2 s before it and the
        // second 0.2 s after it.
        rig.World.RunFor(scene.Duration - 0.2);
        Assert.NotEqual(ClassOpeningModule.ModuleStep.Question, (ClassOpeningModule.ModuleStep)m.CurrentStep);
        rig.World.RunFor(0.4);
        Assert.Equal(ClassOpeningModule.ModuleStep.Question, (ClassOpeningModule.ModuleStep)m.CurrentStep);
    }

    [Fact]
    public void A_pause_right_after_the_start_holds_the_question_until_the_resume()
    {
        var (rig, m) = Made(Answers, wall: new DateTime(2026, 12, 18, 10, 0, 0));
        using var _ = rig;
        m.StartLesson();
        var scene = m.DayTimeSkeleton.Current(0)!.Duration;
        rig.Lesson.Runner.OnPauseBtnClick();
        // This is longer than the whole scene, so a pause that failed to hold the animation would
        // have reached the question by now.
        rig.World.RunFor(scene + 5);
        Assert.Equal(ClassOpeningModule.ModuleStep.None, (ClassOpeningModule.ModuleStep)m.CurrentStep);
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("teacher: line", StringComparison.Ordinal));

        UIManager.TryGetUI<PausePanel>()!.ResumeLesson();
        // Nearly the full duration has to pass again after the resume, which shows that no paused
        // time counted towards the scene.
        rig.World.RunFor(scene - 0.2);
        Assert.Equal(ClassOpeningModule.ModuleStep.None, (ClassOpeningModule.ModuleStep)m.CurrentStep);
        rig.World.RunFor(0.4);
        Assert.Equal(ClassOpeningModule.ModuleStep.Question, (ClassOpeningModule.ModuleStep)m.CurrentStep);
        Assert.Contains(rig.Log(), l => l.StartsWith("teacher: line start_sentence ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("yeah sure", new[] { "great" })]
    [InlineData("yes and no", new[] { "great" })]           // the first answer whose key part occurs
    [InlineData("i know", new[] { "oh", "fine" })]          // "no" inside a longer word
    [InlineData("EMPTY_AUDIO", new[] { "again" })]
    [InlineData("maybe", new[] { "again" })]
    public void The_first_answer_whose_key_part_occurs_gives_the_feedback(string reply, string[] lines)
    {
        var (rig, m) = Made(Answers);
        using var _ = rig;
        m.InitData(m.CurrentJsonData);
        // InitData drops the space in "yes, yeah" and leaves the empty key out of the list, so the
        // fallback is not one of the answers searched.
        Assert.Equal(["yes,yeah", "no"], m.AnswerList);
        m.GetSpeakList(reply, m.CurrentJsonData);
        // The blank line in ["oh", "", "fine"] is skipped, which leaves "oh" and "fine".
        Assert.Equal(lines, m.FeedBackList);
    }

    [Fact]
    public void An_empty_key_part_matches_nothing_and_a_missing_fallback_gives_no_feedback()
    {
        // The key "yes," splits into "yes" and an empty part. Every string contains the empty
        // string, so without a rule against it "hello" would match and give "great".
        var (rig, m) = Made(JsonNode.Parse("""[ { "key": "yes,", "Feedback": "great" } ]""")!);
        using var _ = rig;
        m.InitData(m.CurrentJsonData);
        m.GetSpeakList("hello", m.CurrentJsonData);
        Assert.Empty(m.FeedBackList);
        Assert.Contains(rig.Log(), l => l.Contains("there is no fallback answer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_nested_exchange_sends_its_own_small_talk_and_asks_at_once()
    {
        // The feedback for "yes" is itself a question with its own answers, so a matching reply
        // leads to a second exchange instead of a spoken line.
        var nested = JsonNode.Parse("""
            [ { "key": "yes", "Feedback": { "question": ["start_sentence", "34"], "answer": [ { "key": "cat", "Feedback": "great" }, { "key": "", "Feedback": "again" } ] } },
              { "key": "", "Feedback": "again" } ]
            """)!;
        var (rig, m) = Made(nested);
        using var _ = rig;
        m.StartLesson();
        rig.Await(() => rig.Lesson.CallsOf("DecodeBias").Any(), 10);
        m.OnRequestReturn("yes please");
        // No frame runs between the reply and this check: the nested question is asked within
        // OnRequestReturn, without a second wait for the scene.
        Assert.Equal(ClassOpeningModule.ModuleStep.Question, (ClassOpeningModule.ModuleStep)m.CurrentStep);
        Assert.Equal(["cat"], m.AnswerList);
        var talks = rig.Records(E_DATA_TYPE.SmallTalk).Select(r => JsonNode.Parse(r)!["TalkID"]!.GetValue<int>());
        // The outer question's 12 is sent first, then the nested question's 34, once each.
        Assert.Equal([12, 34], talks);
    }

    [Fact]
    public void A_last_question_that_is_no_number_sends_no_small_talk()
    {
        var (rig, m) = Made(Answers, last: "end_sentence");
        using var _ = rig;
        m.InitData(m.CurrentJsonData);
        Assert.Empty(rig.Records(E_DATA_TYPE.SmallTalk));
        Assert.Contains(rig.Log(), l => l.Contains("no small-talk number", StringComparison.Ordinal));
    }
}
