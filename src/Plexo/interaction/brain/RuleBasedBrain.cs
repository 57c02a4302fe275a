using SV.Proto;

/// <summary>
/// The engine that reacts to an answer: the evaluation and game results waiting in its inputs go, with a copy
/// of the module's configuration, to the outputs in order. A module waits for the line's end after a trigger,
/// so a trigger whose results start no line ends the line at once. A trigger with nothing new to react to does
/// nothing, unless a take was asked for since the last trigger: a take the host gave no result for (refused, or
/// never answered) is scored silent by the module itself, and its trigger ends the line, so the module does not
/// wait for one that never comes.
/// </summary>
public class RuleBasedBrain : ConfigurableBrain
{
    private static readonly WorldLocal<bool> lineHandled = new();
    private static readonly WorldLocal<bool> takeAsked = new();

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
        var owed = takeAsked.Value;
        takeAsked.Value = false;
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
        // Nothing new: a line playing ends by itself, and without a take since the last trigger nothing is owed.
        if (features.Count == 0 && (!owed || TeacherSpeaking()))
            return;
        _outputFactroy.Fulfill(features, copy);
        if (!lineHandled.Value)
        {
            Extends.PrintWarnning("RuleBasedBrain started no line");
            FinishLine();
        }
    }

    /// <summary>
    /// A new module's configuration. A result no trigger has read waits for the next trigger, whichever module
    /// triggers it; a take the last module asked for owes this one no line.
    /// </summary>
    public override void UpdateConfig(BrainConfig? config)
    {
        base.UpdateConfig(config);
        takeAsked.Value = false;
    }

    /// <summary>
    /// A take was asked for (taken, refused, or given up on by the recorder): if no result of it reaches the inputs,
    /// the module scores it silent itself, and its next trigger ends the line.
    /// </summary>
    public static void TakeAsked() => takeAsked.Value = true;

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
            runner.LessonTeacher.PlayAnimoji(line);
        else
            runner.PlayTeacherBlend(line.JsonUrl, line.VoiceUrl, false);
        return true;
    }

    private static bool TeacherSpeaking() =>
        LessonManager.TryGet() is { } runner && runner.LessonTeacher.IsAlive() && runner.LessonTeacher.TeacherBlendShapes.IsAlive()
        && runner.LessonTeacher.TeacherBlendShapes.IsSpeaking;

    /// <summary>No line comes: the teacher's face stops and the module hears the line's end.</summary>
    public static void FinishLine()
    {
        lineHandled.Value = true;
        LessonManager.TryGet()?.StopAnimationAndAnimojiFinish();
    }
}
