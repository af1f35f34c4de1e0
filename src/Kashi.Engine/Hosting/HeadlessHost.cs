using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Hosting;

/// <summary>
/// Runs real scenes with no window: a manual clock that moves a fixed step per frame, a recording
/// graphics device, and synthetic pointer and keys delivered with the next frame; the work the game hands
/// to the pool ends before the next frame (<see cref="BackgroundWait"/>). Each host runs an engine
/// of its own, current on the flow that made it until it is disposed; disposing it stops the engine and
/// forgets every scene, object and hook.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputFrame input = new();
    private readonly string dataFolder;
    private readonly bool ownsDataFolder;
    private Vector2 pointer;
    private bool pointerDown;
    private bool disposed;
    private readonly EnteredEngine entered;
    private SynchronizationContext? previousContext;

    /// <param name="dataFolder">Where stored settings live; null makes a fresh temporary folder, removed on dispose.</param>
    /// <param name="engine">The engine to run; null makes a new one. Disposing the host forgets its state.</param>
    public HeadlessHost(int width = 540, int height = 960, string? dataFolder = null, EngineInstance? engine = null)
    {
        Engine = engine ?? new EngineInstance();
        entered = Engine.Enter();
        Device = new HeadlessGraphicsDevice(width, height);
        Clock = new ManualClock();
        Loop = new FrameLoop(Device, Clock, Engine);
        ownsDataFolder = dataFolder is null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kashi-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataFolder);
        AppPaths.UseDataFolder(this.dataFolder);
    }

    /// <summary>This host's engine.</summary>
    public EngineInstance Engine { get; }

    public ManualClock Clock { get; }

    public HeadlessGraphicsDevice Device { get; }

    public FrameLoop Loop { get; }

    public string DataFolder => dataFolder;

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>The last frame's quads, in draw order.</summary>
    public IReadOnlyList<DrawQuad> Quads => Device.Quads;

    /// <summary>
    /// How long, in real time, a step waits before each frame for the work the game handed to the pool
    /// (<see cref="Background"/>); zero waits for none. That work then ends between two frames, as if it took
    /// no game time, however busy the machine; past the limit the frame runs anyway.
    /// </summary>
    public TimeSpan BackgroundWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Whether frames are drawn; off for runs whose quads nobody reads (see <see cref="FrameLoop.Draws"/>).</summary>
    public bool Draws
    {
        get => Loop.Draws;
        set => Loop.Draws = value;
    }

    /// <summary>Starts the engine on the calling thread and loads the first scene (by name, else index 0).</summary>
    public HeadlessHost Start(string? firstScene = null)
    {
        previousContext = SynchronizationContext.Current;
        Loop.Start(firstScene);
        return this;
    }

    /// <summary>Registers a one-off scene under <paramref name="name"/> and starts on it.</summary>
    public HeadlessHost Start(string name, Action build)
    {
        using (Engine.Enter())
        {
            Scenes.Register(name, build);
        }

        return Start(name);
    }

    /// <summary>Runs <paramref name="frames"/> frames, each <see cref="FrameSeconds"/> long.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitForBackground();
            Clock.Advance(FrameSeconds);
            input.PointerPosition = pointer;
            input.PointerDown = pointerDown;
            Loop.RunFrame(input);
            input.Clear();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameSeconds) - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Waits, up to <see cref="BackgroundWait"/>, until the engine's background work is done; true when it is.</summary>
    public bool WaitForBackground() => BackgroundWait <= TimeSpan.Zero || Engine.BackgroundState.WaitIdle(BackgroundWait);

    public void PointerDown(Vector2 position)
    {
        pointer = position;
        pointerDown = true;
        input.PointerChanges.Add(new PointerChange(true, position));
    }

    public void PointerMove(Vector2 position) => pointer = position;

    public void PointerUp(Vector2 position)
    {
        pointer = position;
        pointerDown = false;
        input.PointerChanges.Add(new PointerChange(false, position));
    }

    /// <summary>Press, a frame, release, a frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    /// <summary>Taps where a world point shows through the main camera.</summary>
    public void TapWorld(Vector3 world)
    {
        Vector2 point;
        using (Engine.Enter())
        {
            var camera = Camera.Main ?? throw new InvalidOperationException("no camera");
            point = camera.WorldToScreenPoint(world);
        }

        Tap(point);
    }

    public void KeyDown(Key key) => input.KeysPressed.Add(key);

    public void KeyUp(Key key) => input.KeysReleased.Add(key);

    /// <summary>Down for one frame, then up.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Type(string text) => input.Text.Append(text);

    /// <summary>Pauses or resumes the app as a window losing or regaining focus would.</summary>
    public void SetPaused(bool paused) => Loop.SetPaused(paused);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        using var inside = Engine.Enter();
        Loop.Stop();
        ResetEngine();

        // The engine's context is pumped by frames only; a caller continuing on it after the host is
        // gone would wait for ever, so the thread gets back the context it had.
        SynchronizationContext.SetSynchronizationContext(previousContext);
        AppPaths.UseDataFolder(null);

        // The log file lives in the data folder, which goes with the host.
        Log.UseFile(null);
        entered.Dispose();
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Forgets the current engine's state: its objects, scenes, waits, queued work and settings.</summary>
    internal static void ResetEngine()
    {
        World.Reset();
        Scenes.Clear();
        Input.GameInput.Reset();
        PointerRouter.Reset();
        Camera.ResetAll();
        Wait.CancelAll();
        MainThread.Clear();
        StoredSettings.Close();
        App.Reset();
        Time.Reset(new SystemClock());
    }
}
