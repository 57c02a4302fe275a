using SV.Proto;

/// <summary>A lasting happy face is kept as the lesson's happy snapshot.</summary>
public class EmotionReactionOutput : IBrainOutput
{
    public void Fulfill(Dictionary<FeatureName, string> features, BrainConfig config)
    {
        if (config.BehaviorConfig?.EnableMotionReact == true
            && features.TryGetValue(FeatureName.Emotion, out var emotion) && emotion == SV.Brain.Const.HAPPY)
            LessonManager.TryGet()?.CaptureHappyFace();
    }
}
