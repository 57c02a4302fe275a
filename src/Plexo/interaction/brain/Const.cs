/*
 * Holds the strings and thresholds that the reaction engines' inputs and outputs share; the
 * DURATION values count reports in a row, not seconds.
 */
namespace SV.Brain;

/// <summary>What the reaction engines compare their inputs with.</summary>
public static class Const
{
    public const string RIGHT_MOVE = "true";
    public const string WRONG_MOVE = "false";

    public const float EMOTION_MIN_SCORE = 0.7f;
    public const int EMOTION_MIN_DURATION = 5;
    public const int ENGAGEMENT_MIN_DURATION = 50;
    /// <summary>
    /// Tested with a strict greater-than, so the 31st sample passes, while the emotion and
    /// engagement limits pass at exactly 5 and 50.
    /// </summary>
    public const int FACE_PRESENT_DURATION = 30;
    public const int FACE_NOT_PRESENT_DURATION = 150;
    public const string EMOTION_PREFIX = "emotion:";
    public const string ENGAGED_NO = "False";

    /// <summary>A score above this counts as engaged.</summary>
    public const float ENGAGEMENT_THRESHOLD = 0.47f;

    public const string ANGRY = "angry";
    public const string CALM = "calm";
    public const string CONFUSED = "confused";
    public const string DISGUST = "disgust";
    public const string HAPPY = "happy";
    public const string SAD = "sad";
    public const string SCARED = "scared";
    public const string SURPRISED = "surprised";
    public const string SQUINT = "squint";
    public const string SCREAM = "scream";
}
