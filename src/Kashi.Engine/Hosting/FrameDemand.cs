using Kashi.Engine.Timing;

namespace Kashi.Engine.Hosting;

/// <summary>
/// What the window host needs to know to rest: whether something wants the very next frame (a tween, an
/// animator, live particles, a moving scroll view, a frame wait) and the real time by which the next frame
/// is due at the latest (a timed wait, a countdown's next tick). Anything that moves by itself asks here
/// each frame it moves; a frame that asks nothing and draws what the last one drew lets the host sleep.
/// </summary>
public static class FrameDemand
{
    private static bool next;
    private static bool loop;
    private static double wakeAt = double.PositiveInfinity;
    private static volatile bool posted;

    /// <summary>
    /// Set by the window host when input is long ago: endless idle loops hold still (they go on with the
    /// next input), so a window left alone rests.
    /// </summary>
    public static bool LoopsResting { get; internal set; }

    /// <summary>True when only an endless loop (an idle animation) asked for the next frame during the current one.</summary>
    public static bool LoopFrameWanted => loop;

    /// <summary>True when something asked for the next frame during the current one.</summary>
    public static bool NextFrameWanted => next;

    /// <summary>The earliest real time (<see cref="Time.RealTimeSinceStartup"/>) a frame is due; infinity for none.</summary>
    public static double WakeAt => wakeAt;

    /// <summary>True when work was handed to the main thread (from any thread) since the host last looked.</summary>
    public static bool TakePosted()
    {
        if (!posted)
        {
            return false;
        }

        posted = false;
        return true;
    }

    /// <summary>Work for the main thread arrived (a posted callback, a finished task): safe from any thread.</summary>
    public static void Post() => posted = true;

    /// <summary>
    /// An endless loop moves (an idle animation): the host draws it at the normal rate for a while after
    /// input, then more slowly, then lets it rest until the next input.
    /// </summary>
    public static void RequestLoopFrame() => loop = true;

    /// <summary>Something moves: draw the next frame at the normal rate.</summary>
    public static void RequestNextFrame() => next = true;

    /// <summary>A frame is wanted once <paramref name="seconds"/> of real time have passed.</summary>
    public static void RequestIn(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            return;
        }

        RequestAtRealTime(Time.RealTimeSinceStartup + Math.Max(0, seconds));
    }

    /// <summary>A frame is wanted at game time <paramref name="time"/> (scaled or not) or just after.</summary>
    public static void RequestAtGameTime(double time, bool scaled)
    {
        var now = scaled ? Time.TimeAsDouble : Time.UnscaledTimeAsDouble;
        var rate = scaled ? Time.TimeScale : 1f;
        if (rate <= 0f)
        {
            // Frozen game time: that wait is not due until the scale changes, which takes a frame of its own.
            return;
        }

        RequestIn((time - now) / rate);
    }

    /// <summary>A frame is wanted at real time <paramref name="realTime"/>.</summary>
    public static void RequestAtRealTime(double realTime)
    {
        if (realTime < wakeAt)
        {
            wakeAt = realTime;
        }
    }

    /// <summary>Forgets the last frame's ask for a next frame and any wake time now reached; the frame loop calls it as a frame begins.</summary>
    internal static void BeginFrame()
    {
        next = false;
        loop = false;
        if (wakeAt <= Time.RealTimeSinceStartup)
        {
            wakeAt = double.PositiveInfinity;
        }
    }

    /// <summary>Forgets everything (engine start).</summary>
    internal static void Reset()
    {
        next = false;
        loop = false;
        posted = false;
        LoopsResting = false;
        wakeAt = double.PositiveInfinity;
    }
}
