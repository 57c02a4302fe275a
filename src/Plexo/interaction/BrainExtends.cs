using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using SV.Brain;
using SV.Proto;
using SV.Proto.Lecture;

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
        score = Const.ScaleEvalScore(score);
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

    /// <summary>The praise, mute, neutral and negative lines of the module script, as the lesson's line table gives them.</summary>
    public static void InitAnimojis(BrainConfig.Types.ActionConfig config, SV.Proto.Lecture.LessonModule? script, Lesson? lesson)
    {
        config.PositiveAnimojis.Clear();
        config.NeutralAnimojis.Clear();
        config.NegativeAnimojis.Clear();
        config.MuteAnimojis.Clear();
        config.UsedPositiveAnimojis.Clear();
        config.UsedNegativeAnimojis.Clear();
        if (script == null)
            return;
        var table = lesson?.Config;
        Fill(config.PositiveAnimojis, script.FeedbackPositive, table);
        Fill(config.MuteAnimojis, script.FeedbackMute, table);
        Fill(config.NeutralAnimojis, script.FeedbackNeutral, table);
        Fill(config.NegativeAnimojis, script.FeedbackNegative, table);
    }

    // Ids the lesson does not define are left out quietly: the content names more lines than some lessons carry.
    private static void Fill(ICollection<BrainConfig.Types.Animoji> into, IEnumerable<string> ids, LectureConfig? table)
    {
        foreach (var id in ids)
        {
            if (LectureDataParser.TryGetAnimoji(table, id) is { } line)
                into.Add(ToBAnimoji(line));
        }
    }

    /// <summary>
    /// The line as the engine keeps it. The body animation is the first clip's file name; a clip that does not
    /// resolve to a file leaves the line without one, so it is still spoken.
    /// </summary>
    public static BrainConfig.Types.Animoji ToBAnimoji(Animoji line)
    {
        var animoji = new BrainConfig.Types.Animoji { JsonUrl = line.Facetracking ?? "", VoiceUrl = line.Audio ?? "" };
        if (line.AnimationClips.Count > 0)
        {
            try
            {
                animoji.Animation = LectureDataParser.ToClipData(line.AnimationClips[0]).url?.Name ?? "";
            }
            catch (Exception e)
            {
                Plexo.Engine.EngineLog.Exception(e);
            }
        }
        return animoji;
    }

    /// <summary>The feedback line for an evaluation score; none when the module has no line for it.</summary>
    public static BrainConfig.Types.Animoji? SelectAnimoji(BrainConfig config, float score, bool feedbackMute, bool phoneme)
    {
        var lines = config.ActionConfig ?? new BrainConfig.Types.ActionConfig();
        var teacher = LessonManager.TryGet()?.LessonTeacher;
        var memory = Plexo.Engine.AliveExtensions.IsAlive(teacher) ? teacher : null;
        // Without a teacher there is nothing to remember lines on; each choice then stands alone.
        List<int> Used(Func<Teacher, List<int>> of) => memory != null ? of(memory) : new List<int>();

        if (feedbackMute)
            return SelectRandomAnimoji(lines.MuteAnimojis, Used(t => t.UsedMuteAnimojis));
        var low = phoneme ? Const.P_THRESHOLD2 : Const.RIGHT_SCORE;
        var high = phoneme ? Const.P_THRESHOLD3 : Const.THRESHOLD3;
        var runner = LessonManager.TryGet();
        if (runner == null || !runner.IsNeutralModule)
        {
            return score >= low
                ? SelectRandomAnimoji(lines.PositiveAnimojis, Used(t => t.UsedPositiveAnimojis))
                : SelectRandomAnimoji(lines.NegativeAnimojis, Used(t => t.UsedNegativeAnimojis));
        }
        if (score >= high)
            return SelectRandomAnimoji(lines.PositiveAnimojis, Used(t => t.UsedPositiveAnimojis));
        if (score >= low)
            return SelectRandomAnimoji(lines.NeutralAnimojis, Used(t => t.UsedNeutralAnimojis));
        if (runner.IsNeutralAndNegativeModule)
            return SelectRandomAnimoji(lines.NegativeAnimojis, Used(t => t.UsedNegativeAnimojis));
        return SelectRandomAnimoji(null, null);
    }

    /// <summary>A line of the list that is neither of the last two chosen; the choice is remembered in <paramref name="used"/>.</summary>
    public static BrainConfig.Types.Animoji? SelectRandomAnimoji(IList<BrainConfig.Types.Animoji>? list, IList<int>? used)
    {
        if (list == null || list.Count == 0)
        {
            Extends.PrintWarnning("Animoji is null!");
            return null;
        }
        used ??= new List<int>();
        var index = GetNoRepeatIndex(list.Count, used);
        used.Add(index);
        return list[index];
    }

    public static int GetNoRepeatIndex(int count, IList<int> used)
    {
        var candidates = Enumerable.Range(0, Math.Max(0, count)).ToList();
        if (used.Count >= 1)
            candidates.Remove(used[^1]);
        if (used.Count >= 2)
            candidates.Remove(used[^2]);
        return candidates.Count switch
        {
            0 => 0,
            1 => candidates[0],
            _ => candidates.RandomItem(),
        };
    }
}
