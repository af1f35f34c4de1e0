using System.Globalization;
using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// The processor time the process and each of its live threads have had so far, as the kernel counts it, for
/// the start benchmark: on a busy machine a start takes as long as its busiest path's processor time and its
/// waits for a core, so this shows which thread carries the start and what could run beside it or later.
/// Each thread also shows how often it was put off a core while it still wanted one.
/// </summary>
internal static partial class ThreadTimes
{
    private const int ProcessClock = 2;

    /// <summary>Threads that ran less than this are left out of the list.</summary>
    private const double ShownFromMilliseconds = 1;

    public static string Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "no thread times here";
        }

        var rows = new List<(string Name, double Milliseconds, long Preempted)>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (ReadTask(task) is { } row && row.Milliseconds >= ShownFromMilliseconds)
                {
                    rows.Add(row);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "thread times not readable";
        }

        // Threads that have ended count in the process's total only.
        var total = ProcessMilliseconds();
        return string.Create(CultureInfo.InvariantCulture, $"{total:F0} ms of processor time, by thread (ms/times put off a core): ")
            + string.Join(", ", rows.OrderByDescending(static r => r.Milliseconds)
                .Select(static r => string.Create(CultureInfo.InvariantCulture, $"{r.Name} {r.Milliseconds:F0}/{r.Preempted}")));
    }

    private static (string Name, double Milliseconds, long Preempted)? ReadTask(string task)
    {
        try
        {
            var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
            double ms = 0;
            long preempted = 0;
            foreach (var line in File.ReadLines(Path.Combine(task, "sched")))
            {
                if (Field(line, "se.sum_exec_runtime") is { } run)
                {
                    ms = double.Parse(run, CultureInfo.InvariantCulture);
                }
                else if (Field(line, "nr_involuntary_switches") is { } switches)
                {
                    preempted = long.Parse(switches, CultureInfo.InvariantCulture);
                }
            }

            return (name, ms, preempted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // The thread ended meanwhile, or the kernel keeps no such counts.
            return null;
        }
    }

    private static string? Field(string line, string key)
    {
        if (!line.StartsWith(key, StringComparison.Ordinal))
        {
            return null;
        }

        var colon = line.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? null : line[(colon + 1)..].Trim();
    }

    private static double ProcessMilliseconds()
    {
        try
        {
            return clock_gettime(ProcessClock, out var t) == 0 ? (t.Seconds * 1e3) + (t.Nanoseconds / 1e6) : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
