/// <summary>How a lesson ends: played to its end, or broken off.</summary>
public enum RetryType
{
    Finished = 0,
    Break = 1,
}
