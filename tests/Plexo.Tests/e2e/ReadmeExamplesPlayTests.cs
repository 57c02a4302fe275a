/*
 * Plays the examples shown in the READMEs, so that a documented setting or command that stops
 * working fails a test. Two data methods read the README text when the theories gather their
 * cases: one turns table rows into course, settings and expected output, the other collects shell
 * commands. Each theory then runs one case, through PlayRun on an altered copy of a course or
 * through Cli.Run on the repository's own paths. Both data methods fail when they find nothing, so
 * a reworded heading or table cannot quietly leave the theories without cases.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Plexo.DevHost;
using Plexo.Tests.DevHost;
using Xunit;

namespace Plexo.Tests.E2e;

/// <summary>
/// The examples the READMEs show, read from the READMEs themselves and played: the host.json examples of
/// samples/courses/README.md, each on a copy of its course, and every `plexo-dev` command of both READMEs.
/// </summary>
public partial class ReadmeExamplesPlayTests
{
    /// <summary>
    /// The farm sample lies at samples/courses/farm, so three steps up give the root.
    /// </summary>
    static string RepositoryRoot => Path.GetFullPath(Path.Combine(CourseFixture.Sample("farm"), "..", "..", ".."));

    static string CoursesReadme => File.ReadAllText(Path.Combine(RepositoryRoot, "samples", "courses", "README.md"));

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Quoted();

    /// <summary>The rows of the host.json examples table: course, settings, what the transcript shows.</summary>
    public static TheoryData<string, string, string> HostJsonExamples()
    {
        var text = CoursesReadme;
        var at = text.IndexOf("#### Examples", StringComparison.Ordinal);
        Assert.True(at >= 0, "samples/courses/README.md has no host.json examples");
        var rows = new TheoryData<string, string, string>();
        // Takes the first table after the heading: prose before it is skipped, and the first line
        // without a leading bar ends it.
        foreach (var line in text[at..].Split('\n').Skip(1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = line.Trim().Trim('|').Split(" | ").Select(c => c.Trim()).ToArray();
            // Passes over the header and the separator row, whose first cell has no backtick, and
            // any row that does not split into three cells.
            if (cells.Length != 3 || !cells[0].StartsWith('`')) continue;
            rows.Add(cells[0].Trim('`'), cells[1].Trim('`'), cells[2]);
        }
        Assert.NotEmpty(rows);
        return rows;
    }

    [Theory]
    [MemberData(nameof(HostJsonExamples))]
    public void A_host_json_example_does_what_the_README_says(string course, string settings, string shows)
    {
        var sample = CourseFixture.Sample(course);
        using var copy = new CourseFixture();
        foreach (var file in Directory.GetFiles(sample, "*", SearchOption.AllDirectories))
            copy.WriteBytes(Path.GetRelativePath(sample, file), File.ReadAllBytes(file));
        // Read from the sample but written to the copy after the file loop, so the changed
        // settings replace the copied host.json and the sample keeps its own.
        var host = JsonNode.Parse(File.ReadAllText(Path.Combine(sample, "host.json")))!.AsObject();
        // The cell holds bare members, such as "systemVersion": "28", and needs braces to parse. A
        // key replaces the course's whole value without merging nested objects. The clone is
        // needed because a JsonNode that already has a parent cannot be put under another.
        foreach (var (key, value) in JsonNode.Parse("{" + settings + "}")!.AsObject())
            host[key] = value?.DeepClone();
        copy.Write("host.json", host.ToJsonString());

        var (status, lines) = PlayRun.Play(copy.Root);

        // Only the backticked parts of the last cell are checked; the prose around them is free.
        var quoted = Quoted().Matches(shows).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(quoted);
        foreach (var part in quoted.Where(q => !q.StartsWith("exit:", StringComparison.Ordinal)))
            Assert.Contains(lines, l => l.Contains(part, StringComparison.Ordinal));
        // Each row must quote exactly one exit line, and the transcript must end with it.
        var exit = Assert.Single(quoted, q => q.StartsWith("exit:", StringComparison.Ordinal));
        Assert.Equal(exit, lines[^1]);
        Assert.Equal(exit == "exit: \"\"" ? PlayCommand.NormalEnd : PlayCommand.ErrorExit, status);
    }

    /// <summary>
    /// The lazy group stops before trailing spaces or a # comment: "-- play samples/courses/farm  #
    /// a lesson" gives "play samples/courses/farm".
    /// </summary>
    [GeneratedRegex(@"^dotnet run --project src/Plexo\.DevHost -- (?<args>.+?)\s*(#.*)?$")]
    private static partial Regex DevHostCommand();

    /// <summary>Every `plexo-dev` command in the shell blocks of both READMEs, once.</summary>
    public static TheoryData<string> Commands()
    {
        var rows = new TheoryData<string>();
        var seen = new HashSet<string>();
        foreach (var readme in new[] { "README.md", "samples/courses/README.md" })
        {
            var inShell = false;
            foreach (var raw in File.ReadAllLines(Path.Combine(RepositoryRoot, readme)))
            {
                var line = raw.Trim();
                if (line.StartsWith("```", StringComparison.Ordinal))
                {
                    // The pattern reads as "not in a block, and either shell fence". A closing
                    // fence therefore always turns it off, and a fence of another language leaves
                    // it off at both ends.
                    inShell = !inShell && line is "```sh" or "```bash";
                    continue;
                }
                // The set is asked last, so only matching commands enter it, and one shown in both
                // READMEs gives one case.
                if (inShell && DevHostCommand().Match(line) is { Success: true } m && seen.Add(m.Groups["args"].Value))
                    rows.Add(m.Groups["args"].Value);
            }
        }
        Assert.NotEmpty(rows);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_command_of_the_READMEs_runs_to_a_normal_end(string command)
    {
        // Paths in the READMEs are from the repository root.
        var args = command.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.StartsWith("samples/", StringComparison.Ordinal) ? Path.Combine(RepositoryRoot, a) : a).ToArray();
        var output = new StringWriter();
        var error = new StringWriter();

        var status = Cli.Run(args, output, error);

        // Checked before the status, so a failing command shows its own message.
        Assert.Equal("", error.ToString());
        Assert.Equal(PlayCommand.NormalEnd, status);
        if (args[0] == "play")
            Assert.Equal("exit: \"\"", PlayRun.Lines(output)[^1]);
    }
}
