using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kashi.Server;

/// <summary>
/// Timing marks of score raises, on only when <see cref="ServerOptions.TraceRaisesOver"/> is set: a
/// raise that takes longer logs one line with where its time went (each step, the collections and
/// their pause during it, the pool's backlog), so a slow tail is traced to its cause, not guessed at.
/// </summary>
internal sealed class RaiseTrace(TimeSpan threshold, ILogger log)
{
    private readonly TimeSpan threshold = threshold;
    private readonly ILogger log = log;

    public bool On => threshold > TimeSpan.Zero;

    /// <summary>The collector as the process runs it, once, so that a trace says what it was measured with.</summary>
    public void LogCollector()
    {
        if (On && log.IsEnabled(LogLevel.Information))
        {
            log.LogInformation("collector: {Settings}", string.Join(", ", GC.GetConfigurationVariables().Select(v => $"{v.Key}={v.Value}")));
        }
    }

    public Marks? Start() => On ? new Marks(this) : null;

    /// <summary>One raise's marks: the steps in the order they end.</summary>
    internal sealed class Marks
    {
        private readonly RaiseTrace trace;
        private readonly long started = Stopwatch.GetTimestamp();
        private readonly int gen0 = GC.CollectionCount(0);
        private readonly int gen2 = GC.CollectionCount(2);
        private readonly TimeSpan paused = GC.GetTotalPauseDuration();
        private readonly long backlog = ThreadPool.PendingWorkItemCount;
        private readonly List<(string Step, long At)> steps = new(6);

        public Marks(RaiseTrace trace) => this.trace = trace;

        public void Mark(string step) => steps.Add((step, Stopwatch.GetTimestamp()));

        public void End(int pushed)
        {
            var total = Stopwatch.GetElapsedTime(started);
            if (total < trace.threshold || !trace.log.IsEnabled(LogLevel.Information))
            {
                return;
            }

            var line = new StringBuilder();
            var last = started;
            foreach (var (step, at) in steps)
            {
                line.Append(CultureInfo.InvariantCulture, $" {step} {Stopwatch.GetElapsedTime(last, at).TotalMilliseconds:F1}");
                last = at;
            }

            trace.log.LogInformation(
                "slow raise {Total:F1} ms:{Steps}; {Pushed} pushes; collections {Gen0} ({Gen2} full), paused {Paused:F1} ms; pool backlog {Before} then {After}, {Threads} threads",
                total.TotalMilliseconds,
                line.ToString(),
                pushed,
                GC.CollectionCount(0) - gen0,
                GC.CollectionCount(2) - gen2,
                (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
                backlog,
                ThreadPool.PendingWorkItemCount,
                ThreadPool.ThreadCount);
        }
    }
}
