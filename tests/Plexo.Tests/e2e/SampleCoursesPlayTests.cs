using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Plexo.DevHost;
using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>
/// Every child script of every sample course of the repository, played by `plexo-dev play` on a screen, ends the
/// way its activity ends normally, prints no `error:` or `exception:` line, apart from those its folder declares in
/// `declared.json` as deliberate bad-input cases, and never finds a control it must use out of a finger's reach
/// (`child: no match`, `child: off screen`). The folders and scripts are found when the tests run, so a new
/// sample or script is played without a new test. One class a screen, so the screens play side by side. Each play
/// also looks at what the child sees (`--sight`): a `sight:` finding the folder does not declare fails it.
/// </summary>
public abstract class SampleCoursesPlayTests
{
    /// <summary>The screen in pixels, as `--screen` takes it.</summary>
    protected abstract string Screen { get; }

    // The exit code of a normal end, by the start message's type code; add an activity's code when it is built.
    static readonly Dictionary<string, string> NormalExit = new(StringComparer.Ordinal)
    {
        ["1"] = "",
        // Any code no scene takes opens the development lesson list; its child leaves with the empty code.
        ["0"] = "",
        ["3"] = "",
        ["4"] = "",
        ["5"] = "",
        ["6"] = "",
        ["7"] = "",
        ["8"] = "",
    };

    // The folder's own files that are not child scripts.
    static readonly HashSet<string> NotScripts = new(StringComparer.Ordinal)
    {
        "start.json", "host.json", "user-data.json", Declared.FileName,
    };

    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string, string> Plays()
    {
        var data = new TheoryData<string, string>();
        var root = Path.GetDirectoryName(CourseFixture.Sample("farm"))!;
        foreach (var folder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            if (!File.Exists(Path.Combine(folder, "start.json"))) continue;
            foreach (var script in Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal))
                if (!NotScripts.Contains(script!)) data.Add(Path.GetFileName(folder), script!);
        }
        return data;
    }

    /// <summary>Each course once, so a course's declarations are judged on their own.</summary>
    public static TheoryData<string> Courses()
    {
        var data = new TheoryData<string>();
        foreach (var course in Plays().Select(row => (string)row[0]).Distinct(StringComparer.Ordinal)) data.Add(course);
        return data;
    }

    static string TypeCode(string folder)
    {
        var start = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "start.json")))!;
        var items = (start["url"]?.GetValue<string>() ?? "").Split(',');
        return items.Length > 1 ? items[1].Trim() : "";
    }

    [Theory]
    [MemberData(nameof(Plays), MemberType = typeof(SampleCoursesPlayTests))]
    public void EveryChildScriptPlaysToItsEndWithNoUndeclaredErrorLine(string course, string script)
    {
        var folder = CourseFixture.Sample(course);
        var declared = Declared.Read(folder);
        var end = declared.Ends.GetValueOrDefault(script);
        var (status, lines) = PlayAt(course, script, Screen);

        // A control the child must use lies off the screen or under another one: a layout fault of that screen. A
        // script that stopped on an error did not play what it says.
        var unreached = lines
            .Where(l => l.StartsWith("child: no match", StringComparison.Ordinal) || l.StartsWith("child: off screen", StringComparison.Ordinal)
                || l.StartsWith("child: the script stopped", StringComparison.Ordinal))
            .ToArray();
        Assert.True(unreached.Length == 0,
            $"{course}/{script} at {Screen} could not reach {unreached.Length} time(s):\n{string.Join('\n', unreached)}");

        if (end != null)
        {
            Assert.Equal(end.Status, status);
            if (end.Last != null) Assert.StartsWith(end.Last, lines[^1], StringComparison.Ordinal);
        }
        else if (NormalExit.TryGetValue(TypeCode(folder), out var code))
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

        var undeclared = lines
            .Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("exception:", StringComparison.Ordinal))
            .Where(l => !declared.Allows(script, l))
            .Distinct()
            .ToArray();
        Assert.True(undeclared.Length == 0,
            $"{course}/{script} printed {undeclared.Length} undeclared error line(s):\n{string.Join('\n', undeclared)}");

        // A play whose check looked at nothing checked nothing: every sample shows the child something.
        var blind = lines.Where(l => l.StartsWith("sight clean: ", StringComparison.Ordinal)
            && (l.StartsWith("sight clean: 0 ", StringComparison.Ordinal) || l.Contains(", 0 shown element(s)", StringComparison.Ordinal))).ToArray();
        Assert.True(blind.Length == 0, $"{course}/{script} at {Screen}: the sight check looked at nothing: {string.Join('\n', blind)}");

        var unseen = lines
            .Where(l => l.StartsWith(SightPrefix, StringComparison.Ordinal) && !declared.Sees(script, Screen, l))
            .ToArray();
        Assert.True(unseen.Length == 0,
            $"{course}/{script} at {Screen}: {unseen.Length} undeclared finding(s) of what the child sees:\n{string.Join('\n', unseen)}");
    }

    const string SightPrefix = "sight: ";

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(int Status, string[] Lines, string[] Record)>> played = new(StringComparer.Ordinal);

    /// <summary>
    /// One script's play at one screen with the sight check, as the theory plays it; played once a test run, so
    /// the tests that read what the samples play share the plays of this test.
    /// </summary>
    public static (int Status, string[] Lines) PlayAt(string course, string script, string screen) => Played(course, script, screen) is var p ? (p.Status, p.Lines) : default;

    /// <summary>Where the elements of the play at that screen stood at each settled moment (`--sight-record`).</summary>
    public static string[] RecordAt(string course, string script, string screen) => Played(course, script, screen).Record;

    static (int Status, string[] Lines, string[] Record) Played(string course, string script, string screen) =>
        played.GetOrAdd(course + "/" + script + "@" + screen, _ => new(() =>
        {
            var folder = CourseFixture.Sample(course);
            var end = Declared.Read(folder).Ends.GetValueOrDefault(script);
            var record = Path.Combine(Path.GetTempPath(), $"plexo-sight-record-{Environment.ProcessId}-{Guid.NewGuid():N}.tsv");
            try
            {
                var (status, lines) = PlayRun.Play(folder, ["--child", Path.Combine(folder, script), .. end?.Options ?? [], "--screen", screen, "--sight", "--sight-record", record]);
                return (status, lines, File.Exists(record) ? File.ReadAllLines(record) : []);
            }
            finally
            {
                File.Delete(record);
            }
        })).Value;

    /// <summary>The screens every sample plays at.</summary>
    protected static readonly string[] Screens = ["1920x1080", "2340x1080", "2048x1536", "1280x720"];

    /// <summary>
    /// A script's plays at every screen compared: an element wholly on one screen and cut or off another at the same
    /// settled moment, standing still at each, is a finding unless the folder declares it.
    /// </summary>
    protected static void AlikeOnEveryScreen(string course, string script)
    {
        var declared = Declared.Read(CourseFixture.Sample(course));
        var plays = Screens.Select(s => (s, (IReadOnlyList<string>)RecordAt(course, script, s))).ToList();
        Assert.All(plays, p => Assert.NotEmpty(p.Item2));
        // Declared for a screen it is cut or off at, or for none.
        var unlike = SightAlike.Findings(plays)
            .Where(l => !Screens.Any(s => Unlike(l, s) && declared.Sees(script, s, l)))
            .ToArray();
        Assert.True(unlike.Length == 0,
            $"{course}/{script}: {unlike.Length} element(s) not alike on every screen:\n{string.Join('\n', unlike)}");
    }

    // Whether the finding has the element cut or off at that screen: "(wholly on screen: A; cut: B, C; off screen: D)".
    static bool Unlike(string line, string screen)
    {
        var open = line.IndexOf(" not alike on every screen (", StringComparison.Ordinal);
        var close = line.IndexOf(')', open);
        return line[(line.IndexOf('(', open) + 1)..close].Split("; ")
            .Any(part => !part.StartsWith("wholly on screen: ", StringComparison.Ordinal) && part[(part.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(", ").Contains(screen));
    }

    /// <summary>
    /// Whether a declared line still comes: an error line at the default screen; a finding of what the child sees at
    /// its screen, a meant one without a screen at the default screen, a known fault without one at any screen.
    /// </summary>
    protected static void DeclaredLinesStillHappen(string only)
    {
        // A declaration whose line no longer comes hides nothing today but would hide a new fault tomorrow: a known
        // fault mended takes its entry with it, and a meant finding must still come in one of the folder's plays.
        var unseen = new Dictionary<string, List<Declared.Sight>>(StringComparer.Ordinal);
        foreach (var (course, script) in Plays().Select(row => ((string)row[0], (string)row[1])).Where(p => p.Item1 == only))
        {
            var folder = CourseFixture.Sample(course);
            var declared = Declared.Read(folder);
            if (!unseen.ContainsKey(course)) unseen[course] = [.. declared.Sights];
            var wanted = declared.Errors.Where(e => e.Script == script).ToArray();
            var sights = unseen[course].Where(e => e.For(script)).ToArray();
            if (wanted.Length == 0 && sights.Length == 0) continue;
            // The theory's own plays, the sight check on: played once a test run.
            var (_, lines) = PlayAt(course, script, "1920x1080");
            foreach (var e in wanted)
                Assert.True(lines.Any(l => l.StartsWith(e.Line, StringComparison.Ordinal)),
                    $"{course}/{script} declares \"{e.Line}\" ({e.Why}) but never printed it");
            if (sights.Length == 0) continue;
            var unlike = SightAlike.Findings(Screens.Select(s => (s, (IReadOnlyList<string>)RecordAt(course, script, s))).ToList());
            foreach (var screen in Screens)
            {
                var shown = PlayAt(course, script, screen).Lines.Concat(unlike.Where(l => Unlike(l, screen))).ToArray();
                unseen[course].RemoveAll(e => e.For(script) && (e.Screen ?? (e.Why != null ? "1920x1080" : screen)) == screen
                    && shown.Any(l => l.StartsWith(SightPrefix, StringComparison.Ordinal) && e.Matches(l, screen)));
            }
        }
        var stale = unseen.SelectMany(c => c.Value.Select(e => $"{c.Key}: \"{e.Line}\"{(e.Screen is null ? "" : " at " + e.Screen)} ({e.Why ?? e.Fault})")).ToArray();
        Assert.True(stale.Length == 0, $"declared findings that no play shows any more:\n{string.Join('\n', stale)}");
    }

    /// <summary>
    /// A course folder's `declared.json`: the error lines a script prints on purpose and the scripts that end
    /// otherwise than the activity's normal end; and the folder's entry in the courses' `sight.json`: the findings
    /// of what the child sees that are meant (with why) or known faults left to their fix (with the fault). Each
    /// entry says why.
    /// </summary>
    protected sealed record Declared(IReadOnlyList<Declared.Error> Errors, IReadOnlyDictionary<string, Declared.End> Ends, IReadOnlyList<Declared.Sight> Sights)
    {
        public const string FileName = "declared.json";

        /// <summary>Beside the course folders, so each folder's own files keep their shape: course name to findings.</summary>
        public const string SightFileName = "sight.json";

        public sealed record Error(string Script, string Line, string Why);

        /// <summary>
        /// A finding: its line up to where it was seen (" at …"), "*" standing for any run of characters; with why
        /// it is meant, with fault it is a known fault left to its fix. Without script or screen, any of them. The
        /// reason holds only where it says: steps, the module steps it is seen in; share, the part on the screen
        /// (in whole per cent, by screen) its sizes give; beside, what stays on the screen beside it.
        /// </summary>
        public sealed record Sight(string? Script, string? Screen, string Line, string? Why, string? Fault)
        {
            static readonly Regex Said = new(@" \((a [^()]*|\d+% on screen[^()]*|alpha [^()]*|ink [^()]*|font [^()]*|\d+ px into it|\d+% of it)\)$", RegexOptions.CultureInvariant);
            static readonly Regex InStep = new(@"(?: at | in )step (\S+)$", RegexOptions.CultureInvariant);
            static readonly Regex OnScreenPart = new(@"\((\d+)% on screen", RegexOptions.CultureInvariant);
            static readonly Regex Beside = new(@"; (\S+) is on screen\)", RegexOptions.CultureInvariant);

            public string[]? Steps { get; init; }

            /// <summary>In <see cref="Steps"/>: a moment before the module set any step.</summary>
            public const string NoStep = "none";
            public IReadOnlyDictionary<string, int>? Share { get; init; }
            public string? NextTo { get; init; }

            public bool For(string script) => Script == null || Script == script;

            public bool Matches(string line) => Matches(line, null);

            public bool Matches(string line, string? screen)
            {
                var at = line.IndexOf(" at ", StringComparison.Ordinal);
                var key = at < 0 ? line : line[..at];
                // "none" stands for a moment before the module sets its first step (its start, its first lines).
                if (Steps != null && !(InStep.Match(line) is { Success: true } step ? Steps.Contains(step.Groups[1].Value) : Steps.Contains(NoStep))) return false;
                if (Share != null && !(OnScreenPart.Match(line) is { Success: true } part && screen != null
                    && Share.TryGetValue(screen, out var share) && share.ToString(System.Globalization.CultureInfo.InvariantCulture) == part.Groups[1].Value))
                    return false;
                if (NextTo != null && !(Beside.Match(line) is { Success: true } beside && UiPath.Glob(NextTo, beside.Groups[1].Value))) return false;
                // The cover's kind and how much is on screen follow in brackets; they are said, not declared.
                key = Said.Replace(key, "");
                return UiPath.Glob(Line, key);
            }
        }

        public bool Sees(string script, string screen, string line) =>
            Sights.Any(e => e.For(script) && (e.Screen == null || e.Screen == screen) && e.Matches(line, screen));

        public sealed record End(int Status, string? Last, string[] Options, string Why);

        public bool Allows(string script, string line) =>
            Errors.Any(e => e.Script == script && line.StartsWith(e.Line, StringComparison.Ordinal));

        public static Declared Read(string folder)
        {
            var sights = ReadSights(folder);
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) return new Declared([], new Dictionary<string, End>(), sights);
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient)!.AsObject();
            var errors = new List<Error>();
            foreach (var e in root["errors"]?.AsArray() ?? [])
                errors.Add(new Error(Text(e, "script", path), Text(e, "line", path), Text(e, "why", path)));
            var ends = new Dictionary<string, End>(StringComparer.Ordinal);
            foreach (var (script, e) in root["ends"]?.AsObject() ?? [])
            {
                var options = e?["options"]?.AsArray().Select(o => o!.GetValue<string>()).ToArray() ?? [];
                ends[script] = new End(e!["status"]!.GetValue<int>(), e["last"]?.GetValue<string>(), options, Text(e, "why", path));
            }
            return new Declared(errors, ends, sights);
        }

        static List<Sight> ReadSights(string folder)
        {
            var root = Path.GetDirectoryName(folder)!;
            var path = Path.Combine(root, SightFileName);
            var sights = new List<Sight>();
            if (!File.Exists(path)) return sights;
            var all = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            // A course name that names no folder declares nothing any more: it fails rather than lingers.
            var unknown = all.Select(kv => kv.Key).Where(course => !File.Exists(Path.Combine(root, course, "start.json"))).ToArray();
            Assert.True(unknown.Length == 0, $"{path} names no course folder {string.Join(", ", unknown)}");
            foreach (var e in all[Path.GetFileName(folder)]?.AsArray() ?? [])
            {
                var why = e?["why"]?.GetValue<string>();
                var fault = e?["fault"]?.GetValue<string>();
                Assert.True(string.IsNullOrWhiteSpace(why) != string.IsNullOrWhiteSpace(fault), $"{path}: every finding needs its \"why\" or its \"fault\"");
                sights.Add(new Sight(e!["script"]?.GetValue<string>(), e["screen"]?.GetValue<string>(), Text(e, "line", path), why, fault)
                {
                    Steps = e["steps"]?.AsArray().Select(x => x!.GetValue<string>()).ToArray(),
                    Share = e["share"]?.AsObject().ToDictionary(kv => kv.Key, kv => kv.Value!.GetValue<int>(), StringComparer.Ordinal),
                    NextTo = e["beside"]?.GetValue<string>(),
                });
            }
            return sights;
        }

        static string Text(JsonNode? node, string key, string path)
        {
            var value = node?[key]?.GetValue<string>();
            Assert.False(string.IsNullOrWhiteSpace(value), $"{path}: every entry needs its \"{key}\"");
            return value;
        }
    }
}

public sealed class SampleCoursesPlayAt1920x1080Tests : SampleCoursesPlayTests
{
    protected override string Screen => "1920x1080";

    [Theory]
    [MemberData(nameof(Courses), MemberType = typeof(SampleCoursesPlayTests))]
    public void EveryDeclaredLineStillHappens(string course) => DeclaredLinesStillHappen(course);

    // Played after, or beside, the other screens' classes: the plays are shared.
    [Theory]
    [MemberData(nameof(Plays), MemberType = typeof(SampleCoursesPlayTests))]
    public void EveryElementStandsAlikeOnEveryScreen(string course, string script) => AlikeOnEveryScreen(course, script);
}

public sealed class SampleCoursesPlayAt2340x1080Tests : SampleCoursesPlayTests
{
    protected override string Screen => "2340x1080";
}

public sealed class SampleCoursesPlayAt2048x1536Tests : SampleCoursesPlayTests
{
    protected override string Screen => "2048x1536";
}

public sealed class SampleCoursesPlayAt1280x720Tests : SampleCoursesPlayTests
{
    protected override string Screen => "1280x720";
}
