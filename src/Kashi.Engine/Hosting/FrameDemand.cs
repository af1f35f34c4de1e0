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
    private static State S => EngineInstance.Current.DemandState;

    /// <summary>
    /// Set by the window host when input is long ago: endless idle loops hold still (they go on with the
    /// next input), so a window left alone rests.
    /// </summary>
    public static bool LoopsResting
    {
        get => S.LoopsResting;
        internal set => S.LoopsResting = value;
    }

    /// <summary>True when only an endless loop (an idle animation) asked for the next frame during the current one.</summary>
    public static bool LoopFrameWanted => S.Loop;

    /// <summary>True when something asked for the next frame during the current one.</summary>
    public static bool NextFrameWanted => S.Next;

    /// <summary>The earliest real time (<see cref="Time.RealTimeSinceStartup"/>) a frame is due; infinity for none.</summary>
    public static double WakeAt => S.WakeAt;

    /// <summary>True when work was handed to the main thread (from any thread) since the host last looked.</summary>
    public static bool TakePosted() => S.TakePosted();

    /// <summary>Work for the main thread arrived (a posted callback, a finished task): safe from any thread.</summary>
    public static void Post() => S.Post();

    /// <summary>
    /// An endless loop moves (an idle animation): the host draws it at the normal rate for a while after
    /// input, then more slowly, then lets it rest until the next input.
    /// </summary>
    public static void RequestLoopFrame() => S.Loop = true;

    /// <summary>Something moves: draw the next frame at the normal rate.</summary>
    public static void RequestNextFrame() => S.Next = true;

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
        var s = S;
        if (realTime < s.WakeAt)
        {
            s.WakeAt = realTime;
        }
    }

    /// <summary>Forgets the last frame's ask for a next frame and any wake time now reached; the frame loop calls it as a frame begins.</summary>
    internal static void BeginFrame()
    {
        var s = S;
        s.Next = false;
        s.Loop = false;
        if (s.WakeAt <= Time.RealTimeSinceStartup)
        {
            s.WakeAt = double.PositiveInfinity;
        }
    }

    /// <summary>Forgets everything (engine start).</summary>
    internal static void Reset() => S.Reset();

    /// <summary>One engine's asks for frames.</summary>
    internal sealed class State
    {
        private volatile bool posted;
        private volatile Action? wake;

        internal bool Next { get; set; }

        internal bool Loop { get; set; }

        internal double WakeAt { get; set; } = double.PositiveInfinity;

        internal bool LoopsResting { get; set; }

        /// <summary>Called (on the posting thread) whenever work is posted: a resting host's wait ends with it.</summary>
        internal Action? Wake
        {
            get => wake;
            set => wake = value;
        }

        internal void Post()
        {
            posted = true;
            wake?.Invoke();
        }

        internal bool TakePosted()
        {
            if (!posted)
            {
                return false;
            }

            posted = false;
            return true;
        }

        internal void Reset()
        {
            Next = false;
            Loop = false;
            posted = false;
            LoopsResting = false;
            WakeAt = double.PositiveInfinity;
        }
    }
}
