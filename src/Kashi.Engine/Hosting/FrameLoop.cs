using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Hosting;

/// <summary>
/// One frame of the engine, in the order the waits rely on: clocks, due waits, main-thread work, fixed
/// steps, pointer and keys, starts, updates, coroutines, late updates, drawing, end-of-frame waits and
/// work, destroys, a pending scene load, and the stored settings saved about once a second.
/// Hosts (the window, the headless host) own one and feed it input.
/// </summary>
public sealed class FrameLoop
{
    private const double SaveInterval = 1.0;
    private const int MaxFixedStepsPerFrame = 8;

    private readonly IGraphicsDevice device;
    private readonly DrawList drawList = new();
    private readonly DrawContext drawContext;
    private double fixedAccumulator;
    private double lastSave;
    private bool started;
    private bool stopped;

    /// <param name="engine">The engine this loop runs; null runs the one current on the calling flow.</param>
    public FrameLoop(IGraphicsDevice device, IClock clock, EngineInstance? engine = null)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Engine = engine ?? EngineInstance.Current;
        drawContext = new DrawContext(drawList);
    }

    /// <summary>The engine whose frames this loop runs; it is current on the loop's thread while a frame runs.</summary>
    public EngineInstance Engine { get; }

    public IClock Clock { get; }

    public IGraphicsDevice Device => device;

    /// <summary>The last frame's sorted quads.</summary>
    public DrawList LastFrame => drawList;

    public bool IsRunning => started && !stopped;

    /// <summary>
    /// When true (the headless host, captures) every frame is handed to the device; when false only a frame
    /// that draws something else than the last one handed over, so a window at rest costs no drawing.
    /// </summary>
    public bool PresentUnchanged { get; set; } = true;

    /// <summary>
    /// When false, frames draw nothing: interface rectangles are put where drawing puts them, but no quad
    /// is built, collected, sorted or handed over (a headless run whose frames nobody looks at).
    /// </summary>
    public bool Draws { get; set; } = true;

    /// <summary>True when the last frame was handed to the device.</summary>
    public bool Presented { get; private set; }

    /// <summary>
    /// True when the last frame asked for the next one at the normal rate: something moved or drew
    /// differently, a frame wait, a scene load, starts or main-thread work pending.
    /// </summary>
    public bool WantsNextFrame { get; private set; } = true;

    /// <summary>True when the last frame's only ask for another came from an endless idle loop.</summary>
    public bool WantsLoopFrame { get; private set; }

    /// <summary>The real time (<see cref="IClock.Now"/>) by which a frame is due at the latest; infinity for none.</summary>
    public double WakeAt => Engine.DemandState.WakeAt;

    /// <summary>The next frame is the first after the host rested: the clocks take the whole time passed.</summary>
    public bool AfterRest { get; set; }

    /// <summary>Scene loads applied so far (the first scene not counted).</summary>
    public int SceneLoads { get; private set; }

    /// <summary>When set, each frame's phases are timed into it (the profile bench).</summary>
    public FrameCosts? Costs { get; set; }

    /// <summary>What made the last frame ask for the next one at the normal rate (for the profile bench).</summary>
    public string WhyNext { get; private set; } = "start";

    /// <summary>The next frame is drawn and handed to the device even if it did not change (resize, expose).</summary>
    public void Invalidate() => drawList.InvalidatePresented();

    /// <summary>
    /// Starts the engine on this thread: main thread, clocks, stored settings from the data folder, the
    /// before-first-scene hooks, the first scene (by name, else build index 0), the after-first-scene hooks.
    /// </summary>
    /// <param name="registered">
    /// The game's registration of its scenes and hooks, still running elsewhere (beside a window's opening):
    /// awaited after the stored settings are read, before the hooks; what it threw is thrown here.
    /// </param>
    public void Start(string? firstScene = null, Task? registered = null)
    {
        if (started)
        {
            throw new InvalidOperationException("already started");
        }

        started = true;
        using var entered = Engine.Enter();
        MainThread.Install();
        Time.Reset(Clock);
        FrameDemand.Reset();
        Screen.SetSize(device.Width, device.Height);
        try
        {
            var folder = AppPaths.DataFolder;
            Log.UseFile(folder);
            var entry = System.Reflection.Assembly.GetEntryAssembly()?.GetName();
            Log.Note($"start: {entry?.Name} {entry?.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}, data folder {folder}");
            StoredSettings.Open(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game still runs; settings then live in memory only.
            Log.Error($"stored settings: the data folder cannot be used ({ex.GetType().Name}: {ex.Message})");
        }

        lastSave = Clock.Now;
        registered?.GetAwaiter().GetResult();
        Scenes.First = FirstScene(firstScene);
        Scenes.BeforeFirstSceneLoad.Raise();

        // Again: a hook may have registered scenes.
        var scene = FirstScene(firstScene);
        if (scene is null)
        {
            Log.Error(firstScene is null ? "no scene is registered" : $"scene '{firstScene}' is not registered");
        }
        else
        {
            Scenes.LoadNow(scene);
        }

        Scenes.AfterFirstSceneLoad.Raise();
    }

    private static SceneInfo? FirstScene(string? name) => name is null ? Scenes.Find(0) ?? Scenes.All.FirstOrDefault() : Scenes.Find(name);

    /// <summary>
    /// Makes the calling thread the engine's main thread from here on. A host that ran <see cref="Start"/> on
    /// another thread while its own was busy (opening the window) takes the engine back before the first
    /// frame; the two threads never run the engine at the same time.
    /// </summary>
    public void TakeOver()
    {
        using var entered = Engine.Enter();
        MainThread.Install();
    }

    /// <summary>Runs one frame with the input seen since the last one.</summary>
    public void RunFrame(Input.InputFrame input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsRunning)
        {
            return;
        }

        using var entered = Engine.Enter();
        // The frame's code runs, and what it awaits resumes, on this engine's queue whatever context the
        // thread that steps it has.
        using var context = MainThread.UseContext();
        Costs?.Begin();
        Screen.SetSize(device.Width, device.Height);
        var afterRest = AfterRest;
        AfterRest = false;
        Time.BeginFrame(afterRest);
        FrameDemand.BeginFrame();
        Wait.Tick();
        // What was handed over so far runs now; only work handed over after this asks for another frame.
        FrameDemand.TakePosted();
        MainThread.Pump();
        World.RunStarts();

        fixedAccumulator += Time.DeltaTime;
        for (var i = 0; fixedAccumulator >= Time.FixedDeltaTime - 1e-7 && i < (afterRest ? 1 : MaxFixedStepsPerFrame); i++)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            World.RunFixedStep();
        }

        if (fixedAccumulator > Time.FixedDeltaTime || afterRest)
        {
            // Nothing moved during a rest: one fixed step catches up, not one per 20 ms slept.
            fixedAccumulator = 0;
        }

        Input.SyntheticPointer.MergeInto(input);
        Input.GameInput.BeginFrame(input);
        Input.PointerRouter.Process(input);
        World.RunStarts();
        World.RunUpdate();
        Coroutines.Tick(endOfFrame: false);
        World.RunLateUpdate();
        Costs?.End(FramePhase.Update);

        if (Draws)
        {
            Draw();
        }
        else
        {
            PlaceGraphics();
            Presented = PresentUnchanged;
        }

        Wait.TickEndOfFrame();
        FrameDemand.TakePosted();
        MainThread.Pump();
        Coroutines.Tick(endOfFrame: true);
        World.ApplyDestroys();
        var loading = Scenes.IsLoadPending;
        Scenes.ApplyPending();
        if (loading)
        {
            SceneLoads++;
        }

        // A drawn change asks for the next frame too (an update may be moving things by itself), unless an
        // endless idle loop asked: its changes follow the loop's slower pace once input is a while ago.
        WantsNextFrame = loading || (Presented && !FrameDemand.LoopFrameWanted) || FrameDemand.NextFrameWanted || Tweening.Tweens.AnyActive
            || World.HasPendingStarts || MainThread.HasPending || Scenes.IsLoadPending;
        WantsLoopFrame = !WantsNextFrame && FrameDemand.LoopFrameWanted;
        if (Costs is not null)
        {
            WhyNext = loading || Scenes.IsLoadPending ? "scene load" : FrameDemand.NextFrameWanted ? "a frame asked for" : Tweening.Tweens.AnyActive ? "tweens"
                : World.HasPendingStarts ? "starts" : MainThread.HasPending ? "main-thread work" : Presented && !FrameDemand.LoopFrameWanted ? "a drawn change" : "none";
        }

        if (Clock.Now - lastSave >= SaveInterval)
        {
            lastSave = Clock.Now;
            StoredSettings.SaveIfDirty();
        }

        Costs?.End(FramePhase.After);
    }

    /// <summary>Tells components and listeners of a pause or resume; settings are saved on pause.</summary>
    public void SetPaused(bool paused)
    {
        if (!IsRunning)
        {
            return;
        }

        using var entered = Engine.Enter();
        if (App.IsPaused == paused)
        {
            return;
        }

        App.IsPaused = paused;
        World.BroadcastPause(paused);
        App.RaisePause(paused);
        if (paused)
        {
            StoredSettings.Save();
        }
    }

    /// <summary>Quit notices, then every object is destroyed and the settings saved.</summary>
    public void Stop()
    {
        if (!started || stopped)
        {
            return;
        }

        using var entered = Engine.Enter();
        App.IsQuitting = true;
        World.BroadcastQuit();
        App.RaiseQuitting();
        World.ApplyDestroys();
        World.Reset();
        StoredSettings.Save();
        stopped = true;
    }

    private void Draw()
    {
        drawList.Clear();
        var camera = Camera.Main;
        drawContext.BeginFrame(camera, Engine.ScreenWidth, Engine.ScreenHeight);
        drawList.ClearColor = camera?.BackgroundColor ?? Color.Black;
        DrawAll();
        Costs?.End(FramePhase.Collect);
        drawList.Sort();
        Presented = PresentUnchanged || drawList.ChangedSincePresented();
        Costs?.End(FramePhase.Sort);
        if (!Presented)
        {
            return;
        }

        drawList.MarkPresented();
        try
        {
            device.Render(drawList);
        }
        catch (Exception ex)
        {
            Log.Error($"drawing failed: {ex.Message}");
        }

        Costs?.End(FramePhase.Render);
    }

    private static void PlaceGraphics()
    {
        var list = World.Drawables();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Ui.Graphic g && g.IsActiveAndEnabled)
            {
                try
                {
                    g.Place(out _, out _);
                }
                catch (Exception ex)
                {
                    Log.Error($"{g}: placing failed: {ex.Message}");
                }
            }
        }
    }

    private void DrawAll()
    {
        var list = World.Drawables();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    ((IDrawable)c).Draw(drawContext);
                }
                catch (Exception ex)
                {
                    Log.Error($"{c}: draw failed: {ex.Message}");
                }
            }
        }
    }
}
