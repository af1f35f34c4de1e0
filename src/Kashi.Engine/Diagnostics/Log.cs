namespace Kashi.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. Off (a switch of the current engine) means the console is silent: nothing reaches the
/// sink. Warnings, errors and notes also go to the current engine's <see cref="LogFile"/>, on or off, so
/// what went wrong with the player's files can still be read afterwards. The sink is the current engine's
/// too, so a test that reads what its engine logged sees no other engine's lines.
/// </summary>
public static class Log
{
    public static bool Enabled
    {
        get => Hosting.EngineInstance.Current.LogEnabled;
        set => Hosting.EngineInstance.Current.LogEnabled = value;
    }

    /// <summary>Where the current engine's lines go (the console unless replaced); tests replace it to read what was logged.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => Hosting.EngineInstance.Current.LogSink ?? WriteToStandardError;
        set => Hosting.EngineInstance.Current.LogSink = value;
    }

    /// <summary>The log file of the current engine, or null while it has none.</summary>
    public static LogFile? File => Hosting.EngineInstance.Current.LogFile;

    /// <summary>Gives the current engine a log file in <paramref name="folder"/> (null: none).</summary>
    public static LogFile? UseFile(string? folder)
    {
        var file = folder is null ? null : new LogFile(folder);
        Hosting.EngineInstance.Current.LogFile = file;
        return file;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line that also reaches the log file: the start-up lines and what a recovery did.</summary>
    public static void Note(string message)
    {
        var engine = Hosting.EngineInstance.Current;
        engine.LogFile?.Write(LogLevel.Info, message);
        ToSink(engine, LogLevel.Info, message);
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var engine = Hosting.EngineInstance.Current;
        if (level is not LogLevel.Info)
        {
            engine.LogFile?.Write(level, message);
        }

        ToSink(engine, level, message);
    }

    private static void ToSink(Hosting.EngineInstance engine, LogLevel level, string message)
    {
        if (!engine.LogEnabled)
        {
            return;
        }

        (engine.LogSink ?? WriteToStandardError)(level, message);
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        var word = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        Console.Error.WriteLine($"[{word}] {message}");
    }
}
