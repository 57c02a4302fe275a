namespace Tools;

/// <summary>
/// Small operations the whole system calls: log record builders, delayed calls, child lookup,
/// random picks and shuffles, sentence cleaning and attribute lookup.
/// </summary>
public static partial class Extends
{
    public static void Print(string message, Rgba? color = null)
    {
        new Logger(message).DoColor(color).Print();
    }

    public static void PrintWarnning(string message)
    {
        new Logger(message).PrintWarnning();
    }

    public static void PrintError(string message)
    {
        new Logger(message).PrintError();
    }

    public static Logger ToLog(string message) => new(message);

    public static Logger ToLog(string message, Rgba color) => new Logger(message).DoColor(color);

    public static Logger ToLogFormat(string format, params object?[] args) => new Logger(format).Format(args);

    public static Logger ToLogFormat(string format, Rgba color, params object?[] args) =>
        new Logger(format).DoColor(color).Format(args);
}
