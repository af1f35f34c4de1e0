using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Kashi.Engine.Audio;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kashi.Engine.Raylib;

/// <summary>
/// The real window: portrait, resizable, the game area kept at 9:16 with bars. Runs the frame loop until
/// the window closes or the game asks to quit; in capture mode writes a PNG after N frames and exits.
/// </summary>
public static class RaylibHost
{
    /// <summary>Exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>True when an X11 or Wayland display is named; opening a window without one crashes natively.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>True once the sound device opened; without one, audio plays silently.</summary>
    public static bool AudioReady { get; private set; }

    public static int Run(RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay())
        {
            Console.Error.WriteLine("kashi: no display (DISPLAY is not set); run it in a desktop session or under xvfb-run");
            return NoDisplayExitCode;
        }

        var capture = options.ScreenshotPath is not null;
        var bench = options.BenchFrames > 0;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Time.VSync && !bench)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        var marks = options.BenchStart ? new StartMarks() : null;
        marks?.Add("host entered");
        var device = new RaylibGraphicsDevice();
        // The size asked for; the window's own is taken once it is open.
        device.Resize(Math.Max(90, options.Width), Math.Max(160, options.Height));
        App.CaptureScreen = device.SaveScreenshot;
        IClock clock = capture && options.CaptureFrameSeconds > 0 ? new ManualClock() : new SystemClock();
        var loop = new FrameLoop(device, clock);
        App.Platform = new RaylibPlatformServices();
        // Opening the window keeps this thread busy in the display and the GL driver, and the engine's start
        // (services, the first scene) touches neither: it runs meanwhile on a thread of its own, which hands
        // the engine back before the first frame, and so does opening the sound device.
        using var interrupt = QuitOnSignals(loop.Engine);
        // Behind the loading cover, with neither scene held, a switch's garbage goes back at no cost to a frame;
        // a player who never rests gives the tidy after a load no other chance. First, before any game hook.
        var windowThread = Environment.CurrentManagedThreadId;
        loop.Engine.SceneState.BetweenScenes.Add(() => Tidy(Environment.CurrentManagedThreadId == windowThread));
        var starting = new EngineStart(loop, options.FirstScene, options.Registered, marks);
        RL.InitWindow(Math.Max(90, options.Width), Math.Max(160, options.Height), options.Title);
        var windowReady = (bool)RL.IsWindowReady();
        if (windowReady)
        {
            // Escape is the game's back key, not a close request.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(180, 320);
            marks?.Add("window open");
            device.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        }

        var startError = starting.Join();
        if (!windowReady)
        {
            Console.Error.WriteLine("kashi: the window could not be opened (no usable OpenGL display)");
            loop.TakeOver();
            loop.Stop();
            CloseAudio();
            return NoDisplayExitCode;
        }

        var exitCode = 0;
        try
        {
            loop.TakeOver();
            startError?.Throw();
            marks?.Add("first frame begins");
            exitCode = RunLoop(loop, device, clock, options);
            if (marks is not null)
            {
                // Printed once the start is measured: the console's first use takes milliseconds of its own.
                Console.WriteLine("start marks: " + marks);
            }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"kashi: stopped by an unexpected error: {ex.GetType().Name}: {ex.Message}");
            Log.Error(ex.ToString());
            exitCode = 1;
        }
        finally
        {
            loop.Stop();
            CloseAudio();
            RL.CloseWindow();
        }

        return exitCode;
    }

    /// <summary>The main thread's stack size, for the thread that builds the first scene in its place.</summary>
    private const int MainStackBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The engine started (life steps, the first scene) on a thread of its own, which is the engine's main
    /// thread until the host takes the engine back after <see cref="Join"/>; beside it the sound device opens
    /// on another (nothing plays before the first frame, which waits for both).
    /// </summary>
    private sealed class EngineStart
    {
        private readonly Thread thread;
        private readonly Task sound;
        private ExceptionDispatchInfo? error;

        public EngineStart(FrameLoop loop, string? firstScene, Task? registered, StartMarks? marks)
        {
            var engine = loop.Engine;
            sound = Task.Run(() =>
            {
                using var entered = engine.Enter();
                OpenAudio();
                marks?.Add("sound");
            });
            thread = new Thread(
                () =>
                {
                    using var entered = engine.Enter();
                    try
                    {
                        loop.Start(firstScene, registered);
                        marks?.Add("engine started (life steps, first scene built)");
                    }
                    catch (Exception ex)
                    {
                        error = ExceptionDispatchInfo.Capture(ex);
                    }
                    finally
                    {
                        SynchronizationContext.SetSynchronizationContext(null);
                    }
                },
                MainStackBytes)
            {
                Name = "engine start",
                IsBackground = true,
            };
            thread.Start();
        }

        /// <summary>Waits for the start and the sound device; what the start threw, to be thrown again on the host's thread.</summary>
        public ExceptionDispatchInfo? Join()
        {
            thread.Join();
            sound.GetAwaiter().GetResult();
            return error;
        }
    }

    /// <summary>
    /// Start-up marks, from the host's thread and the start's: each the time since the process began. A mark
    /// takes only a timestamp; the process's start time is read once, as they are printed: read at the first
    /// mark it put the local time zone and the process table (several milliseconds) on the window's path.
    /// </summary>
    private sealed class StartMarks
    {
        private readonly List<(string Name, long At)> marks = [];

        public void Add(string name)
        {
            var at = Stopwatch.GetTimestamp();
            lock (marks)
            {
                marks.Add((name, at));
            }
        }

        public override string ToString()
        {
            var now = Stopwatch.GetTimestamp();
            var since = SinceStart();
            lock (marks)
            {
                return string.Join("; ", marks.OrderBy(static m => m.At).Select(m => $"{m.Name} {since - Stopwatch.GetElapsedTime(m.At, now).TotalMilliseconds:F0} ms"));
            }
        }
    }

    /// <summary>While resting, how often the game still runs a frame (for state polled by its updates); nothing is drawn unless it changed.</summary>
    private const double RestPollSeconds = 1.0;

    /// <summary>How long a resting window sleeps between looks at its events: short just after input, longer after a while.</summary>
    private const double EventSliceSeconds = 1.0 / 60.0;

    private const double LongEventSliceSeconds = 0.05;

    /// <summary>
    /// After this long with no input endless idle animations hold still until the next input; until then each
    /// is drawn at the pace it asks for (a wake time), not the window's.
    /// </summary>
    private const double LoopsRestAfterSeconds = 20.0;

    /// <summary>How long nothing but idle loops must have moved after a load before the heap is tidied.</summary>
    private const double TidySeconds = 0.5;

    /// <summary>
    /// Once a loaded scene rests, a full collection that compacts the large-object heap and gives the freed
    /// memory back: a scene's build and its decoded pictures leave far more garbage than a frame ever does.
    /// </summary>
    /// <param name="onWindowThread">
    /// The window's thread may free the device's copies of textures let go (a screen's atlases, its texts) now,
    /// before the trim, rather than at the next frame: they leave the heap's pages with the rest; and so may the
    /// driver's shader compiler, which nothing needs once the window's shader is built, and the renderer's work
    /// of the frames already shown.
    /// </param>
    private static void Tidy(bool onWindowThread)
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (onWindowThread && (bool)RL.IsWindowReady())
        {
            RaylibGraphicsDevice.ReleaseDisposed();
            ShaderCompiler.Release();
            SoftwareRenderer.LetGoOfShownFrames();
        }

        NativeHeap.Trim();
    }

    /// <summary>After this long with no input the longer event slice applies.</summary>
    private const double DrowsySeconds = 3.0;

    private static int RunLoop(FrameLoop loop, RaylibGraphicsDevice device, IClock clock, RaylibHostOptions options)
    {
        // Captures and the frame benchmark never rest.
        var events = options.BenchFrames <= 0 && options.ScreenshotPath is null ? EventWait.TryCreate() : null;
        var demand = loop.Engine.DemandState;
        if (events is not null)
        {
            demand.Wake = events.Wake;
        }

        try
        {
            return RunFrames(loop, device, clock, options, events);
        }
        finally
        {
            demand.Wake = null;
            events?.Dispose();
        }
    }

    private static int RunFrames(FrameLoop loop, RaylibGraphicsDevice device, IClock clock, RaylibHostOptions options, EventWait? events)
    {
        var input = new InputFrame();
        var frames = 0;
        var appliedFps = int.MinValue;
        // As the window was opened.
        var appliedVSync = Time.VSync && options.BenchFrames <= 0;
        var bench = options.BenchFrames > 0;
        var capture = options.ScreenshotPath is not null;
        // Captures and the frame benchmark draw every frame, exactly as many as asked.
        var onDemand = !bench && !capture;
        loop.PresentUnchanged = !onDemand;
        device.UseCanvas = onDemand;
        device.Presenter = onDemand ? SubBufferPresenter.TryCreate() : null;
        var times = bench ? new List<double>(options.BenchFrames) : null;
        var costs = options.BenchProfileSeconds > 0 ? new FrameCosts() : null;
        var profileFrom = clock.Now;
        var profileReset = options.BenchProfileFrom <= 0;
        var uploadsAtProfile = 0;
        loop.Costs = costs;
        device.Costs = costs;
        var why = "start";
        // The first scene's start-up leaves garbage too: tidy after it as after every load.
        var tidiedAfterLoad = -1;
        var lastEagerAt = clock.Now;
        var paused = false;
        var rested = false;
        var lastFrameAt = clock.Now;
        var lastInputAt = clock.Now;
        string? firstDrawn = null;
        var lastPointer = new Vector2(float.NaN, float.NaN);
        bool focused = RL.IsWindowFocused();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        while (!RL.WindowShouldClose() && !App.QuitRequested)
        {
            // On demand the host paces itself with sleeps; raylib's own pacing would spin between frames.
            var fps = !onDemand ? 0 : Math.Max(0, Time.TargetFrameRate);
            var raylibFps = onDemand ? 0 : fps;
            if (raylibFps != appliedFps)
            {
                RL.SetTargetFPS(raylibFps);
                appliedFps = raylibFps;
            }

            var vsync = Time.VSync && !bench;
            if (vsync != appliedVSync)
            {
                if (vsync)
                {
                    RL.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    RL.ClearWindowState(ConfigFlags.VSyncHint);
                }

                appliedVSync = vsync;
            }

            bool minimized = RL.IsWindowMinimized();
            var changedWindow = false;
            if (minimized != paused)
            {
                paused = minimized;
                loop.SetPaused(paused);
                changedWindow = true;
            }

            if (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height || (bool)RL.IsWindowFocused() != focused)
            {
                width = RL.GetScreenWidth();
                height = RL.GetScreenHeight();
                focused = RL.IsWindowFocused();
                changedWindow = true;
            }

            device.Resize(width, height);
            var active = ReadInput(input, device, ref lastPointer);
            if (active || changedWindow)
            {
                lastInputAt = clock.Now;
            }
            if (onDemand)
            {
                var now = clock.Now;
                if (changedWindow)
                {
                    // A resize or the window coming back to the front: its picture must be drawn again.
                    loop.Invalidate();
                    device.InvalidateWindow();
                }

                FrameDemand.LoopsResting = now - lastInputAt >= LoopsRestAfterSeconds;
                var due = active || changedWindow || loop.WantsNextFrame || FrameDemand.TakePosted()
                    || now >= loop.WakeAt || now - lastFrameAt >= RestPollSeconds;
                if (due && costs is not null)
                {
                    why = active ? "input" : changedWindow ? "window change" : loop.WantsNextFrame ? loop.WhyNext
                        : now >= loop.WakeAt ? (loop.WantsLoopFrame ? "an idle loop's pace" : "a timed wake") : now - lastFrameAt >= RestPollSeconds ? "the rest poll" : "posted work";
                }
                if (!due)
                {
                    // Rest: sleep until something is due, the display sends an event or work is posted (where the
                    // display can be waited on), else a slice, then look at the window's events again.
                    var until = Math.Min(loop.WakeAt, lastFrameAt + RestPollSeconds);
                    if (!FrameDemand.LoopsResting)
                    {
                        until = Math.Min(until, lastInputAt + LoopsRestAfterSeconds);
                    }

                    if (tidiedAfterLoad != loop.SceneLoads)
                    {
                        until = Math.Min(until, lastEagerAt + TidySeconds);
                    }

                    if (events is not null)
                    {
                        if (until - now > 0.0005)
                        {
                            events.Wait(until - now);
                        }
                    }
                    else
                    {
                        var slice = Math.Min(now - lastInputAt > DrowsySeconds ? LongEventSliceSeconds : EventSliceSeconds, until - now);
                        if (slice > 0.0005)
                        {
                            Thread.Sleep(TimeSpan.FromSeconds(slice));
                        }
                    }

                    RL.PollInputEvents();
                    rested = true;
                    if (tidiedAfterLoad != loop.SceneLoads && now - lastEagerAt >= TidySeconds)
                    {
                        tidiedAfterLoad = loop.SceneLoads;
                        Tidy(onWindowThread: true);
                    }

                    continue;
                }

                loop.AfterRest = rested;
                rested = false;
            }

            if (clock is ManualClock manual)
            {
                manual.Advance(options.CaptureFrameSeconds);
            }

            var start = Stopwatch.GetTimestamp();
            lastFrameAt = clock.Now;
            loop.RunFrame(input);
            if (loop.WantsNextFrame)
            {
                lastEagerAt = clock.Now;
            }

            costs?.Begin();
            UpdateAudio();
            costs?.End(FramePhase.Present);
            costs?.CountFrame(loop.Presented, why);
            if (costs is not null && !profileReset && clock.Now - profileFrom >= options.BenchProfileFrom)
            {
                // The figures count from here; what came before (the start, say) is left out.
                profileReset = true;
                costs = new FrameCosts();
                loop.Costs = costs;
                device.Costs = costs;
                uploadsAtProfile = device.Uploads;
            }

            if (costs is not null && clock.Now - profileFrom >= options.BenchProfileSeconds)
            {
                Console.WriteLine(costs.Report(clock.Now - profileFrom - options.BenchProfileFrom));
                Console.WriteLine($"  textures uploaded: {device.Uploads - uploadsAtProfile}");
                Console.WriteLine($"  stale pixels (kept picture against the frame drawn whole): {device.CountStalePixels()}");
                return 0;
            }

            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            input.Clear();
            frames++;
            if (frames == 1)
            {
                // The window's one shader was built as it opened: a player who never rests would otherwise keep
                // the driver's compiler until the first tidy.
                ShaderCompiler.Release();
            }

            if (options.BenchStart && ReportStart(loop, device, ref firstDrawn))
            {
                return 0;
            }

            if (frames == 1 && bench)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"start to first frame: {sinceStart.TotalMilliseconds:F0} ms");
            }
            else if (times is not null)
            {
                times.Add(elapsed);
            }

            if (bench && frames > options.BenchFrames)
            {
                PrintFrameTimes(times!);
                return 0;
            }

            if (options.ScreenshotPath is { } path && frames >= Math.Max(1, options.Frames))
            {
                if (!device.SaveScreenshot(path))
                {
                    Console.Error.WriteLine($"kashi: could not write the screenshot {path}");
                    return 1;
                }

                Console.WriteLine($"screenshot: {path} ({device.Width}x{device.Height}, {frames} frames)");
                return 0;
            }

            if (onDemand)
            {
                if (!loop.Presented)
                {
                    // Nothing drawn, so raylib did not read the events at the end of drawing.
                    RL.PollInputEvents();
                }

                // Pace to the target rate with a sleep.
                var left = (fps > 0 ? 1.0 / fps : 0) - Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (left > 0.0005)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(left));
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// The start-up figures: the first frame handed to the window, then the first frame after which
    /// nothing wants another (the scene is built, its opening moves are over and it waits for input).
    /// True once both are printed.
    /// </summary>
    private static bool ReportStart(FrameLoop loop, RaylibGraphicsDevice device, ref string? firstDrawn)
    {
        var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (firstDrawn is null && loop.Presented)
        {
            // On screen once handed to the window; the frame's own end (waits, a scene load it asked for) comes after.
            // Printed with the rest: the console's first use would slow the frames that follow.
            var shown = since - Stopwatch.GetElapsedTime(device.ShownAt).TotalMilliseconds;
            firstDrawn = $"start to first drawn frame: {shown:F0} ms (its frame done at {since:F0} ms)\n"
                + $"to the first frame: {ThreadTimes.Read()}; {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full), paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms; "
                + $"compiled {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms on the window's thread, {System.Runtime.JitInfo.GetCompiledMethodCount()} in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms in all";
        }

        if (firstDrawn is not null && !loop.WantsNextFrame && !Kashi.Engine.Core.Scenes.IsLoadPending)
        {
            Console.WriteLine(firstDrawn);
            Console.WriteLine($"start to interactive (first rest): {since:F0} ms");
            return true;
        }

        return false;
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Ctrl+C and SIGTERM end the loop after the frame, so settings are saved as on a normal close.</summary>
    private static IDisposable QuitOnSignals(EngineInstance engine)
    {
        var registrations = new List<IDisposable>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    // The signal arrives on a thread of its own: the quit is the running engine's.
                    using var entered = engine.Enter();
                    App.Quit();
                    // A resting loop wakes to see it.
                    engine.DemandState.Post();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return new Registrations(registrations);
    }

    private sealed class Registrations(List<IDisposable> items) : IDisposable
    {
        public void Dispose() => items.ForEach(static r => r.Dispose());
    }

    private static void PrintFrameTimes(List<double> times)
    {
        if (times.Count == 0)
        {
            return;
        }

        times.Sort();
        var median = times[times.Count / 2];
        var p95 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.95) - 1)];
        Console.WriteLine($"frames: {times.Count}, median {median:F2} ms, p95 {p95:F2} ms");
    }

    /// <summary>Adds the events raylib read last to <paramref name="input"/>; true when there were any (a move counts).</summary>
    private static bool ReadInput(InputFrame input, RaylibGraphicsDevice device, ref Vector2 lastPointer)
    {
        var m = RL.GetMousePosition();
        var p = new Vector2(m.X - device.OffsetX, m.Y - device.OffsetY);
        input.PointerPosition = p;
        var changes = input.PointerChanges.Count;
        var keys = input.KeysPressed.Count + input.KeysReleased.Count;
        var typed = input.Text.Length;
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerChanges.Add(new PointerChange(true, p));
        }

        if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerChanges.Add(new PointerChange(false, p));
        }

        input.PointerDown = RL.IsMouseButtonDown(MouseButton.Left);
        // Wheel steps seen while resting add up until the frame that takes them.
        input.ScrollDelta += RL.GetMouseWheelMove();
        foreach (var (key, raylib) in KeyMap.All)
        {
            if (RL.IsKeyPressed(raylib))
            {
                input.KeysPressed.Add(key);
            }

            if (RL.IsKeyReleased(raylib))
            {
                input.KeysReleased.Add(key);
            }
        }

        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
        {
            if (c is < 0xD800 or > 0xDFFF and <= 0x10FFFF)
            {
                input.Text.Append(char.ConvertFromUtf32(c));
            }
        }

        var moved = p != lastPointer;
        lastPointer = p;
        return moved || input.PointerDown || input.ScrollDelta != 0f || input.PointerChanges.Count != changes
            || input.KeysPressed.Count + input.KeysReleased.Count != keys || input.Text.Length != typed;
    }

    private static void CloseAudio()
    {
        if (!AudioReady)
        {
            return;
        }

        if (AudioSystem.Device is RaylibAudioDevice sound)
        {
            sound.Close(RaylibAudioDevice.Loaded);
        }

        AudioSystem.Device = new SilentAudioDevice();
        RL.CloseAudioDevice();
        AudioReady = false;
    }

    private static void OpenAudio()
    {
        try
        {
            RL.InitAudioDevice();
            AudioReady = RL.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            AudioReady = false;
        }

        if (AudioReady)
        {
            AudioSystem.Device = new RaylibAudioDevice();
        }
        else
        {
            Log.Info("no sound device: playing silently");
        }
    }

    private static void UpdateAudio()
    {
        try
        {
            AudioSystem.Device.Update();
        }
        catch (Exception ex)
        {
            Log.Warning($"sound device update failed: {ex.Message}");
        }
    }
}
