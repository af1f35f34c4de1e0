using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// Turns the current engine's log on and keeps every line it writes while alive; restores that engine's
/// previous sink and switch on dispose (also when another engine is current by then).
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineInstance engine = EngineInstance.Current;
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
        using var entered = engine.Enter();
        Log.Sink = previousSink;
        Log.Enabled = previousEnabled;
    }
}
