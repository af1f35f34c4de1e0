namespace Kashi.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. Off (a switch of the current engine) means silent: nothing reaches the sink. The sink
/// is the current engine's too, so a test that reads what its engine logged sees no other engine's lines.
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

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var engine = Hosting.EngineInstance.Current;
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
