using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kashi.Engine.Hosting;

/// <summary>
/// Where a window's frames go, for the profile bench: the time of each phase of the frames run, how many
/// were run and drawn, and what asked for them. Off unless a host hands one to its frame loop.
/// </summary>
public sealed class FrameCosts
{
    private readonly double[] totals = new double[Enum.GetValues<FramePhase>().Length];
    private readonly Dictionary<string, int> askers = new(StringComparer.Ordinal);
    private readonly Dictionary<(int X, int Y, int W, int H), int> areas = [];
    private long mark;

    public int FramesRun { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Game-area pixels drawn again, summed over the frames drawn.</summary>
    public double PixelsRedrawn { get; set; }

    /// <summary>Separate areas drawn again, summed over the frames drawn.</summary>
    public int AreasRedrawn { get; set; }

    /// <summary>Areas drawn over a kept picture of their still layers, and how many of those pictures were made.</summary>
    public int KeptAreas { get; set; }

    public int KeptMade { get; set; }

    /// <summary>Starts timing a phase (ends the one before).</summary>
    public void Begin() => mark = Stopwatch.GetTimestamp();

    /// <summary>Adds the time since the last mark to <paramref name="phase"/> and marks again.</summary>
    public void End(FramePhase phase)
    {
        var t = Stopwatch.GetTimestamp();
        totals[(int)phase] += Stopwatch.GetElapsedTime(mark, t).TotalMilliseconds;
        mark = t;
    }

    /// <summary>Counts one area drawn again (whole pixels), so the report can say which parts of the screen cost the frames.</summary>
    public void CountArea(float x, float y, float width, float height)
    {
        var key = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
        areas[key] = areas.GetValueOrDefault(key) + 1;
    }

    public void CountFrame(bool drawn, string why)
    {
        FramesRun++;
        if (drawn)
        {
            FramesDrawn++;
        }

        askers[why] = askers.GetValueOrDefault(why) + 1;
    }

    public string Report(double seconds)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"profile over {seconds:F1} s: {FramesRun} frames run, {FramesDrawn} drawn, {PixelsRedrawn / Math.Max(1, FramesDrawn):F0} pixels in {AreasRedrawn / (double)Math.Max(1, FramesDrawn):F1} areas redrawn a drawn frame\n");
        s.Append(CultureInfo.InvariantCulture, $"  areas drawn over a kept picture of their still layers: {KeptAreas} ({KeptMade} pictures made)\n");
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var ms = totals[(int)phase];
            s.Append(CultureInfo.InvariantCulture, $"  {phase,-10} {ms,9:F1} ms  {ms / Math.Max(1, FramesRun),7:F3} ms a frame  {ms / (seconds * 10),6:F2} % of a core\n");
        }

        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        const double MiB = 1024 * 1024;
        s.Append(CultureInfo.InvariantCulture, $"  managed heap: {gc.HeapSizeBytes / MiB:F1} MiB after the last collection, {gc.TotalCommittedBytes / MiB:F1} MiB committed; by generation after it:");
        var names = new[] { "gen0", "gen1", "gen2", "large", "pinned" };
        for (var g = 0; g < gc.GenerationInfo.Length && g < names.Length; g++)
        {
            s.Append(CultureInfo.InvariantCulture, $" {names[g]} {gc.GenerationInfo[g].SizeAfterBytes / MiB:F1}");
        }

        s.Append('\n');
        foreach (var (why, n) in askers.OrderByDescending(a => a.Value))
        {
            s.Append(CultureInfo.InvariantCulture, $"  frames for {why}: {n}\n");
        }

        foreach (var (a, n) in areas.OrderByDescending(a => a.Value * (double)a.Key.W * a.Key.H).Take(8))
        {
            s.Append(CultureInfo.InvariantCulture, $"  area {a.W}x{a.H} at {a.X},{a.Y}: drawn {n} times\n");
        }

        return s.ToString();
    }
}

/// <summary>The parts of a frame the profile tells apart.</summary>
public enum FramePhase
{
    /// <summary>Clocks, waits, main-thread work, fixed steps, input, starts, updates, coroutines, late updates.</summary>
    Update,

    /// <summary>Visiting the objects that draw and filling the draw list.</summary>
    Collect,

    /// <summary>Sorting the draw list and comparing it with the last frame presented.</summary>
    Sort,

    /// <summary>The device: finding the areas that changed since the picture it keeps.</summary>
    Changes,

    /// <summary>The device: drawing the changed areas (the draw calls, and the renderer taking each batch).</summary>
    Render,

    /// <summary>End-of-frame work, destroys, scene loads.</summary>
    After,

    /// <summary>Handing the picture to the window (buffer swap) and sound.</summary>
    Present,
}
