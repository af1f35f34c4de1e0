using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Kashi.Load;

/// <summary>Timings of one kind of request, gathered from many tasks, printed as percentiles.</summary>
public sealed class Figures(string name)
{
    private readonly ConcurrentBag<double> milliseconds = [];
    private readonly Stopwatch since = Stopwatch.StartNew();
    private long failures;

    public string Name { get; } = name;

    public int Count => milliseconds.Count;

    public long Failures => Interlocked.Read(ref failures);

    public async Task<T?> Time<T>(Func<Task<T>> request)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var result = await request().ConfigureAwait(false);
            milliseconds.Add(watch.Elapsed.TotalMilliseconds);
            return result;
        }
        catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or OperationCanceledException or IOException or HttpRequestException or InvalidDataException)
        {
            Interlocked.Increment(ref failures);
            return default;
        }
    }

    public double Percentile(double p)
    {
        var sorted = milliseconds.ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Name}: {Count} ok, {Failures} failed, {Count / Math.Max(0.001, since.Elapsed.TotalSeconds):F0}/s; ms p50 {Percentile(50):F2} p95 {Percentile(95):F2} p99 {Percentile(99):F2} max {Percentile(100):F2}");
}
