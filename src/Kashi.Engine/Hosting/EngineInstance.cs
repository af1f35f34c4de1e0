using System.Collections.Concurrent;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Hosting;

/// <summary>
/// One running engine: its objects and their lifecycle lists, scenes, clocks, tweens, coroutines, input,
/// main-thread queue and waits, frame demand, app notices, stored settings, log switch and log sink. Two
/// engines can run side by side in one process, each on its own thread.
/// </summary>
/// <remarks>
/// The engine's static entry points (<c>Time.DeltaTime</c>, <c>Scenes.Load</c>, <c>MainThread.Post</c>, …)
/// are views of <see cref="Current"/>: the engine entered on the calling flow. A host enters its engine
/// when it is made and leaves it when disposed; the value flows with the execution context, so awaited
/// continuations and thread-pool work started from an engine's code see that engine too. Code that runs
/// outside any host sees the process's own engine.
/// </remarks>
public sealed class EngineInstance
{
    // The one ambient slot: flows into awaits, Task.Run and timers started from the engine's code.
    private static readonly AsyncLocal<EngineInstance?> Ambient = new();

    // What code outside every host (tools, plain unit tests, a desktop run that makes none) works in.
    private static readonly EngineInstance Outside = new();

    /// <summary>The engine of the calling flow: the one entered last on it, else the process's own.</summary>
    public static EngineInstance Current => Ambient.Value ?? Outside;

    /// <summary>A new engine; its log switch and sink start as those of the engine current where it is made.</summary>
    public EngineInstance()
    {
        MainThreadState = new MainThread.State(DemandState);
        // Outside is null while the process's own engine is being made.
        LogEnabled = Ambient.Value?.LogEnabled ?? Outside?.LogEnabled ?? true;
        LogSink = Ambient.Value?.LogSink ?? Outside?.LogSink;
    }

    internal World.State WorldState { get; } = new();

    internal Coroutines.State CoroutineState { get; } = new();

    internal Scenes.State SceneState { get; } = new();

    internal Time.State TimeState { get; } = new();

    internal Tweens.State TweenState { get; } = new();

    internal MainThread.State MainThreadState { get; }

    internal Wait.State WaitState { get; } = new();

    internal Background.State BackgroundState { get; } = new();

    internal FrameDemand.State DemandState { get; } = new();

    internal App.State AppState { get; } = new();

    internal GameInput.State InputState { get; } = new();

    internal PointerRouter.State PointerState { get; } = new();

    internal SyntheticPointer.State SyntheticState { get; } = new();

    internal StoredSettings.State SettingsState { get; } = new();

    internal AtomicFile.State FileSeams { get; } = new();

    internal FileRecoveries.State RecoveryState { get; } = new();

    internal SaveTrouble.State SaveTroubleState { get; } = new();

    /// <summary>The data folder override (<see cref="AppPaths.UseDataFolder"/>); null for the default.</summary>
    internal string? DataFolder { get; set; }

    internal volatile bool LogEnabled = true;

    /// <summary>Where this engine's log lines go; null for the console.</summary>
    internal volatile Action<Diagnostics.LogLevel, string>? LogSink;

    /// <summary>Where this engine's warnings, errors and notes are kept; null for none.</summary>
    internal Diagnostics.LogFile? LogFile { get; set; }

    internal int ScreenWidth { get; set; } = 540;

    internal int ScreenHeight { get; set; } = 960;

    internal List<Camera> LiveCameras { get; } = new();

    internal IAudioDevice AudioDevice { get; set; } = new SilentAudioDevice();

    internal EntryField? FocusedEntry { get; set; }

    internal Func<string, string>? ShownText { get; set; }

    /// <summary>The values of the <see cref="EngineLocal{T}"/> slots in this engine, keyed by slot.</summary>
    internal ConcurrentDictionary<object, object?> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes this engine current on the calling flow (and what it awaits or starts) until the returned
    /// scope is disposed, which brings back the engine current before.
    /// </summary>
    public EnteredEngine Enter()
    {
        var previous = Ambient.Value;
        Ambient.Value = this;
        return new EnteredEngine(this, previous);
    }

    internal static void Leave(EngineInstance engine, EngineInstance? previous)
    {
        if (Ambient.Value == engine)
        {
            Ambient.Value = previous;
        }
    }
}

/// <summary>An engine entered on a flow; disposing it leaves the engine (see <see cref="EngineInstance.Enter"/>).</summary>
public readonly struct EnteredEngine(EngineInstance engine, EngineInstance? previous) : IDisposable
{
    public EngineInstance Engine => engine;

    public void Dispose()
    {
        if (engine is not null)
        {
            EngineInstance.Leave(engine, previous);
        }
    }
}
