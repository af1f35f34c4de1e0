using System.Collections.Concurrent;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Tests.Support;

/// <summary>Collects log lines while alive; restores the previous sink and switch on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> previousSink;
    private readonly bool previousEnabled;

    public LogCapture()
    {
        previousSink = Log.Sink;
        previousEnabled = Log.Enabled;
        Log.Sink = (level, line) => Lines.Enqueue((level, line));
        Log.Enabled = true;
    }

    public ConcurrentQueue<(LogLevel Level, string Line)> Lines { get; } = new();

    public bool Has(LogLevel level, string part) => Lines.Any(l => l.Level == level && l.Line.Contains(part, StringComparison.Ordinal));

    public string All => string.Join("\n", Lines.Select(l => $"{l.Level}: {l.Line}"));

    public void Dispose()
    {
        Log.Sink = previousSink;
        Log.Enabled = previousEnabled;
    }
}
