using System.Text.Json;
using SV.Brain;
using SV.Proto;
using SV.Proto.Lecture;
using Tools;

/// <summary>Builds the reaction engine's configuration for a module.</summary>
public static class BrainExtends
{
    /// <summary>A configuration with no lines yet and every behaviour switched on.</summary>
    public static BrainConfig CreateConfig() => new()
    {
        ActionConfig = new BrainConfig.Types.ActionConfig(),
        BehaviorConfig = new BrainConfig.Types.BehaviorConfig
        {
            EnableAnimoji = true,
            EnableAnimation = true,
            EnableFaceEffect = true,
            EnableBgEffect = true,
            EnableMotionReact = true,
            EnableEngagementReact = true,
            EnableMippoAnimation = true,
        },
        Enabled = true,
    };

    /// <summary>The praise, neutral, negative and mute lines of the module script, as the lesson's line table gives them.</summary>
    public static void InitAnimojis(BrainConfig.Types.ActionConfig config, SV.Proto.Lecture.LessonModule? script, Lesson? lesson)
    {
        if (script == null)
            return;
        var table = lesson?.Config?.Animojis;
        Fill(config.PositiveAnimojis, script.FeedbackPositive, table);
        Fill(config.NeutralAnimojis, script.FeedbackNeutral, table);
        Fill(config.NegativeAnimojis, script.FeedbackNegative, table);
        Fill(config.MuteAnimojis, script.FeedbackMute, table);
    }

    private static void Fill(ICollection<BrainConfig.Types.Animoji> into, IEnumerable<string> ids, IDictionary<string, Animoji>? table)
    {
        foreach (var id in ids)
        {
            if (table == null || !table.TryGetValue(id, out var line))
            {
                Extends.PrintWarnning("Brain: no line " + id);
                continue;
            }
            into.Add(new BrainConfig.Types.Animoji { JsonUrl = line.Facetracking, VoiceUrl = line.Audio, Animation = line.Animation });
        }
    }

    /// <summary>
    /// The host's recognition answer {"answer": text, "status": int}: the text on status 0, else the status's
    /// name; unreadable JSON gives the empty text.
    /// </summary>
    public static string ParseAsrString(string? json)
    {
        string text;
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            root = doc.RootElement.Clone();
            text = root.GetProperty("answer").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Extends.PrintError("ParseAsrString: " + e.Message);
            return "";
        }
        try
        {
            var status = root.GetProperty("status").GetInt32();
            if (status == 0)
                return text;
            return Enum.IsDefined(typeof(NPLStatus), status) ? ((NPLStatus)status).ToString() : status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Extends.PrintError("ParseAsrString: " + e.Message);
            return text;
        }
    }
}
