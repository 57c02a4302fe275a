namespace SV.Brain;

/// <summary>The speech service's status of a recognition or evaluation answer.</summary>
public enum NPLStatus
{
    None = 0,
    EMPTY_AUDIO = -11,
    EVAL_Error_ANSWER = -13,
    EVAL_SERVER_ERROR = -22,
}
