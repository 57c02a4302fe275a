using System.Globalization;
using System.Text.RegularExpressions;

namespace Plexo.DevHost;

public enum LessonEventKind { ModuleStarted, ModuleSkipped, ModulePassedOver, TeacherLine, Voice }

/// <summary>
/// A lesson event read off one log line of the app: the lesson runner's own texts for module starts, skips and
/// missing templates, and the teacher face driver's line start. These texts are the contract between the app
/// and the transcript; samples/courses/README.md lists them.
/// </summary>
public sealed partial record LessonEvent(LessonEventKind Kind, string Name, string Why = "", string Face = "", string Voice = "", double Length = 0)
{
    /// <summary>The face driver's line start: "Teacher line: face=&lt;url&gt; voice=&lt;url&gt; length=&lt;seconds&gt;".</summary>
    public const string TeacherLinePrefix = "Teacher line: ";

    [GeneratedRegex(@"^Start Module:(?<obj>.*?) -> (?<name>.*)$")]
    private static partial Regex Started();

    [GeneratedRegex(@"^-----Skip Module:(?<name>.*)$")]
    private static partial Regex SkippedByRule();

    [GeneratedRegex(@"^skip:By Check review data error of (?<name>.*?) ?$")]
    private static partial Regex SkippedByReview();

    [GeneratedRegex(@"^Lesson type: (?<type>.*), Module:(?<index>\d+)'s name is null$")]
    private static partial Regex Nameless();

    [GeneratedRegex(@"^LessonModule/(?<name>\S+) is null$")]
    private static partial Regex NoTemplate();

    [GeneratedRegex(@"^Teacher line: face=(?<face>\S*) voice=(?<voice>\S*) length=(?<length>[-0-9.eE]+)$")]
    private static partial Regex TeacherLine();

    public static LessonEvent? Parse(string text)
    {
        text = text.TrimEnd('\r', '\n');
        // The runner colours some lines with rich-text tags; the texts inside are what count.
        text = TextTags.Strip(text);
        Match m;
        if ((m = Started().Match(text)).Success) return new(LessonEventKind.ModuleStarted, m.Groups["name"].Value.Trim());
        if ((m = SkippedByRule().Match(text)).Success) return new(LessonEventKind.ModuleSkipped, m.Groups["name"].Value.Trim(), "a session rule skips it");
        if ((m = SkippedByReview().Match(text)).Success) return new(LessonEventKind.ModuleSkipped, m.Groups["name"].Value.Trim(), "its review data are empty");
        if ((m = Nameless().Match(text)).Success) return new(LessonEventKind.ModuleSkipped, "#" + m.Groups["index"].Value, "the entry has no name");
        if ((m = NoTemplate().Match(text)).Success) return new(LessonEventKind.ModulePassedOver, m.Groups["name"].Value, "not built yet: no template");
        if ((m = TeacherLine().Match(text)).Success)
        {
            double.TryParse(m.Groups["length"].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var length);
            return new(LessonEventKind.TeacherLine, "", Face: m.Groups["face"].Value, Voice: m.Groups["voice"].Value, Length: length);
        }
        return null;
    }

    public override string ToString() => Describe(null);

    /// <summary>The transcript line; <paramref name="lineText"/> gives the words of a voice address (none: its file name).</summary>
    public string Describe(Func<string, string?>? lineText) => Kind switch
    {
        LessonEventKind.ModuleStarted => "module: started " + Name,
        LessonEventKind.ModuleSkipped => "module: skipped " + Name + " (" + Why + ")",
        LessonEventKind.ModulePassedOver => "module: passed over " + Name + " (" + Why + ")",
        LessonEventKind.Voice => "voice: " + FileOf(Voice),
        _ => "teacher: " + Quoted(lineText?.Invoke(Voice) ?? FileOf(Voice)) + " face " + FileOf(Face) + " "
             + Length.ToString("0.###", CultureInfo.InvariantCulture) + " s",
    };

    static string Quoted(string text) => "\"" + text + "\"";

    /// <summary>The last path segment of an address, without its query.</summary>
    public static string FileOf(string url)
    {
        var q = url.IndexOfAny(['?', '#']);
        var path = q >= 0 ? url[..q] : url;
        return path.Length == 0 ? "(none)" : path[(path.LastIndexOf('/') + 1)..];
    }
}
