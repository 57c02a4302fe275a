using System.Globalization;
using System.Text.RegularExpressions;

namespace Plexo.DevHost;

public enum LessonEventKind { ModuleStarted, ModuleSkipped, ModulePassedOver, TeacherLine, Teacher, Voice }

/// <summary>
/// A lesson event read off one line of the app. The lesson and quiz runners hand their own transcript lines to the
/// development host apart from the log ("module: started &lt;name&gt;", "module: skipped …", "module: passed over
/// &lt;name&gt; (…)"); the module base's "teacher: line &lt;id&gt; face &lt;file&gt; length &lt;s&gt;",
/// "teacher: word &lt;name&gt; face …", "teacher: page face …" and other "teacher: " notes are log lines. The transcript
/// prints them as they are; the child script hears module starts and teacher lines from them. Any other "module: "
/// line is no lesson event. samples/courses/README.md lists them.
/// </summary>
public sealed partial record LessonEvent(LessonEventKind Kind, string Name, string Text = "", string Voice = "", double Length = 0)
{
    [GeneratedRegex(@"^module: started (?<name>\S+)")]
    private static partial Regex Started();

    [GeneratedRegex(@"^module: skipped (?<name>.+?)(?: \(.*\))?$")]
    private static partial Regex Skipped();

    [GeneratedRegex(@"^module: passed over (?<name>\S+)")]
    private static partial Regex PassedOver();

    [GeneratedRegex(@"^teacher: (?:line (?<id>\S+)|word (?<word>.+?)|page(?: \d+)?) face (?<face>\S*) length (?<length>[-0-9.]+)$")]
    private static partial Regex Line();

    /// <summary>A word or line id of a teacher line: which of the two <see cref="Name"/> is.</summary>
    public bool IsWord { get; init; }

    public static LessonEvent? Parse(string text)
    {
        text = TextTags.Strip(text.TrimEnd('\r', '\n'));
        if (!text.StartsWith("module: ", StringComparison.Ordinal) && !text.StartsWith("teacher: ", StringComparison.Ordinal)) return null;
        Match m;
        if ((m = Started().Match(text)).Success) return new(LessonEventKind.ModuleStarted, m.Groups["name"].Value, text);
        if ((m = PassedOver().Match(text)).Success) return new(LessonEventKind.ModulePassedOver, m.Groups["name"].Value, text);
        if ((m = Skipped().Match(text)).Success) return new(LessonEventKind.ModuleSkipped, m.Groups["name"].Value, text);
        if ((m = Line().Match(text)).Success)
        {
            double.TryParse(m.Groups["length"].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var length);
            var isWord = m.Groups["word"].Success;
            var name = isWord ? m.Groups["word"].Value : m.Groups["id"].Success ? m.Groups["id"].Value : "";
            return new(LessonEventKind.TeacherLine, name, text, Length: length) { IsWord = isWord };
        }
        return text.StartsWith("teacher: ", StringComparison.Ordinal) ? new(LessonEventKind.Teacher, "", text) : null;
    }

    /// <summary>The transcript line: the app's own text.</summary>
    public override string ToString() => Text;
}
