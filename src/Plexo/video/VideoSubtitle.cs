using System.Globalization;

/// <summary>
/// The English subtitle of a new video class, read from its SRT file: only timing lines and the one text line after
/// each count. The hours field is not read (a class is far shorter than an hour); a timing line that does not read
/// skips its cue with a warning.
/// </summary>
public class VideoSubtitle
{
    public readonly List<SubtitleInfo> subtitleInfos = new();

    public void Init(string path)
    {
        subtitleInfos.Clear();
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Extends.PrintWarnning("--- New Video Class ---   Subtitle cannot be read: " + e.Message);
            return;
        }
        Read(lines);
    }

    public void Read(IReadOnlyList<string> lines)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var arrow = line.IndexOf("-->", StringComparison.Ordinal);
            if (arrow < 0)
                continue;
            if (!TryParseTime(line[..arrow].Trim(), out var start) || !TryParseTime(line[(arrow + 3)..].Trim(), out var end))
            {
                Extends.PrintWarnning("--- New Video Class ---   Subtitle timing line skipped: " + line);
                continue;
            }
            var text = i + 1 < lines.Count ? lines[i + 1] : "";
            subtitleInfos.Add(new SubtitleInfo { SubtitleText = text, StartTime = start, EndTime = end });
        }
    }

    /// <summary>The text of the first cue whose span holds the time; empty between cues.</summary>
    public string GetCurrentLine(double time)
    {
        foreach (var info in subtitleInfos)
        {
            if (info.StartTime <= time && time <= info.EndTime)
                return info.SubtitleText;
        }
        return "";
    }

    /// <summary>"hh:mm:ss,mmm" in seconds, the hours left out: "01:00:02,000" is 2 s.</summary>
    public static bool TryParseTime(string part, out float seconds)
    {
        seconds = 0;
        var comma = part.IndexOf(',');
        if (comma < 0)
            return false;
        var clock = part[..comma].Trim().Split(':');
        if (clock.Length != 3)
            return false;
        if (!int.TryParse(clock[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes)
            || !int.TryParse(clock[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var secs)
            || !float.TryParse(part[(comma + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var millis))
            return false;
        seconds = millis / 1000f + secs + minutes * 60;
        return true;
    }
}
