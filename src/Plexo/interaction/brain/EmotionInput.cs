/// <summary>The child's emotion; five reports of one emotion in a row trigger the face engine.</summary>
public class EmotionInput : XSingleton<EmotionInput>, IBrainInput
{
    private string _currentEmotion = "";
    private string? _triggeredEmotion;
    private int _duration;

    public void SetCurrentEmotion(string emotion, float confidence)
    {
        // A repeat counts whatever its confidence. A different emotion below 0.7 changes neither
        // the emotion nor the count, so it does not break a run.
        if (emotion == _currentEmotion)
        {
            _duration++;
        }
        else if (confidence >= SV.Brain.Const.EMOTION_MIN_SCORE)
        {
            _currentEmotion = emotion;
            _duration = 1;
        }
        if (_duration < SV.Brain.Const.EMOTION_MIN_DURATION)
            return;
        // Set before Trigger, which reads it back through GetFeatureMap within the same call.
        _triggeredEmotion = _currentEmotion;
        _duration = 0;
        DynamicBrain.Instance.Trigger();
    }

    public Dictionary<FeatureName, string> GetFeatureMap()
    {
        var map = new Dictionary<FeatureName, string>();
        if (_triggeredEmotion != null)
            map[FeatureName.Emotion] = _triggeredEmotion;
        // Reading uses the emotion up, so later triggers from other inputs do not see it again.
        _triggeredEmotion = null;
        return map;
    }
}
