/*
 * Passes the score to InterruptManager, then either speaks a selected feedback line or calls
 * FinishLine. Without a score feature it returns before both, so it neither speaks nor ends the
 * line.
 */
using SV.Proto;

/// <summary>Speaks the feedback line for the evaluation score, or ends the line when there is none.</summary>
public class EvalResultOutput : XSingleton<EvalResultOutput>, IBrainOutput
{
    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        if (!features.TryGetValue(FeatureName.EvalScore, out var value) || value == null)
            return;
        var score = BrainExtends.ParseEvalScore(value);
        InterruptManager.Instance.DecideThreeNoSpeak(score);
        Extends.Print("EvalResultOutput");
        if (config.BehaviorConfig?.EnableAnimoji == true)
        {
            var module = LessonManager.TryGet()?.Current;
            var line = BrainExtends.SelectAnimoji(config, score, module?.FeedbackMute ?? false, module?.FeedbackPhoneme ?? false);
            if (line != null && LessonScene.Current != null)
            {
                Extends.Print("EvalResultOutput - animoji json url: " + line.JsonUrl);
                // True means the line was taken, so FinishLine is not called here; on false,
                // control falls through to the warning and FinishLine below.
                if (RuleBasedBrain.SpeakLine(line))
                    return;
            }
        }
        Extends.PrintWarnning("Get no animoji in EvalResultOutput");
        RuleBasedBrain.FinishLine();
    }
}
