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
}
