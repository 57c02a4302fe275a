/// <summary>The minimum level and the sink of <see cref="Logger"/>.</summary>
internal sealed class LoggerSettings
{
    private static readonly LoggerSettings shared = new();

    internal static LoggerSettings Current => shared;

    public Logger.LogLevel Level = Logger.LogLevel.LOG;

    public Action<Logger.LogLevel, string> Sink = (_, text) => Console.WriteLine(text);
}
