using System.Text.Json.Nodes;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every sample course of the repository, played by `plexo-dev play` with its own child script, ends the way its
/// activity ends normally. The folders are found when the tests run, so a new sample is played without a new test.
/// </summary>
public class SampleCoursesPlayTests
{
    // The exit code of a normal end, by the start message's type code; add an activity's code when it is built.
    static readonly Dictionary<string, string> NormalExit = new(StringComparer.Ordinal)
    {
        ["1"] = "",
        // Any code no scene takes opens the development lesson list; its child leaves with the empty code.
        ["0"] = "",
        ["3"] = "",
        ["4"] = "",
        ["7"] = "",
        ["8"] = "",
    };

    public static TheoryData<string> Courses()
    {
        var data = new TheoryData<string>();
        var root = Path.GetDirectoryName(CourseFixture.Sample("farm"))!;
        foreach (var folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            if (File.Exists(Path.Combine(folder, "start.json")))
                data.Add(Path.GetFileName(folder));
        }
        return data;
    }

    static string TypeCode(string folder)
    {
        var start = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "start.json")))!;
        var items = (start["url"]?.GetValue<string>() ?? "").Split(',');
        return items.Length > 1 ? items[1].Trim() : "";
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void EverySampleCoursePlaysToItsActivitysNormalEnd(string course)
    {
        var folder = CourseFixture.Sample(course);
        var (status, lines) = PlayRun.Play(folder);

        if (NormalExit.TryGetValue(TypeCode(folder), out var code))
        {
            Assert.Equal($"exit: \"{code}\"", lines[^1]);
            Assert.Equal(PlayCommand.NormalEnd, status);
        }
        else
        {
            // Not built yet: the play stops at the activity's placeholder and says so, nothing worse.
            Assert.Equal(PlayCommand.NotBuilt, status);
            Assert.Contains(lines, l => l.StartsWith("reached: ", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("exception:", StringComparison.Ordinal));
    }
}
