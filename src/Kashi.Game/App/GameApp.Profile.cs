using Kashi.Game.Contests;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;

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
    }

    /// <summary>
    /// The stored profile (its first read started by the start-up hook), the first-run date, the
    /// pictures texts name, the level catalogue, the pools of ready copies, and who asks which scene the player is in.
    /// </summary>
    private void StartProfile()
    {
        Core.Store.PrefsAccess.Register();
        // A save that fails (full disk, read-only folder) is told to the player once.
        Required<Core.Store.SaveTroubleNotice>().Wire();
        if (Core.Pool.ObjectPoolManager.Instance is null)
        {
            Service<Core.Pool.ObjectPoolManager>();
        }

        Scenes.LevelScene.EnsureCatalogue();
        ScoreToken.CurrentScene = static () => GameFlow.Core?.Scene ?? SceneKind.Splash;
        // Every event is sent with the player's next level, and the live events unlock by it, online or not.
        Engine.Core.Scenes.Loaded -= FollowLevel;
        Engine.Core.Scenes.Loaded += FollowLevel;
        Steps.Run(static async () =>
        {
            await Engine.Threading.Wait.Until(static () => Core.Store.ProfileStore.Loaded);
            FollowLevel(null);
        }, "The events' level once the profile is read");
        ProfileEdit.ReadProfile = static () =>
        {
            if (TopBarController.Core is { } menu)
            {
                Steps.Run(menu.ReadProfile, "Reading the profile");
            }
        };
    }

    /// <summary>The events' level follows the stored one at every scene (the profile is read by the splash's end).</summary>
    private static void FollowLevel(Engine.Core.SceneInfo? scene)
    {
        if (Core.Store.ProfileStore.Loaded)
        {
            GameEvents.CurrentLevel = GameFlow.CurrentLevel(1);
            Events.Pass.LunePassChallenge.Instance?.RefreshUnlock();
        }
    }

    private void StopProfile()
    {
        Required<Core.Store.SaveTroubleNotice>().Unwire();
        Engine.Core.Scenes.Loaded -= FollowLevel;
        ScoreToken.CurrentScene = null;
        ProfileEdit.ReadProfile = null;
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
        _ = RemoteConfig.Instance;
    }

    private void StopClock()
    {
    }
}
