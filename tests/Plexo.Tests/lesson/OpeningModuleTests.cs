/*
 * Runs a lesson's opening module against a simulated world and checks its lines, the mascot's clip
 * between them, the panel it shows and the hand-over to the next queued module. Most tests take a
 * ready rig and module from Opening, then call the module directly and let rig.World advance until
 * a condition holds. Times are read from Clock.Time, so the sentence lengths given to the document
 * decide them. The panel is there as soon as the module is: rp in the vocabulary tests, rop in the
 * reading one.
 */
using System.Numerics;
using Plexo.Engine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.LessonEngine;

public class OpeningModuleTests
{
    /// <summary>
    /// Shared by the document's second block, the probe's asset path and the queue entry; the three
    /// must stay equal.
    /// </summary>
    private const string NextModule = "AfterOpening";

    // The opening module of a lesson whose runner has one more module queued, a probe that logs its start.
    private static (LessonRig Rig, StartClassModule Module) Opening(string courseType, Action<System.Text.Json.Nodes.JsonObject>? config = null, string type = "vocabulary")
    {
        var rig = new LessonRig();
        var document = Document([
            Block("StartClassModule", ("start_sentence", Ids("hello")), ("end_sentence", Ids("rule"))),
            Block(NextModule)], new Dictionary<string, double> { ["hello"] = 1.0, ["rule"] = 0.5 }, config);
        // The type is written before rig.Use turns the document into a lesson; set later, it would
        // miss that step.
        document["type"] = type;
        var lesson = rig.Use(document);
        // Course type and teacher are in place before the module is made, because its panel
        // already exists when this method returns.
        SelectLessonsManager.Instance.SetCoruseType(courseType);
        rig.GiveTeacher();
        Assets.Define("LessonModule/" + NextModule, () => Node.Create("Template").Add<ProbeModule>().Node);
        // Module[1] is the second block of the document above. The first block is not queued; it
        // is made directly below.
        rig.Runner.LessonModuleQueue.Enqueue(new LessonManager.ModuleInfo { LessonModuleName = NextModule, Module = lesson.Config.Module[1] });
        var module = rig.Module<StartClassModule>(lesson, 0);
        return (rig, module);
    }

    /// <summary>
    /// Follows CurrentStep from 1 to 3 and times each stretch: 1.0 + 0.2 s for the opening line,
    /// the clip's own length for the mascot, then 0.5 + 0.2 s for the closing line and 2.2 s of
    /// panel animation.
    /// </summary>
    [Fact]
    public void The_opening_line_the_mascot_clip_and_the_closing_line_play_in_turn_and_the_next_module_is_asked_for_2_2_s_after_the_panel_animation_starts()
    {
        var (rig, module) = Opening("vocabulary");
        // A using declaration cannot take a tuple apart, so the rig is handed to one here and is
        // disposed even when an assertion throws.
        using var _ = rig;
        var panel = module.rp!;
        Assert.Null(module.rop);
        var start = Clock.Time;

        module.StartLesson();
        rig.World.Await(() => module.CurrentStep == 2, 3);
        // The 1 s opening line and its 0.2 s tail; no icon and no content, so step 2 follows at once.
        Assert.InRange(Clock.Time - start, 1.2 - 0.05, 1.2 + 0.1);
        Assert.Equal(MonsterStateType.LESSON_START_END, rig.Mascot.CurrentState!.State);
        var mascotAt = Clock.Time;
        rig.World.Await(() => module.CurrentStep == 3, 5);
        // The expected wait is read from the clip itself, so replacing the sound does not break
        // the test.
        var clip = AudioClip.FromResource("Sound/MonsterSound/classword_start")!;
        Assert.InRange(Clock.Time - mascotAt, clip.Length - 0.05, clip.Length + 0.05);

        // The 0.5 s closing line and its tail end in UIAnim; the runner is asked 2.2 s later, not before.
        var animAt = Clock.Time + 0.7;
        // Stops 0.1 s short of the hand-over to show that the module is still queued and the panel
        // still open; the next wait then catches the moment both change.
        rig.World.Await(() => Clock.Time >= animAt + 2.1, 5);
        Assert.Single(rig.Runner.LessonModuleQueue);
        Assert.False(panel.closed);
        rig.World.Await(() => rig.Runner.LessonModuleQueue.Count == 0, 1);
        Assert.InRange(Clock.Time - animAt, 2.2 - 0.05, 2.2 + 0.1);
        Assert.True(panel.closed);
    }

    [Fact]
    public void The_opening_line_comes_from_the_script_list_without_the_module_start_state_and_the_module_start_state_is_the_lessons()
    {
        var (rig, module) = Opening("vocabulary");
        using var _ = rig;
        module.StartLesson();
        // Half a second is the middle of the 1 s opening line, so the line is playing and no later
        // step has touched the mascot.
        rig.World.RunFor(0.5);
        Assert.Contains("Play:StartSentence", rig.Log());
        // The list-played line does not run the start state; only a START line from the module block would.
        Assert.Null(rig.Mascot.CurrentState);
        module.PlayMippoModuleStart();
        Assert.Equal(MonsterStateType.LESSON_START, rig.Mascot.CurrentState!.State);
        // The end call leaves the state as it was; it does not clear it.
        module.PlayMippoModuleStartEnd();
        Assert.Equal(MonsterStateType.LESSON_START, rig.Mascot.CurrentState!.State);
    }

    /// <summary>
    /// Word or reading comes from the mascot's IsWord flag, which is set here apart from the
    /// lesson's type. Both alphabet types share one clip, while the vocabulary and reading reviews
    /// have their own.
    /// </summary>
    [Theory]
    [InlineData(true, "vocabulary", "classword_start")]
    [InlineData(true, "vocabulary_review", "review_word_start")]
    [InlineData(true, "alphabet", "AlphabetStart")]
    [InlineData(true, "alphabet_review", "AlphabetStart")]
    [InlineData(false, "reading", "classreading_start")]
    [InlineData(false, "reading_review", "review_reading_start")]
    public void The_mascot_announces_the_kind_of_lesson_and_the_module_waits_for_its_clip(bool word, string type, string clip)
    {
        using var rig = new LessonRig();
        var lesson = rig.Use(Document([Block("StartClassModule")]));
        lesson.Type = type;
        rig.Mascot.IsWord = word;

        var seconds = rig.Mascot.PlayLessonStartEndAudio(lesson);

        // Single also fails when no player or a second one is sounding. The clip's name is a
        // resource path, so just its last part is compared.
        var playing = Find.All<SoundPlayer>().Single(p => p.IsPlaying);
        Assert.Equal(clip, playing.Clip!.Name.Split('/').Last());
        Assert.Equal(playing.Clip.Length, seconds, 3);
        Assert.True(seconds > 0);
    }

    /// <summary>
    /// Two full names are cut to the short name they contain; other names, the lower-case one
    /// included, come back unchanged, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("Teacher Nirra", "Nirra")]
    [InlineData("Velto the bear", "Velto")]
    [InlineData("Ms Moss", "Ms Moss")]
    [InlineData("nirra", "nirra")]
    [InlineData(null, "")]
    public void The_reading_panel_names_the_teacher_by_her_short_name(string? name, string shown)
    {
        Assert.Equal(shown, StartClassModule.ShortTeacherName(name));
    }

    [Fact]
    public void A_reading_lesson_shows_its_first_page_line_and_Miss_with_the_teachers_name()
    {
        // Reading is given twice: the first argument sets the course type, the last one the
        // document's type.
        var (rig, module) = Opening("reading", cfg =>
        {
            cfg["book_pages"] = new System.Text.Json.Nodes.JsonObject
            {
                ["0"] = new System.Text.Json.Nodes.JsonObject { ["id"] = "p0", ["line"] = "The cow says moo." },
                ["1"] = new System.Text.Json.Nodes.JsonObject { ["id"] = "p1", ["line"] = "The cat says meow." },
            };
            cfg["teacher_username"] = "Teacher Nirra";
            cfg["teacher_avatar"] = Plexo.Tests.Interaction.TeacherFixture.TeacherBlock("Nirra");
        }, "reading");
        using var _ = rig;
        var panel = module.rop!;
        Assert.NotNull(panel);
        Assert.Equal("Miss Nirra", panel._name!.Text);
        // The expected text goes through GetLine, as the page's raw line may differ from what it
        // returns.
        Assert.Equal(module.LessonData!.Config.BookPages["0"].GetLine(), panel._info!.Text);
        Assert.Null(panel._page!.Image);
        Assert.Null(module.rp);
    }

    /// <summary>
    /// StartLesson is not called, so End meets a panel that is open but has not begun its
    /// animation. The panel must be marked closed and also be gone from UIManager.
    /// </summary>
    [Fact]
    public void Ending_before_the_panel_has_flown_closes_it()
    {
        var (rig, module) = Opening("vocabulary");
        using var _ = rig;
        var panel = module.rp!;
        module.End();
        Assert.True(panel.closed);
        Assert.Null(UIManager.TryGetUI<VocabularyClassOpenPanel>());
    }

    /// <summary>
    /// With no sentences in the block, each missing line is logged and the steps go on instead of
    /// stalling. Nothing is queued here, so the closed panel marks the end; 10 s leaves room for
    /// the mascot's clip.
    /// </summary>
    [Fact]
    public void Without_lines_the_opening_runs_on_through_the_missing_line_messages()
    {
        using var rig = new LessonRig();
        var lesson = rig.Use(Document([Block("StartClassModule"), Block(NextModule)]));
        SelectLessonsManager.Instance.SetCoruseType("vocabulary");
        rig.GiveTeacher();
        var module = rig.Module<StartClassModule>(lesson, 0);

        module.StartLesson();
        rig.World.Await(() => module.rp!.closed, 10);
        Assert.Contains("There is no json data for sentence [StartSentence]", rig.Log());
        Assert.Contains("There is no json data for sentence [end_sentence]", rig.Log());
    }

    /// <summary>
    /// Steps 1 and 3 are the spoken lines and leave the pause when the child returns. Step 2, the
    /// mascot's clip, stays paused.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(2)]
    public void The_child_coming_back_resumes_the_opening_line_or_the_closing_line_where_it_was(int step)
    {
        var (rig, module) = Opening("vocabulary");
        using var _ = rig;
        module.CurrentStep = step;
        module.IsInPause = true;

        module.OnUserBack();
        // The clock clause ends the wait for step 2, whose pause does not lift and would otherwise
        // run into the time limit.
        rig.World.Await(() => !module.IsInPause || Clock.Time > 1, 2);

        Assert.Equal(step != 2, !module.IsInPause);
        // By the timing of the first test a whole closing takes 0.5 + 0.2 + 2.2 = 2.9 s, just
        // inside these 3 s.
        if (step == 3)
            rig.World.Await(() => module.rp!.closed, 3);
        if (step == 1)
            rig.World.Await(() => module.CurrentStep == 2, 1);
    }
}
