using BenchmarkDotNet.Attributes;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Benchmarks.Ui;

/// <summary>
/// One fixed-step refresh of a screen's countdowns (offers, events, leaderboards): every countdown ticks
/// and rebuilds its text 50 times a second, so it must stay far below a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkCountdownRefresh
{
    private readonly List<TimeWatchSettings> countdowns = new();
    private DateTime now;

    [Params(1, 12)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        for (var i = 0; i < Count; i++)
        {
            var countdown = new TimeWatchSettings
            {
                Name = "offer " + i,
                Secends = 3600 * (i + 1) * 7,
                PersianWriting = i % 2 == 0,
                ReverseWriting = true,
            };
            countdown.Begin(now);
            countdowns.Add(countdown);
        }
    }

    [Benchmark]
    public int Refresh()
    {
        now = now.AddMilliseconds(20);
        var length = 0;
        foreach (var countdown in countdowns)
        {
            countdown.Tick(now);
            length += CountdownTexts.Build(countdown.RemainingSpan, countdown.EnglishWriting, countdown.PersianWriting, countdown.ReverseWriting).Length;
        }

        return length;
    }
}
