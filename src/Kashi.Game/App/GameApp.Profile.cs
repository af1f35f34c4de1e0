using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Clock;
using Kashi.Game.Flow.RemoteValues;
using Kashi.Game.Flow.Startup;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The profile step's services in the run's container.</summary>
    private static void RegisterProfile(IServiceCollection services)
    {
        // The live part of each kind that others reach (the top bar in front, the level's board).
        services.AddSingleton(typeof(Core.Composition.Current<>));
        // What the run does once (the intro's start-up, the one game manager).
        services.AddSingleton<RunStart>();
        services.AddSingleton<Core.Store.SaveTroubleNotice>();
        services.AddSingleton<Ui.Dialogs.StartRecoveryNotice>();
        // The player's profile: the mirror of the important stored values, saved beside the settings.
        services.AddSingleton<Core.Store.ProfileStore>();
        // Fire-and-forget work, called off at quit.
        services.AddSingleton<Core.Tasks.BackgroundTasks>();
        services.AddSingleton<Core.Tasks.TaskRegistry>();
        // Vibration for game events, through the platform's vibrator (the desktop's does nothing).
        services.AddSingleton<Kashi.Game.Core.Device.IVibrator, Kashi.Game.Core.Device.DesktopVibrator>();
        services.AddSingleton<Kashi.Game.Core.Device.Haptics>();
    }

    /// <summary>
    /// The stored profile (its first read started by the start-up hook), the first-run date, the
    /// pictures texts name, the level catalogue, the pools of ready copies, and who asks which scene the player is in.
    /// </summary>
    private void StartProfile()
    {
        // Attached before the first important write, so the profile holds it once it is read.
        var profile = Required<Core.Store.ProfileStore>();
        profile.Attach();
        // Progress that no play can make (a negative level or balance, a date that does not read) is not used.
        Engine.Storage.StoredSettings.UseRules(LoadedValueRules.All);
        LoadedValueRules.Mirror(Engine.Storage.StoredSettings.Enforce());
        Core.Store.PrefsAccess.Register();
        Required<Core.Tasks.BackgroundTasks>().Init();
        Core.Tasks.TaskStartup.Register(Required<Core.Tasks.TaskRegistry>());
        // A save that fails (full disk, read-only folder) is told to the player once.
        Required<Core.Store.SaveTroubleNotice>().Wire();
        // A file read from its backup or kept aside at start is told once, with where it is.
        Required<Ui.Dialogs.StartRecoveryNotice>().Wire(() => profile.Loaded);
        if (Required<Core.Composition.Current<Core.Pool.ObjectPoolManager>>().Value is null)
        {
            Service<Core.Pool.ObjectPoolManager>();
        }

        Scenes.LevelScene.EnsureCatalogue();
        // Every event is sent with the player's next level, and the live events unlock by it, online or not.
        Engine.Core.Scenes.Loaded -= FollowLevel;
        Engine.Core.Scenes.Loaded += FollowLevel;
        Steps.Run(async () =>
        {
            await Engine.Threading.Wait.Until(() => profile.Loaded);
            FollowLevel(null);
        }, "The events' level once the profile is read");
    }

    /// <summary>The events' level follows the stored one at every scene (the profile is read by the splash's end).</summary>
    private void FollowLevel(Engine.Core.SceneInfo? scene)
    {
        if (Services?.GetService<Core.Store.ProfileStore>() is { Loaded: true } && Services.GetService<LevelProgress>() is { } progress)
        {
            GameEvents.CurrentLevel = progress.CurrentLevel(1);
            Services.GetService<Core.Composition.Current<Events.Pass.LunePassChallenge>>()?.Value?.RefreshUnlock();
        }
    }

    private void StopProfile()
    {
        Required<Core.Store.SaveTroubleNotice>().Unwire();
        Required<Ui.Dialogs.StartRecoveryNotice>().Unwire();
        Engine.Core.Scenes.Loaded -= FollowLevel;
        // The game's task registry goes with it (its quit has already called its work off).
        var registry = Required<Core.Tasks.TaskRegistry>();
        Engine.Core.Scenes.AfterFirstSceneLoad.Remove(registry.Bootstrap);
        if (registry.Current is { } tasks)
        {
            tasks.SceneObject.Destroy();
        }
    }

    /// <summary>The clock step's services in the run's container.</summary>
    private static void RegisterClock(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
    }

    /// <summary>The server clock and the remote settings, made once; the offers and events ask them.</summary>
    private void StartClock()
    {
        _ = ServerTime.Instance;
        _ = Required<RemoteConfig>();
    }

    private void StopClock()
    {
    }
}
