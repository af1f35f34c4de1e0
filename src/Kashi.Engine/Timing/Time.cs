namespace Kashi.Engine.Timing;

/// <summary>
/// The frame clocks. The host calls <see cref="BeginFrame"/> once a frame; everything else reads.
/// Scaled values follow <see cref="TimeScale"/>, unscaled and real ones do not.
/// </summary>
public static class Time
{
    /// <summary>The longest frame step the clocks accept, so a stall does not jump the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public const float FixedDeltaTime = 0.02f;

    private static float timeScale = 1f;
    private static IClock clock = new SystemClock();
    private static double lastReal;
    private static double sceneStart;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    public static double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since start, at frame start.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start, read now (moves inside a frame too).</summary>
    public static double RealTimeSinceStartup => clock.Now;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float TimeSinceSceneLoad => (float)(TimeAsDouble - sceneStart);

    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame rate the host paces to; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool VSync { get; set; }

    public static IClock Clock => clock;

    /// <summary>Starts the clocks afresh on <paramref name="source"/> (the host does this once).</summary>
    public static void Reset(IClock source)
    {
        clock = source ?? throw new ArgumentNullException(nameof(source));
        lastReal = clock.Now;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        sceneStart = 0;
        FrameCount = 0;
        timeScale = 1f;
    }

    /// <summary>Advances the frame clocks by the real time passed since the last frame.</summary>
    public static void BeginFrame() => BeginFrame(afterRest: false);

    /// <summary>
    /// Advances the frame clocks by the real time passed since the last frame. After a rest (the host slept
    /// because nothing moved) the whole time counts, so timed waits and countdowns keep their meaning.
    /// </summary>
    public static void BeginFrame(bool afterRest)
    {
        var now = clock.Now;
        var step = Math.Max(0, now - lastReal);
        if (!afterRest)
        {
            step = Math.Min(step, MaximumDeltaTime);
        }

        lastReal = now;
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)(step * timeScale);
        UnscaledTimeAsDouble += step;
        TimeAsDouble += step * timeScale;
        FrameCount++;
    }

    /// <summary>Marks the start of a scene for <see cref="TimeSinceSceneLoad"/>.</summary>
    public static void MarkSceneLoaded() => sceneStart = TimeAsDouble;
}
