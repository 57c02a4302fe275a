using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Global constants and the thresholds that judge the child's recorded speech.
/// The thresholds start at their defaults, are overwritten by the user data at each course
/// start and again by every evaluation result.
/// </summary>
public static class Const
{
    // Service addresses are deployment settings; these defaults point at a local development server.
    public const string DATA_SERVICE_ADDRESS = "http://127.0.0.1:18081";
    public const string DATA_API_ADDRESS = "http://127.0.0.1:18082";
    public const string DATA_API_TEST_ADDRESS = "http://127.0.0.1:18083";
    public const string APP_API_ADDRESS = "http://127.0.0.1:18084";
    public const string APP_API_TEST_ADDRESS = "http://127.0.0.1:18085";
    public const string SPEECH_SERVICE_ADDRESS = "http://127.0.0.1:18086";

    public const string SORVANTI_PET_ANIMATION = DATA_SERVICE_ADDRESS + "/api/mobus/animation?";
    public const string SORVANTI_COURSE_IP = DATA_API_ADDRESS + "/api/course_config";
    public const string SORVANTI_COURSE_IP_TESSEL = DATA_API_ADDRESS + "/api/course";
    public const string SORVANTI_COURSE_IP_GRAPHDB = DATA_SERVICE_ADDRESS + "/api/v2_course_config";
    public const string SORVANTI_ASR_URL = SPEECH_SERVICE_ADDRESS + "/asr";
    public const string SORVANTI_EVAL_URL = SPEECH_SERVICE_ADDRESS + "/eval";
    public const string SORVANTI_API = APP_API_ADDRESS + "/api/";
    public const string SORVANTI_API_TEST = APP_API_TEST_ADDRESS + "/api/";
    public const string SORVANTI_TESSEL_TESTFULLLINK_API_TEST = DATA_API_TEST_ADDRESS + "/";
    public const string SORVANTI_TESSEL_API = DATA_API_ADDRESS + "/api/";

    public const int LOST_FACE_TIME = 2000000;
    public const float CAPTURE_INTERVAL_TIME = 0.07f;
    public const int PET_MAX_LEVEL = 8;
    public const float FACE_WARNING_DURATION = 5.0f;
    public const int RECT_CARD_WIDTH = 1300;
    public const int SQUARE_CARD_WIDTH = 871;
    public const int MIPPO_SPEAK_COUNT = 5;
    public const string EVAL_LV_PLAYERPRF_STR = "EVAL_LV_PLAYERPRF";
    public const string READ_WHOLE_BOOK_PLAYERPRF_STR = "READ_WHOLE_BOOK_PLAYERPRF";
    public const float SlideThreshold = 10.0f;

    public const float DEFAULT_RIGHT_SCORE = 0.4f;
    public const float DEFAULT_THRESHOLD3 = 0.6f;

    private static ConstValues V => ConstValues.Current;

    public static float RIGHT_SCORE { get => V.RIGHT_SCORE; set => V.RIGHT_SCORE = value; }
    public static float THRESHOLD3 { get => V.THRESHOLD3; set => V.THRESHOLD3 = value; }
    public static float P_THRESHOLD2 { get => V.P_THRESHOLD2; set => V.P_THRESHOLD2 = value; }
    public static float P_THRESHOLD3 { get => V.P_THRESHOLD3; set => V.P_THRESHOLD3 = value; }
    public static float THRE_ALPHA { get => V.THRE_ALPHA; set => V.THRE_ALPHA = value; }
    public static float THRE_BETA { get => V.THRE_BETA; set => V.THRE_BETA = value; }
    public static float VAD_START_TIME { get => V.VAD_START_TIME; set => V.VAD_START_TIME = value; }
    public static float WORD_VAD_START_TIME { get => V.WORD_VAD_START_TIME; set => V.WORD_VAD_START_TIME = value; }
    public static int USING_WORD_CORRECTION { get => V.USING_WORD_CORRECTION; set => V.USING_WORD_CORRECTION = value; }
    public static int USING_PHONEME_CORRECTION { get => V.USING_PHONEME_CORRECTION; set => V.USING_PHONEME_CORRECTION = value; }
    public static int ALPHABET_VIDEO_REINIT_DELAY { get => V.ALPHABET_VIDEO_REINIT_DELAY; set => V.ALPHABET_VIDEO_REINIT_DELAY = value; }
    public static float FORCE_STOP_VAD_TIME { get => V.FORCE_STOP_VAD_TIME; set => V.FORCE_STOP_VAD_TIME = value; }
    public static float EVAL_LV_EASY_TRESH { get => V.EVAL_LV_EASY_TRESH; set => V.EVAL_LV_EASY_TRESH = value; }
    public static float EVAL_LV_NORMAL_TRESH { get => V.EVAL_LV_NORMAL_TRESH; set => V.EVAL_LV_NORMAL_TRESH = value; }
    public static float EVAL_LV_HARD_TRESH { get => V.EVAL_LV_HARD_TRESH; set => V.EVAL_LV_HARD_TRESH = value; }
    public static int EVAL_LV_PLAYERPRF { get => V.EVAL_LV_PLAYERPRF; set => V.EVAL_LV_PLAYERPRF = value; }

    /// <summary>The host's overall score divided by the divisor of the chosen difficulty.</summary>
    public static float ScaleEvalScore(float score) => score / LevelDivisor();

    /// <summary>A difficulty-scaled score mapped back to the evaluation service's scale, for the records sent to the host.</summary>
    public static float RevertEvalSocre(float score)
    {
        var s = score <= 0 ? 0f : score;
        return Math.Min(s * LevelDivisor(), 1f);
    }

    // The divisor of the chosen level; 1 for normal. A divisor of 0 (a threshold the user data left out)
    // would make every score infinite, so the score then stays unscaled.
    private static float LevelDivisor()
    {
        var divisor = EVAL_LV_PLAYERPRF switch
        {
            1 => EVAL_LV_HARD_TRESH,
            -1 => EVAL_LV_EASY_TRESH,
            _ => 1f,
        };
        if (divisor != 0 && float.IsFinite(divisor))
            return divisor;
        if (!V.UnusableDivisorLogged)
        {
            V.UnusableDivisorLogged = true;
            Tools.Extends.PrintWarnning(string.Format(CultureInfo.InvariantCulture,
                "Eval level {0} has the divisor {1}: scores stay unscaled", EVAL_LV_PLAYERPRF, divisor));
        }
        return 1f;
    }

    /// <summary>Seconds after which the recording of a text with that many words is stopped.</summary>
    public static float ForceStopTime(int wordCount) =>
        Math.Max(THRE_ALPHA * (wordCount - 2) + THRE_BETA, FORCE_STOP_VAD_TIME);

    /// <summary>
    /// Takes the thresholds of an evaluation result's "version" object. Each pair is taken together
    /// or, when either half cannot be read (a missing "version" too), returns together to the defaults
    /// with a warning of its own.
    /// </summary>
    public static void ApplyResultThresholds(JsonNode? version)
    {
        var obj = version as JsonObject;
        (RIGHT_SCORE, THRESHOLD3) = ReadPair(obj, "threshold_2", "threshold_3");
        (P_THRESHOLD2, P_THRESHOLD3) = ReadPair(obj, "p_threshold_2", "p_threshold_3");
    }

    private static (float, float) ReadPair(JsonObject? obj, string second, string third)
    {
        if (TryReadFloat(obj, second, out var two) && TryReadFloat(obj, third, out var three))
            return (two, three);
        Tools.Extends.PrintWarnning(string.Format(CultureInfo.InvariantCulture,
            obj == null
                ? "EvalReturn: no \"version\"; {0} and {1} go back to {2} and {3}"
                : "EvalReturn: \"version\" has no readable {0} and {1}; both go back to {2} and {3}",
            second, third, DEFAULT_RIGHT_SCORE, DEFAULT_THRESHOLD3));
        return (DEFAULT_RIGHT_SCORE, DEFAULT_THRESHOLD3);
    }

    // The service sends the thresholds either as numbers or as decimal texts.
    private static bool TryReadFloat(JsonObject? obj, string key, out float value)
    {
        value = 0;
        if (obj == null || !obj.TryGetPropertyValue(key, out var node) || node is not JsonValue v)
            return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                value = (float)v.GetValue<double>();
                return true;
            case JsonValueKind.String:
                return float.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }
}

/// <summary>The run-time thresholds and switches of <see cref="Const"/>, set to their defaults.</summary>
internal sealed class ConstValues
{
    private static readonly WorldLocal<ConstValues> values = new(() => new ConstValues());

    internal static ConstValues Current => values.Value;

    public float RIGHT_SCORE = Const.DEFAULT_RIGHT_SCORE;
    public float THRESHOLD3 = Const.DEFAULT_THRESHOLD3;
    public float P_THRESHOLD2 = Const.DEFAULT_RIGHT_SCORE;
    public float P_THRESHOLD3 = Const.DEFAULT_THRESHOLD3;
    public float THRE_ALPHA = 0.5f;
    public float THRE_BETA = 4.0f;
    public float VAD_START_TIME;
    public float WORD_VAD_START_TIME;
    public int USING_WORD_CORRECTION = 1;
    public int USING_PHONEME_CORRECTION = 1;
    public int ALPHABET_VIDEO_REINIT_DELAY = -1;
    public float FORCE_STOP_VAD_TIME = 3.5f;
    public float EVAL_LV_EASY_TRESH = 0.8f;
    public float EVAL_LV_NORMAL_TRESH = 1.0f;
    public float EVAL_LV_HARD_TRESH = 1.2f;
    public int EVAL_LV_PLAYERPRF;
    public bool UnusableDivisorLogged;
}
