/// <summary>The minimum level of <see cref="Logger"/>, one per world.</summary>
internal sealed class LoggerSettings
{
    private static readonly WorldLocal<LoggerSettings> settings = new(() => new LoggerSettings());
    // Outside any world (tools, start-up before the first world) records still print.
    private static readonly LoggerSettings outside = new();

    internal static LoggerSettings Current => World.CurrentOrNull is { } w ? settings.Get(w) : outside;

    public Logger.LogLevel Level = Logger.LogLevel.LOG;
}
