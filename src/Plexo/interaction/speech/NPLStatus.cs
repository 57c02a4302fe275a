/// <summary>Failure statuses of the host's evaluation and recognition results, with the values the host sends.</summary>
public enum NPLStatus
{
    None = 0,
    EMPTY_AUDIO = -11,
    EVAL_Error_ANSWER = -13,
    EVAL_SERVER_ERROR = -22,
}
