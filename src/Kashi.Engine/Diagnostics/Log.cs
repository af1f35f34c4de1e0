namespace Kashi.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log. Off (a switch of the current engine) means silent: nothing reaches the sink.</summary>
public static class Log
{
    private static readonly Lock SinkLock = new();
    private static Action<LogLevel, string> sink = WriteToStandardError;

    public static bool Enabled
    {
        get => Hosting.EngineInstance.Current.LogEnabled;
        set => Hosting.EngineInstance.Current.LogEnabled = value;
    }

    /// <summary>Where lines go, process-wide (the one console); tests replace it to read what was logged.</summary>
    public static Action<LogLevel, string> Sink
    {
        get { lock (SinkLock) { return sink; } }
        set { lock (SinkLock) { sink = value ?? WriteToStandardError; } }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Hosting.EngineInstance.Current.LogEnabled)
        {
            return;
        }

        Action<LogLevel, string> target;
        lock (SinkLock)
        {
            target = sink;
        }

        target(level, message);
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
