using System.Globalization;

/// <summary>
/// One log record: a message or format text, a level, an optional colour and optional format
/// arguments. A written line is the formatted message alone; the colour never changes it.
/// </summary>
public class Logger
{
    public enum LogLevel
    {
        LOG = 0,
        WARNNING = 1,
        ERROR = 2,
    }

    public string LogMessage;
    public LogLevel level = LogLevel.LOG;
    public Rgba32? color;
    public object?[]? paras;

    /// <summary>The minimum severity written.</summary>
    public static LogLevel Level
    {
        get => LoggerSettings.Current.Level;
        set => LoggerSettings.Current.Level = value;
    }

    public Logger(string message)
    {
        LogMessage = message;
    }

    public Logger AsLog()
    {
        level = LogLevel.LOG;
        return this;
    }

    public Logger AsWarnning()
    {
        level = LogLevel.WARNNING;
        return this;
    }

    public Logger AsError()
    {
        level = LogLevel.ERROR;
        return this;
    }

    /// <summary>Stores the colour when one is given; it travels with the record but never changes the text.</summary>
    public Logger DoColor(Rgba? c = null)
    {
        if (c.HasValue)
            color = c.Value;
        return this;
    }

    public Logger Format(params object?[]? args)
    {
        paras = args;
        return this;
    }

    public override string ToString()
    {
        // Records without arguments never pass through the formatter, so braces stay as written.
        if (paras == null || paras.Length == 0)
            return LogMessage;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, LogMessage, paras);
        }
        catch (FormatException)
        {
            // A malformed format text must not cost the caller its work; write it as it stands.
            return LogMessage;
        }
    }

    public void Print()
    {
        if (level < Level)
            return;
        var kind = level switch
        {
            LogLevel.WARNNING => LogKind.Warning,
            LogLevel.ERROR => LogKind.Error,
            _ => LogKind.Info,
        };
        EngineLog.Write(kind, ToString());
    }

    public void PrintWarnning()
    {
        level = LogLevel.WARNNING;
        Print();
    }

    public void PrintError()
    {
        level = LogLevel.ERROR;
        Print();
    }
}
