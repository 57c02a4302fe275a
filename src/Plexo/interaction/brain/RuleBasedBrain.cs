using SV.Proto;

/// <summary>
/// The engine that reacts to an answer: the evaluation and game results waiting in its inputs go, with a copy
/// of the module's configuration, to the outputs in order. A module waits for the line's end after a trigger,
/// so a trigger that starts no line ends the line at once; one with nothing new to react to while a line plays
/// leaves that line to end by itself.
/// </summary>
public class RuleBasedBrain : ConfigurableBrain
{
    private static readonly WorldLocal<bool> lineHandled = new();

    private readonly BrainInputFactory _inputFactory = new(
        () => BrainParts.Get<EvalInput>(),
        () => BrainParts.Get<GameResultInput>());

    private readonly BrainOutputFactroy _outputFactroy = new(
        () => BrainParts.Get<EvalResultOutput>(),
        () => BrainParts.Get<EffectOutput>(),
        () => BrainParts.Get<GameResultOutput>());

    public override void Trigger(BrainConfig? config)
    {
        lineHandled.Value = false;
        if (config == null)
        {
            Extends.PrintError("Brain config is null!");
            FinishLine();
            return;
        }
        if (!config.Enabled)
            Extends.Print("RuleBasedBrain Disabled.");
        var copy = config.Clone();
        Extends.Print("RuleBasedBrain triggered.");
        var features = _inputFactory.GetAllFeatures(true);
        // Nothing new to react to while a line plays: that line's end is the one the module waits for.
        if (features.Count == 0 && TeacherSpeaking())
            return;
        _outputFactroy.Fulfill(features, copy);
        if (!lineHandled.Value)
        {
            Extends.PrintWarnning("RuleBasedBrain started no line");
            FinishLine();
        }
    }

    /// <summary>A new module's configuration; results no trigger read belong to the module before and are dropped.</summary>
    public override void UpdateConfig(BrainConfig? config)
    {
        base.UpdateConfig(config);
        _inputFactory.GetAllFeatures(true);
    }

    /// <summary>The teacher speaks the line; false when no lesson scene is current to speak it in.</summary>
    public static bool SpeakLine(BrainConfig.Types.Animoji line)
    {
        if (LessonScene.Current == null)
            return false;
        var runner = LessonManager.TryGet();
        if (runner == null)
            return false;
        lineHandled.Value = true;
        if (runner.LessonTeacher.IsAlive())
            runner.LessonTeacher!.PlayAnimoji(line);
        else
            runner.PlayTeacherBlend(line.JsonUrl, line.VoiceUrl, false);
        return true;
    }

    private static bool TeacherSpeaking() =>
        LessonManager.TryGet() is { } runner && runner.LessonTeacher.IsAlive() && runner.LessonTeacher!.TeacherBlendShapes.IsAlive()
        && runner.LessonTeacher.TeacherBlendShapes!.IsSpeaking;

    /// <summary>No line comes: the teacher's face stops and the module hears the line's end.</summary>
    public static void FinishLine()
    {
        lineHandled.Value = true;
        LessonManager.TryGet()?.StopAnimationAndAnimojiFinish();
    }
}
