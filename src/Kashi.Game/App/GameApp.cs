using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

/// <summary>
/// The composition root: the one place that makes the game's run-wide services and sets the links
/// between its parts, in life steps that follow the start-up order, before the first scene (whichever
/// it is) is built; they are torn down in reverse. The desktop game, every look-and-test scene and the
/// whole-game tests start through <see cref="Register"/>; scene builders only wire what is on screen.
/// </summary>
public static partial class GameApp
{
    public const string HolderName = "App Services";
    public const string OverlayName = "App Overlays";

    /// <summary>Above the scenes' own canvases, below the dialogs.</summary>
    public const int OverlayOrder = 40;

    private static readonly List<LifeStep> Running = [];
    private static bool hooked;

    /// <summary>
    /// One life step: its name, the services it registers in the run's container, what it starts and links
    /// once the container is built, and how it comes down again.
    /// </summary>
    public sealed record LifeStep(string Name, Action<IServiceCollection> Register, Action Start, Action Stop);

    /// <summary>The life steps in start-up order.</summary>
    public static IReadOnlyList<LifeStep> LifeSteps { get; } =
    [
        new("profile and settings", RegisterProfile, StartProfile, StopProfile),
        new("clock and time sync", RegisterClock, StartClock, StopClock),
        new("wallet and hearts", RegisterWallet, StartWallet, StopWallet),
        new("shop and offers", RegisterShop, StartShop, StopShop),
        new("live events", RegisterEvents, StartEvents, StopEvents),
        new("online", RegisterOnline, StartOnline, StopOnline),
        new("ads, analytics and notifications", RegisterServices, StartServices, StopServices),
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

        SceneServices.Register(services);

        standIns?.Invoke(services);
        return services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
    }

    /// <summary>The names of the steps that are up, in the order they came up.</summary>
    public static IReadOnlyList<string> StepsUp => Running.Select(s => s.Name).ToList();

    /// <summary>The kept object the run's services live on.</summary>
    public static SceneObject? Holder { get; private set; }

    /// <summary>The kept canvas of the services' own panels (piggy bank, house promotion), over every scene.</summary>
    public static SceneObject? Overlays { get; private set; }

    public static bool IsUp => Holder is { IsDestroyed: false };

    /// <summary>Registers every scene and hooks the life steps in before the first scene loads.</summary>
    public static void Register()
    {
        GameScenes.Register();
        Hook();
    }

    /// <summary>The life steps run before the first scene of an engine start (again after a restart of the engine).</summary>
    public static void Hook()
    {
        var before = Engine.Core.Scenes.BeforeFirstSceneLoad;
        before.Remove(Start);
        before.Add(Start);
        if (!hooked)
        {
            hooked = true;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        }
    }

    /// <summary>Runs the life steps in order; a step that fails is logged and the later ones still run.</summary>
    public static void Start()
    {
        if (IsUp)
        {
            return;
        }

        Stop();
        Engine.Core.Scenes.UseServices(BuildServices());
        Holder = new SceneObject(HolderName);
        Holder.KeepAcrossLoads();
        Overlays = new SceneObject(OverlayName);
        Overlays.KeepAcrossLoads();
        Overlays.AddComponent<Canvas>().SortingOrder = OverlayOrder;
        foreach (var step in LifeSteps)
        {
            try
            {
                step.Start();
                Running.Add(step);
            }
            catch (Exception e) when (!Core.Util.Links.Strict)
            {
                Log.Error($"app: the {step.Name} step failed: {e.Message}");
            }
        }

        Log.Info($"app: up ({string.Join(", ", StepsUp)})");
    }

    /// <summary>Takes the steps down in reverse order and removes the run's services.</summary>
    public static void Stop()
    {
        for (var i = Running.Count - 1; i >= 0; i--)
        {
            try
            {
                Running[i].Stop();
            }
            catch (Exception e)
            {
                Log.Warning($"app: the {Running[i].Name} step did not come down cleanly: {e.Message}");
            }
        }

        Running.Clear();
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
        var services = Engine.Core.Scenes.Services;
        Engine.Core.Scenes.UseServices(null);
        (services as IDisposable)?.Dispose();
    }

    /// <summary>A service component on the run's holder, made once.</summary>
    private static T Service<T>(Action<T>? setup = null)
        where T : Component, new() =>
        Holder!.GetComponent<T>() ?? Holder.AddComponent(setup);
}
