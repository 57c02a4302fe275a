using System.Globalization;
using SV.Brain;
using System.Text.Json;
using System.Text.Json.Nodes;
using SV.Proto;
using SV.Proto.Lecture;
using Tools;

/// <summary>Builds the reaction engine's configuration for a module and reads the host's speech results.</summary>
public static class BrainExtends
{
    /// <summary>
    /// The final score of an evaluation result, scaled by the child's level; −11 when nothing was heard. An
    /// unreadable "all" gives 0; an unreadable "status" keeps the scaled score.
    /// </summary>
    public static float ParseEvalScore(string json)
    {
        float score;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
            score = ReadFloat(root?["all"]);
        }
        catch (Exception e)
        {
            Extends.PrintError("ParseEvalScore: " + e.Message);
            return 0f;
        }
        score = Const.EVAL_LV_PLAYERPRF switch
        {
            1 => score / Const.EVAL_LV_HARD_TRESH,
            -1 => score / Const.EVAL_LV_EASY_TRESH,
            _ => score,
        };
        try
        {
            if (ReadInt(root?["status"]) == (int)NPLStatus.EMPTY_AUDIO)
                score = (int)NPLStatus.EMPTY_AUDIO;
        }
        catch (Exception e)
        {
            Extends.PrintError("ParseEvalScore status: " + e.Message);
        }
        Extends.Print(string.Format(CultureInfo.InvariantCulture,
            "ParseEvalScore, str : {0}, - EVAL_LV_PLAYERPRF : {1}, - score : {2}, - THRESHOLD3 : {3}, - THRESHOLD2 : {4}",
            json, Const.EVAL_LV_PLAYERPRF, score, Const.THRESHOLD3, Const.RIGHT_SCORE));
        return score;
    }

    /// <summary>The recognised answer, or the name of its failure status; empty when the answer cannot be read.</summary>
    public static string ParseAsrString(string json)
    {
        string text;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
            text = root?["answer"] is JsonValue v && v.TryGetValue<string>(out var s)
                ? s
                : throw new FormatException("no \"answer\" text");
        }
        catch (Exception e)
        {
            Extends.PrintError("ParseAsrString: " + e.Message);
            return "";
        }
        try
        {
            var status = ReadInt(root?["status"]);
            if (status == 0)
                return text;
            // A status the host never documented keeps its number, so callers still see a failure.
            return Enum.IsDefined(typeof(NPLStatus), status) ? ((NPLStatus)status).ToString() : status.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Extends.PrintError("ParseAsrString status: " + e.Message);
            return text;
        }
    }

    /// <summary>A number, or a text holding one.</summary>
    internal static float ReadFloat(JsonNode? node) => node is JsonValue v && v.GetValueKind() switch
    {
        JsonValueKind.Number => true,
        JsonValueKind.String => float.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out _),
        _ => false,
    }
        ? v.GetValueKind() == JsonValueKind.Number ? (float)v.GetValue<double>() : float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
        : throw new FormatException("not a number: " + (node?.ToJsonString() ?? "none"));

    /// <summary>A whole number (or a text holding one).</summary>
    internal static int ReadInt(JsonNode? node)
    {
        if (node is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i))
                return i;
            if (v.GetValueKind() == JsonValueKind.String && int.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i))
                return i;
        }
        throw new FormatException("not an integer: " + (node?.ToJsonString() ?? "none"));
    }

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
}
