using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Tests.Support;

/// <summary>Turns the log on and keeps every line written while alive; restores the previous sink and switch on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> previousSink;
    private readonly bool previousEnabled;
    private readonly List<(LogLevel Level, string Text)> lines = new();

    public LogCapture()
    {
        previousSink = Log.Sink;
        previousEnabled = Log.Enabled;
        Log.Sink = (level, text) =>
        {
            lock (lines)
            {
                lines.Add((level, text));
            }
        };
        Log.Enabled = true;
    }

    /// <summary>The lines so far, in order (a copy: workers may still be writing).</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToList();
            }
        }
    }

    public bool Has(LogLevel level, string part) => Lines.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));

    public string All => string.Join("\n", Lines.Select(l => $"{l.Level}: {l.Text}"));

    public void Dispose()
    {
        Log.Sink = previousSink;
        Log.Enabled = previousEnabled;
    }
}
