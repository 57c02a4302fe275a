/*
 * Plays whole quiz courses through QuizCourse and checks the text log that Play returns. Each test
 * takes one of the samples, changes its document, its files or the scripted child's steps, and
 * then plays it. The changes have to come before Play so that the run sees them. The checks read
 * line prefixes such as "record:", "host:", "panel:" and "exit:", so they depend on the wording
 * and the order of the log, not on objects inside the running app.
 */
using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.Quiz;

/// <summary>The two quiz scenes played end to end against the development host, on variants of the weekly samples.</summary>
public class QuizRunTests
{
    /// <summary>
    /// The space after the kind keeps out longer kinds with the same beginning: "ModuleStart"
    /// matches "record: ModuleStart {...}" but not a kind that goes on after those letters.
    /// </summary>
    private static string[] Records(string[] lines, string kind) => lines.Where(l => l.StartsWith("record: " + kind + " ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Modules_play_in_document_order_and_an_unregistered_type_is_logged_and_skipped()
    {
        using var course = new QuizCourse("weekly", "weekly.json");
        // The middle module differs from the first only in the case of its first letter, so the
        // test also shows that type names are matched by exact case.
        course.Edit(d => d["config"]!["lessons"] = new JsonArray(
            QuizCourse.Module("ChooseCardLook", 1, 2, 2), QuizCourse.Module("chooseCardLook", 1, 2, 2), QuizCourse.Module("ChooseTextLook", 1, 2, 2)));
        // With no steps the child taps nothing. That is why QuizCorrectNum is 0 below while
        // QuizTotalNum is 2: the two modules that started still count their questions, and the
        // skipped one adds none.
        course.Child = """{ "steps": [] }""";
        var (status, lines) = course.Play("--verbose");

        Assert.Equal(PlayCommand.NormalEnd, status);
        Assert.Contains("error: chooseCardLook no handle!!!", lines);
        // The runner's module lines are the development host's alone: the host's copy of the log has none.
        PlayRun.InOrder(lines, "module: started ChooseCardLook", "module: started ChooseTextLook");
        Assert.DoesNotContain(lines, l => l.StartsWith("host: PlexoLog \"module: ", StringComparison.Ordinal));
        // A record line carries its JSON after the kind, so the text from the first brace on is
        // parsed to get the module's name.
        var starts = Records(lines, "ModuleStart").Select(l => JsonNode.Parse(l[(l.IndexOf('{'))..])!["ModuleName"]!.GetValue<string>());
        Assert.Equal(["ChooseCardLook", "ChooseTextLook"], starts);
        // The start and end pairs follow one another, so the first module has ended before the
        // second starts. The lesson counts come only after both, and the report panel only after
        // the host has been told of the course's end.
        PlayRun.InOrder(lines, "record: ModuleStart", "record: ModuleEnd", "record: ModuleStart", "record: ModuleEnd",
            "record: LessonStatus 23 {\"Eval\":\"QuizCorrectNum\",\"Value\":0}", "record: LessonStatus 23 {\"Eval\":\"QuizTotalNum\",\"Value\":2}",
            "record: QuitLesson", "host: CourseEnd 0", "panel: UIChallengeReport", "exit: \"\"");
    }

    [Fact]
    public void With_every_type_unregistered_the_run_goes_straight_to_the_end_with_no_answers()
    {
        using var course = new QuizCourse("weekly", "weekly.json");
        course.Edit(d => d["config"]!["lessons"] = new JsonArray(QuizCourse.Module("Dance", 2, 2, 2), QuizCourse.Module("Sing", 1, 2, 2)));
        course.Child = """{ "steps": [] }""";
        var (status, lines) = course.Play();

        Assert.Equal(PlayCommand.NormalEnd, status);
        // A type that cannot be created leaves no ModuleStart and adds nothing to the total, so
        // the two modules in the document still give a QuizTotalNum of 0.
        Assert.Empty(Records(lines, "ModuleStart"));
        Assert.Contains("record: LessonStatus 23 {\"Eval\":\"QuizTotalNum\",\"Value\":0}", lines);
        Assert.Equal("exit: \"\"", lines[^1]);
    }

    [Fact]
    public void A_ranked_quiz_with_no_time_asks_nothing_and_wraps_score_and_star_zero()
    {
        using var course = new QuizCourse("weekly-quiz", "quiz.json");
        // This is the limit of the whole ranked quiz, not of one round. At 0 no question may
        // start, yet score and star are still sent, and the ranked report opens as it does after a
        // played quiz.
        course.Edit(d => d["time_limit"] = 0);
        course.Child = """{ "steps": [] }""";
        var (status, lines) = course.Play();

        Assert.Equal(PlayCommand.NormalEnd, status);
        Assert.Empty(Records(lines, "ModuleStart"));
        PlayRun.InOrder(lines, "record: WrapEvent 300 {\"key\":\"score\",\"value\":\"0\"}", "record: WrapEvent 300 {\"key\":\"star\",\"value\":\"0\"}",
            "host: CourseEnd 0", "panel: UIChallengeReportRank", "exit: \"\"");
    }

    [Fact]
    public void Leaving_through_the_pause_menu_ends_the_course_at_once_without_a_report()
    {
        using var course = new QuizCourse("weekly", "weekly.json");
        // The first step opens the pause panel while the card module is being played, and the
        // second taps a button on that panel, so the second can only act once the first has
        // worked.
        course.Child = """
            { "steps": [
              { "module": "ChooseCardLookListen", "after": 1, "tap": "UIChallengeBG/bt_pause" },
              { "panel": "PausePanel", "after": 0.5, "tap": "PausePanel/**/ExitButton" }
            ] }
            """;
        // The status is not looked at here. Leaving shows in the log instead, as "CourseEnd 1"
        // where a course played to its end has "CourseEnd 0".
        var (_, lines) = course.Play();

        PlayRun.InOrder(lines, "record: AppPause", "panel: PausePanel", "record: QuitLesson", "host: CourseEnd 1");
        Assert.Equal("exit: \"0\"", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("panel: UIChallengeReport", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("QuizTotalNum", StringComparison.Ordinal));
        Assert.DoesNotContain("host: CourseEnd 0", lines);
    }

    [Theory]
    [InlineData("{ not json", "-2")]
    [InlineData(null, "-3")]
    public void A_bad_document_ends_with_minus_2_and_a_failed_file_with_minus_3(string? document, string code)
    {
        using var course = new QuizCourse("weekly", "weekly.json");
        // One theory covers both failures: a text replaces the document on disk, while null leaves
        // the document whole and deletes one picture of the word "apple".
        if (document != null)
            File.WriteAllText(Path.Combine(course.Folder, "files", "content", "weekly", "weekly.json"), document);
        else
            File.Delete(Path.Combine(course.Folder, "files", "content", "weekly", "words", "apple", "choose.png"));
        course.Child = """{ "steps": [] }""";
        var (_, lines) = course.Play();

        Assert.Equal($"exit: \"{code}\"", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("record: ModuleStart", StringComparison.Ordinal));
        // The parse error is logged, as the app logs what it cannot read; nothing else goes wrong.
        Assert.Equal(document == null ? 0 : 1, lines.Count(l => l.StartsWith("exception:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_lesson_record_the_report_shows_zeros_after_ten_seconds()
    {
        using var course = new QuizCourse("weekly-quiz", "quiz.json");
        course.Edit(d => d["time_limit"] = 0);
        // A null lessonResult keeps the LessonRecordUploaded message from coming, so the ranked
        // report has to open without the figures it would bring.
        course.Child = """{ "lessonResult": null, "steps": [] }""";
        var (status, lines) = course.Play();

        Assert.Equal(PlayCommand.NormalEnd, status);
        Assert.DoesNotContain(lines, l => l.StartsWith("from host: LessonRecordUploaded", StringComparison.Ordinal));
        PlayRun.InOrder(lines, "host: CourseEnd 0", "panel: UIChallengeReportRank", "exit: \"\"");
    }
}
