using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// The practice of a weak part, played by a sample child: the module names what it practises at error level (so the
/// host gets an error report), says that part's line and asks for a take of it alone, all within its own module.
/// </summary>
public class PracticePlayTests
{
    [Theory]
    // Read after me: "cat" passes with a weak "K".
    [InlineData("vocab-practice", "ReadAfterMeModule", "K - ph-k", "teacher: line ph-k ", "host: Eval_phoneme_iOS \"k\" ")]
    // Reading alone: page 2 passes with a weak "hat".
    [InlineData("picture-book", "ReadAloneModule", "hat - w-hat", "teacher: line w-hat ", "host: Eval \"hat\" ")]
    public void A_weak_part_of_a_passed_take_is_practised_with_the_modules_error_line(string course, string module, string note, string line, string take)
    {
        var (_, lines) = PlayRun.Play(CourseFixture.Sample(course));

        var start = Array.IndexOf(lines, "module: started " + module);
        Assert.True(start >= 0, module + " never started");
        var end = Array.FindIndex(lines, start + 1, l => l.StartsWith("module: started ", StringComparison.Ordinal));
        var own = lines[start..end];
        PlayRun.InOrder(own,
            "error: " + note,
            "host: ReportError \"{ \"domain\": \"Plexo\", \"code\": 100, \"description\": \"" + note + "\\n\" }\"",
            line,
            take);
        Assert.Equal(1, own.Count(l => l == "error: " + note));
    }
}
