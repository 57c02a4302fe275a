namespace Plexo.Engine;

/// <summary>How a <see cref="WebCall"/> ended.</summary>
public enum WebOutcome
{
    /// <summary>Not sent, or still running.</summary>
    InProgress,
    Success,
    /// <summary>No answer: the address could not be reached, the connection broke, a local file is missing.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,
    TimedOut,
    /// <summary>The answer arrived but could not be read.</summary>
    DataProcessingError,
}
