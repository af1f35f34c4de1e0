/*
 * Runs one score raise against a harness server whose log is captured, with the trace threshold as
 * the only difference between the two cases. The probe shows when the reply has arrived, and the
 * log is then searched for the slow raise line and the collector line.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using static Kashi.Wire.NetUtility;

namespace Kashi.Server.Tests;

/// <summary>The timing marks of score raises: silent unless a threshold is set, then one line per slower raise with its steps.</summary>
[Collection(ServerCollection.Name)]
public sealed class RaiseTraceTests
{
    /// <summary>
    /// Zero ticks leaves tracing off. One tick is 100 nanoseconds, which a real raise exceeds, so
    /// the second case logs without any artificial delay.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(1L, true)]
    public void A_raise_slower_than_the_set_threshold_logs_where_its_time_went(long thresholdTicks, bool logged)
    {
        var logs = new LogCapture();
        using var h = new ServerHarness(
            o => o.TraceRaisesOver = TimeSpan.FromTicks(thresholdTicks),
            s => s.AddSingleton<ILoggerProvider>(logs));
        h.OpenContest(ServiceType.WeeklyLeaderboardGroups);
        var sara = h.SignIn("Sara");
        var probe = new Probe();
        var board = h.Leaderboard(sara, ServiceType.WeeklyLeaderboardGroups, probe);
        h.Run(() => board.NewScore(80, false));
        h.Until(() => probe.Scores.Contains("80"), what: "the kept score");

        // The line follows the reply (the pushes are part of the raise's time).
        List<string> Lines() => [.. logs.Entries.Where(e => e.Message.StartsWith("slow raise", StringComparison.Ordinal)).Select(e => e.Message)];
        var lines = Lines();
        if (!logged)
        {
            Assert.Empty(lines);
            Assert.DoesNotContain(logs.Entries, e => e.Message.StartsWith("collector:", StringComparison.Ordinal));
            return;
        }

        // The probe can see the reply before the line is written, so this polls before Single
        // checks that one raise gave exactly one line.
        h.Until(() => Lines().Count > 0, what: "the raise's line");
        var line = Assert.Single(Lines());
        foreach (var step in new[] { " write ", " ranks ", " reply ", " push ", "collections", "pool backlog" })
        {
            Assert.Contains(step, line, StringComparison.Ordinal);
        }

        Assert.Contains(logs.Entries, e => e.Message.StartsWith("collector:", StringComparison.Ordinal) && e.Message.Contains("HeapCount", StringComparison.Ordinal));
    }
}
