using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

/// <summary>
/// The composition root: the one place that makes the game's run-wide services and sets the links
/// between its parts, in life steps that follow the start-up order, before the first scene (whichever
/// it is) is built; they are torn down in reverse. One instance is one game: the desktop entry point
/// makes it, and so does every whole-game test; it owns the run's container and the kept holder its
/// service components live on. Scene builders only wire what is on screen.
/// </summary>
public sealed partial class GameApp
{
    public const string HolderName = "App Services";
    public const string OverlayName = "App Overlays";

    /// <summary>Above the scenes' own canvases, below the dialogs.</summary>
    public const int OverlayOrder = 40;

    private readonly List<LifeStep> running = [];
    private readonly List<(string Name, double Milliseconds)> stepTimes = [];
    private readonly List<(string Name, double Milliseconds)> lateTimes = [];
    private readonly Action<IServiceCollection>? standIns;
    private readonly EventHandler stopAtExit;
    private Task<ServiceProvider>? prepared;

    // Counts the starts, so late work of a start that came down does not run in the next.
    private int starts;

    /// <summary>A game whose container takes <paramref name="standIns"/> in place of outside services (tests).</summary>
    public GameApp(Action<IServiceCollection>? standIns = null)
    {
        this.standIns = standIns;
        stopAtExit = (_, _) => Stop();
    }

    /// <summary>
    /// One life step: its name, the services it registers in the run's container, what it starts and links
    /// once the container is built, and how it comes down again.
    /// </summary>
    public sealed record LifeStep(string Name, Action<IServiceCollection> Register, Action<GameApp> Start, Action<GameApp> Stop);

    /// <summary>The life steps in start-up order.</summary>
    public static IReadOnlyList<LifeStep> LifeSteps { get; } =
    [
        new("profile and settings", RegisterProfile, static app => app.StartProfile(), static app => app.StopProfile()),
        new("clock and time sync", RegisterClock, static app => app.StartClock(), static app => app.StopClock()),
        new("wallet and hearts", RegisterWallet, static app => app.StartWallet(), static app => app.StopWallet()),
        new("shop and offers", RegisterShop, static app => app.StartShop(), static app => app.StopShop()),
        new("town and rewards", RegisterTown, static app => app.StartTown(), static app => app.StopTown()),
        new("live events", RegisterEvents, static app => app.StartEvents(), static app => app.StopEvents()),
        new("online", RegisterOnline, static app => app.StartOnline(), static app => app.StopOnline()),
        new("ads, analytics and notifications", RegisterServices, static app => app.StartServices(), static app => app.StopServices()),
    ];

    /// <summary>
    /// The run's container: every step's services, checked as it is built (a service whose own needs are
    /// not registered fails here, not when a player first reaches it). Tests pass <paramref name="standIns"/>
    /// to put their own in place of outside services; the last registration of a service wins.
    /// </summary>
    public static ServiceProvider BuildServices(Action<IServiceCollection>? standIns = null)
    {
        var services = new ServiceCollection();
        foreach (var step in LifeSteps)
        {
            step.Register(services);
        }

        RegisterFlow(services);
        SceneServices.Register(services);

        standIns?.Invoke(services);
        return services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
    }

    /// <summary>
    /// Builds the run's container on a worker ahead of the next <see cref="Start"/>, which takes it: checking
    /// every registration takes longer than most life steps, and a desktop start has it done while the window
    /// opens. The container only describes the services; none is made before a step asks for it.
    /// </summary>
    public void PrepareServices() => prepared ??= Task.Run(() => BuildServices(standIns));

    /// <summary>The run's services while the game is up.</summary>
    public ServiceProvider? Services { get; private set; }

    /// <summary>The names of the steps that are up, in the order they came up.</summary>
    public IReadOnlyList<string> StepsUp => running.Select(s => s.Name).ToList();

    /// <summary>What each step that came up took at the last start (the start-up figures say where the time before the first scene goes).</summary>
    public IReadOnlyList<(string Name, double Milliseconds)> StepTimes => stepTimes;

    /// <summary>What each step's work left for after the first frame took at the last start.</summary>
    public IReadOnlyList<(string Name, double Milliseconds)> LateTimes => lateTimes;

    /// <summary>The kept object the run's services live on.</summary>
    public SceneObject? Holder { get; private set; }

    /// <summary>The kept canvas of the services' own panels (piggy bank, house promotion), over every scene.</summary>
    public SceneObject? Overlays { get; private set; }

    public bool IsUp => Holder is { IsDestroyed: false };

    /// <summary>How this game's first scenes start (a level or a script asked for on the command line).</summary>
    public SceneStart Launch { get; } = new();

    /// <summary>Registers every scene and hooks the life steps in before the first scene loads.</summary>
    public void Register()
    {
        GameScenes.Register(Launch);
        Hook();
    }

    /// <summary>The life steps run before the first scene of an engine start (again after a restart of the engine).</summary>
    public void Hook()
    {
        var before = Engine.Core.Scenes.BeforeFirstSceneLoad;
        before.Remove(Start);
        before.Add(Start);
    }

    /// <summary>Runs the life steps in order; a step that fails is logged and the later ones still run.</summary>
    public void Start()
    {
        if (IsUp)
        {
            return;
        }

        Stop();
        starts++;
        var ready = prepared;
        prepared = null;
        Services = ready?.GetAwaiter().GetResult() ?? BuildServices(standIns);
        Engine.Core.Scenes.UseServices(Services);
        AppDomain.CurrentDomain.ProcessExit += stopAtExit;
        Holder = new SceneObject(HolderName);
        Holder.KeepAcrossLoads();
        Overlays = new SceneObject(OverlayName);
        Overlays.KeepAcrossLoads();
        Overlays.AddComponent<Canvas>().SortingOrder = OverlayOrder;
        stepTimes.Clear();
        lateTimes.Clear();
        foreach (var step in LifeSteps)
        {
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                step.Start(this);
                running.Add(step);
                stepTimes.Add((step.Name, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds));
            }
            catch (Exception e) when (!Core.Util.Links.Strict)
            {
                Log.Error($"app: the {step.Name} step failed: {e.Message}");
            }
        }

        Log.Info($"app: up ({string.Join(", ", StepsUp)})");
    }

    /// <summary>Takes the steps down in reverse order and removes the run's services.</summary>
    public void Stop()
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            try
            {
                running[i].Stop(this);
            }
            catch (Exception e)
            {
                Log.Warning($"app: the {running[i].Name} step did not come down cleanly: {e.Message}");
            }
        }

        running.Clear();
        starts++;
        AppDomain.CurrentDomain.ProcessExit -= stopAtExit;
        if (Overlays is { IsDestroyed: false } overlays)
        {
            overlays.Destroy();
        }

        if (Holder is { IsDestroyed: false } holder)
        {
            holder.Destroy();
        }

        Overlays = null;
        Holder = null;
        if (Services is { } services)
        {
            if (ReferenceEquals(Engine.Core.Scenes.Services, services))
            {
                Engine.Core.Scenes.UseServices(null);
            }

            Services = null;
            services.Dispose();
        }
    }

    /// <summary>
    /// Work of a life step that no first screen shows: it runs on the main thread at the end of the first frame,
    /// once that frame has been handed to the window and before the scene it asked for loads, in the order
    /// asked, and not at all when this start has come down before.
    /// </summary>
    private void AfterFirstFrame(string name, Action late)
    {
        var start = starts;
        Ui.Effects.Steps.Run(
            async () =>
            {
                try
                {
                    // Resumed on the main thread's queue, which the frame's end runs before a pending load.
                    await Wait.EndOfFrame();
                }
                catch (OperationCanceledException)
                {
                    return;
                }

                if (MainThread.IsMainThread)
                {
                    RunLate(start, name, late);
                }
                else
                {
                    MainThread.Post(() => RunLate(start, name, late));
                }
            },
            $"The {name} after the first frame");
    }

    private void RunLate(int start, string name, Action late)
    {
        if (start != starts || !IsUp)
        {
            return;
        }

        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        late();
        lateTimes.Add((name, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds));
    }

    /// <summary>A service the run's container makes; asking before the game is up is a fault of the caller's order.</summary>
    private T Required<T>()
        where T : notnull =>
        (Services ?? throw new InvalidOperationException($"the game is not up: no {typeof(T).Name}")).GetRequiredService<T>();

    /// <summary>A service component on the run's holder, made once.</summary>
    private T Service<T>(Action<T>? setup = null)
        where T : Component, new() =>
        Holder!.GetComponent<T>() ?? Holder.AddComponent(setup);
}
