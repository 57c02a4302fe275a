/// <summary>Keys of a reaction feature map; the values are texts.</summary>
public enum FeatureName
{
    EvalScore = 0,
    Engaged = 1,
    FacePresent = 2,
    BoolGameResult = 3,
    Emotion = 4,
    EmotionDuration = 5,
}
