/*
 * Swaps the log's static sink for one that adds to a list under a lock, so lines may come from
 * several threads. As there is one sink, captures must not overlap.
 */
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Tests.Core;

/// <summary>Turns the log on and keeps every line written until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool wasEnabled = Log.Enabled;
    private readonly List<(LogLevel Level, string Text)> lines = new();

    public LogCapture()
    {
        Log.Enabled = true;
        Log.Sink = (level, text) =>
        {
            lock (lines)
            {
                lines.Add((level, text));
            }
        };
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy lets callers enumerate while more lines are written.
                return lines.ToList();
            }
        }
    }

    public string All => string.Join("\n", Lines.Select(l => l.Text));

    public void Dispose()
    {
        Log.Sink = null!;
        Log.Enabled = wasEnabled;
    }
}
