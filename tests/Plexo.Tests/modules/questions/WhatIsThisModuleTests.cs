/*
 * Exercises the module that shows a word's picture and scores the child's spoken answer. Started
 * makes a lesson from word names and starts it; a test then waits for the take to reach Eval,
 * returns a score through OnRequestReturn and follows the current word, the step and the stars
 * that flew. Other tests build the rig themselves to use skipped or animated words, and one takes
 * the lesson through a lost face and back. Time moves just when the rig or its world is run, so
 * assertions placed directly after a call see its immediate effect.
 */
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Step = WhatIsThisModule.ModuleStep;

namespace Plexo.Tests.Modules.Questions;

public class WhatIsThisModuleTests
{
    /// <summary>
    /// Words keep the order of the names, so CurrentWord 0 is the first name given. The rig is
    /// returned undisposed and the calling test has to release it.
    /// </summary>
    static (QuestionRig, WhatIsThisModule) Started(params string[] names)
    {
        var rig = new QuestionRig();
        var m = rig.Make<WhatIsThisModule>(WhatIsThisModule.BuildTemplate, names.Select(n => QuestionRig.Word(n)),
            ("command_sentence", Plexo.Tests.LessonEngine.LessonRig.Ids("feedback_command")));
        m.StartLesson();
        return (rig, m);
    }

    [Theory]
    [InlineData(0.9f, 3)]
    [InlineData(0.4f, 3)]                                   // the pass mark itself passes
    [InlineData(0.39f, 1)]
    [InlineData(-10f, 1)]                                   // nothing heard is a wrong answer
    public void A_score_at_the_pass_mark_flies_three_stars_anything_else_one_after_the_command_and_the_word(float score, int stars)
    {
        var (rig, m) = Started("cat", "dog");
        using var _ = rig;
        // An Eval call shows that the take has been recorded and sent; a score returned before
        // that would have no take to belong to.
        rig.Await(() => rig.Lesson.CallsOf("Eval").Any());
        Assert.Equal(Step.Begin, (Step)m.CurrentStep);
        m.OnRequestReturn(score);
        // Reaching Begin with word 1 shows that the whole reaction to "cat", stars included, is
        // over before the stars are counted.
        rig.Await(() => m.CurrentWord == 1 && (Step)m.CurrentStep == Step.Begin);
        Assert.Equal([stars], rig.Stars);
        // After a wrong answer the teacher gives the word itself, which the log shows either as a
        // spoken word line or as the "cat-normal" file.
        if (stars == 1)
            Assert.Contains(rig.Log(), l => l.StartsWith("teacher: word", StringComparison.Ordinal) || l.Contains("cat-normal", StringComparison.Ordinal));
        // A single request is expected because "dog" has not been answered yet. It carries the
        // take's folder, the word's id and the word's text, at arguments 0, 1 and 3.
        var video = rig.Lesson.CallsOf("VideoGenerate").Single();
        Assert.EndsWith("/WhatIsThisModule/Word_0_SayIt/", (string)video.Args[0]);
        Assert.Equal(["id-cat", "cat"], new[] { (string)video.Args[1], (string)video.Args[3] });
    }

    [Fact]
    public void The_take_is_named_after_the_word_in_its_own_folder_and_a_late_score_is_dropped()
    {
        var (rig, m) = Started("cat");
        using var _ = rig;
        rig.Await(() => rig.Lesson.CallsOf("Eval").Any());
        var take = (string)rig.Lesson.CallsOf("Eval").Single().Args[1];
        Assert.Contains("WhatIsThisModule/Word_0_SayIt/", take);
        Assert.Contains("SayIt_0", take);
        // The first score moves the step to GoodJob within the call itself. The second arrives
        // with no time passed and must change neither the step nor the stars, which stay at a
        // single three.
        m.OnRequestReturn(0.9f);
        m.OnRequestReturn(0.1f);                                // a second result for the same take
        Assert.Equal(Step.GoodJob, (Step)m.CurrentStep);
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        Assert.Equal([3], rig.Stars);
    }

    [Fact]
    public void A_lesson_of_skipped_words_goes_from_the_start_line_to_the_end_line()
    {
        var rig = new QuestionRig();
        using var _ = rig;
        // The word made with "n" is passed over, so the lesson reaches its end line without a take
        // or a star.
        var m = rig.Make<WhatIsThisModule>(WhatIsThisModule.BuildTemplate, [QuestionRig.Word("cat", "n")]);
        m.StartLesson();
        rig.Await(() => (Step)m.CurrentStep == Step.EndSentence);
        Assert.Empty(rig.Lesson.CallsOf("Eval"));
        Assert.Empty(rig.Stars);
    }

    [Fact]
    public void In_an_alphabet_lesson_the_animated_word_plays_its_sound_at_its_ending_and_a_plain_word_after_it_waits_its_pause()
    {
        var rig = new QuestionRig { LessonType = "alphabet" };
        using var _ = rig;
        var m = rig.Make<WhatIsThisModule>(WhatIsThisModule.BuildTemplate, [QuestionRig.AnimatedWord("cat"), QuestionRig.Word("dog")],
            ("command_sentence", Plexo.Tests.LessonEngine.LessonRig.Ids("feedback_command")));
        m.StartLesson();
        // Matches the end of a log line against the full address of the cat's sound, so other
        // sounds played in the lesson do not count.
        bool Sounded() => rig.Log().Any(l => l.EndsWith("PlaySound url: " + Plexo.Tests.LessonEngine.LessonRig.Files + "words/cat/sound.mp3", StringComparison.Ordinal));
        rig.Await(() => rig.Lesson.CallsOf("Eval").Any());
        Assert.Equal(0, m.sg!.Color.A);                             // hidden and frozen until judged
        m.OnRequestReturn(0.9f);
        rig.Await(() => m.sg.Color.A > 0, 10);      // the ending shows and plays it
        // Fixes the order within the ending: the animation becomes visible first, and its sound
        // follows within two seconds.
        Assert.False(Sounded());
        rig.Await(Sounded, 2);
        rig.Await(() => rig.Lesson.CallsOf("Eval").Count() == 2, 10);
        Assert.Equal(1, m.CurrentWord);
        m.OnRequestReturn(0.9f);
        var judged = Clock.Time;
        // Keeps the highest opacity seen at any check during the wait, so even a brief flash of
        // the cat's animation while "dog" is being finished fails the test.
        float shown = 0;
        rig.Await(() =>
        {
            shown = Math.Max(shown, m.sg.Color.A);
            return (Step)m.CurrentStep == Step.EndSentence;
        }, 10);
        Assert.Equal(0, shown);                                     // the earlier word's animation stays hidden
        Assert.True(Clock.Time - judged >= 1.5, (Clock.Time - judged).ToString());   // at least the plain pause
    }

    [Fact]
    public void A_child_who_leaves_at_the_question_hears_the_rules_when_back_and_only_then_one_take_starts_with_the_same_name()
    {
        var (rig, m) = Started("cat");
        using var _ = rig;
        rig.Await(() => (Step)m.CurrentStep == Step.Begin);
        // Face detection has to be on before the loss is reported; the host's message and the
        // FaceLose call then put the lesson in the state of a child who has walked away.
        InterruptManager.Instance.StartDetect = true;
        rig.Lesson.HostSays("SetHaveFace", "false");
        InterruptManager.Instance.FaceLose();
        // The face has been gone as long as the lesson waits before it calls the child back.
        rig.Lesson.Runner._faceLostTime = LessonManager.FaceLostCallBackSeconds;
        rig.Await(() => m.IsInPause && Clock.Scale == 0);
        Assert.True(RecordManager.Instance.IsStarting);            // the take asked for at the line's end is in its notice
        // The name is kept to compare with the take made after the return, which must reuse it and
        // not count up to a new one.
        var asked = RecordManager.Instance.GetCurrentFileName();
        // With the clock's scale at zero the take's notice cannot run out, so three more seconds
        // must bring no recording.
        rig.World.RunFor(3);
        Assert.Empty(rig.Lesson.CallsOf("Eval"));

        rig.Lesson.HostSays("SetHaveFace", "true");
        var rules = "BlendShapeDriver - PlayBlendByUrl - " + LessonRig.Files + "face/session_rule.bytes";
        var rulesEnd = "BlendShapeDriver - finished - " + LessonRig.Files + "face/session_rule.bytes";
        rig.Await(() => rig.Log().Contains(rules), 20);
        // Also stops on an Eval call, so a take that starts while the rules are being spoken is
        // caught by the next assertion and not hidden by a longer wait.
        rig.Await(() => rig.Log().Contains(rulesEnd) || rig.Lesson.CallsOf("Eval").Any(), 5);
        Assert.Empty(rig.Lesson.CallsOf("Eval"));                  // nothing recorded while the teacher gives the rules
        rig.Await(() => rig.Lesson.CallsOf("Eval").Any(), 5);
        // Running on for three seconds gives a second, unwanted take time to appear before the
        // calls are counted.
        rig.World.RunFor(3);
        var take = (string)Assert.Single(rig.Lesson.CallsOf("Eval")).Args[1];
        Assert.EndsWith("/" + asked, take);
        Assert.EndsWith("WhatIsThisModule/Word_0_SayIt/SayIt_0.wav", take);
        // A second start request while one was pending would show up as a refusal in the warnings.
        Assert.DoesNotContain(rig.Lesson.Log(LogKind.Warning), l => l.Contains("refused", StringComparison.Ordinal));
        Assert.False(m.IsInPause);
    }

    [Fact]
    public void The_word_stands_under_its_picture_clear_of_it()
    {
        var (rig, m) = Started("cat");
        using var _ = rig;
        rig.Await(() => m.WordText!.Text == "cat");
        static (float Bottom, float Top) Span(Node n)
        {
            var c = n.Get<UiRect>()!.WorldCorners();
            return (c.Min(p => p.Y), c.Max(p => p.Y));
        }
        var (_, wordTop) = Span(m.WordText!.Node);
        var (pictureBottom, _) = Span(m.WordImage!.Node);
        var (contentBottom, _) = Span(m.ContentGO!);
        // Heights grow upwards, so the word is clear when its top lies at or below the picture's
        // bottom edge; the lower bound keeps that top from dropping beneath the content.
        Assert.InRange(wordTop, contentBottom, pictureBottom);
    }
}
