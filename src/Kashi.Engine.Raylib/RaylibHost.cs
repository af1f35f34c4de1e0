using System.Diagnostics;
using System.Numerics;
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
        RL.InitWindow(Math.Max(90, options.Width), Math.Max(160, options.Height), options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("kashi: the window could not be opened (no usable OpenGL display)");
            return NoDisplayExitCode;
        }

        // Escape is the game's back key, not a close request.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        OpenAudio();

        var device = new RaylibGraphicsDevice();
        device.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        App.CaptureScreen = device.SaveScreenshot;
        IClock clock = capture && options.CaptureFrameSeconds > 0 ? new ManualClock() : new SystemClock();
        var loop = new FrameLoop(device, clock);
        App.Platform = new RaylibPlatformServices();
        var exitCode = 0;
        using var interrupt = QuitOnSignals();
        try
        {
            loop.Start(options.FirstScene);
            exitCode = RunLoop(loop, device, clock, options);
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
            if (AudioReady)
            {
                if (AudioSystem.Device is RaylibAudioDevice sound)
                {
                    sound.Close(RaylibAudioDevice.Loaded);
                }

                AudioSystem.Device = new SilentAudioDevice();
                RL.CloseAudioDevice();
                AudioReady = false;
            }

            RL.CloseWindow();
        }

        return exitCode;
    }

    private static int RunLoop(FrameLoop loop, RaylibGraphicsDevice device, IClock clock, RaylibHostOptions options)
    {
        var input = new InputFrame();
        var frames = 0;
        var appliedFps = int.MinValue;
        // As the window was opened.
        var appliedVSync = Time.VSync && options.BenchFrames <= 0;
        var bench = options.BenchFrames > 0;
        var times = bench ? new List<double>(options.BenchFrames) : null;
        var paused = false;
        while (!RL.WindowShouldClose() && !App.QuitRequested)
        {
            var fps = bench || options.ScreenshotPath is not null ? 0 : Math.Max(0, Time.TargetFrameRate);
            if (fps != appliedFps)
            {
                RL.SetTargetFPS(fps);
                appliedFps = fps;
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

            var minimized = RL.IsWindowMinimized();
            if (minimized != paused)
            {
                paused = minimized;
                loop.SetPaused(paused);
            }

            device.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
            ReadInput(input, device);
            if (clock is ManualClock manual)
            {
                manual.Advance(options.CaptureFrameSeconds);
            }

            var start = Stopwatch.GetTimestamp();
            loop.RunFrame(input);
            UpdateAudio();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            input.Clear();
            frames++;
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
        }

        return 0;
    }

    /// <summary>Ctrl+C and SIGTERM end the loop after the frame, so settings are saved as on a normal close.</summary>
    private static IDisposable QuitOnSignals()
    {
        var registrations = new List<IDisposable>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    App.Quit();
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

    private static void ReadInput(InputFrame input, RaylibGraphicsDevice device)
    {
        var m = RL.GetMousePosition();
        var p = new Vector2(m.X - device.OffsetX, m.Y - device.OffsetY);
        input.PointerPosition = p;
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerChanges.Add(new PointerChange(true, p));
        }

        if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerChanges.Add(new PointerChange(false, p));
        }

        input.PointerDown = RL.IsMouseButtonDown(MouseButton.Left);
        input.ScrollDelta = RL.GetMouseWheelMove();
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
