using Kashi.Engine.Hosting;

namespace Kashi.Engine.Timing;

/// <summary>
/// The frame clocks of the current engine. The host calls <see cref="BeginFrame()"/> once a frame; everything
/// else reads. Scaled values follow <see cref="TimeScale"/>, unscaled and real ones do not.
/// </summary>
public static class Time
{
    /// <summary>The longest frame step the clocks accept, so a stall does not jump the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public const float FixedDeltaTime = 0.02f;

    private static State S => EngineInstance.Current.TimeState;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    public static double TimeAsDouble => S.TimeAsDouble;

    /// <summary>Unscaled seconds since start, at frame start.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble => S.UnscaledTimeAsDouble;

    /// <summary>Real seconds since start, read now (moves inside a frame too).</summary>
    public static double RealTimeSinceStartup => S.Clock.Now;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float TimeSinceSceneLoad
    {
        get
        {
            var s = S;
            return (float)(s.TimeAsDouble - s.SceneStart);
        }
    }

    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame rate the host paces to; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    public static bool VSync
    {
        get => S.VSync;
        set => S.VSync = value;
    }

    public static IClock Clock => S.Clock;

    /// <summary>Starts the clocks afresh on <paramref name="source"/> (the host does this once).</summary>
    public static void Reset(IClock source) => S.Reset(source);

    /// <summary>Advances the frame clocks by the real time passed since the last frame.</summary>
    public static void BeginFrame() => BeginFrame(afterRest: false);

    /// <summary>
    /// Advances the frame clocks by the real time passed since the last frame. After a rest (the host slept
    /// because nothing moved) the whole time counts, so timed waits and countdowns keep their meaning.
    /// </summary>
    public static void BeginFrame(bool afterRest) => S.BeginFrame(afterRest);

    /// <summary>Marks the start of a scene for <see cref="TimeSinceSceneLoad"/>.</summary>
    public static void MarkSceneLoaded()
    {
        var s = S;
        s.SceneStart = s.TimeAsDouble;
    }

    /// <summary>One engine's clocks.</summary>
    internal sealed class State
    {
        private double lastReal;

        internal IClock Clock { get; private set; } = new SystemClock();

        internal float TimeScale { get; set; } = 1f;

        internal float DeltaTime { get; private set; }

        internal float UnscaledDeltaTime { get; private set; }

        internal double TimeAsDouble { get; private set; }

        internal double UnscaledTimeAsDouble { get; private set; }

        internal double SceneStart { get; set; }

        internal int FrameCount { get; private set; }

        internal int TargetFrameRate { get; set; } = 60;

        internal bool VSync { get; set; }

        internal void Reset(IClock source)
        {
            Clock = source ?? throw new ArgumentNullException(nameof(source));
            lastReal = Clock.Now;
            DeltaTime = 0f;
            UnscaledDeltaTime = 0f;
            TimeAsDouble = 0;
            UnscaledTimeAsDouble = 0;
            SceneStart = 0;
            FrameCount = 0;
            TimeScale = 1f;
        }

        internal void BeginFrame(bool afterRest)
        {
            var now = Clock.Now;
            var step = Math.Max(0, now - lastReal);
            if (!afterRest)
            {
                step = Math.Min(step, MaximumDeltaTime);
            }

            lastReal = now;
            UnscaledDeltaTime = (float)step;
            DeltaTime = (float)(step * TimeScale);
            UnscaledTimeAsDouble += step;
            TimeAsDouble += step * TimeScale;
            FrameCount++;
        }
    }
}
