using Kashi.Game.Flow;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.RemoteValues;
using Kashi.Game.Flow.Startup;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>
    /// The game flow's run-wide services: the level progress, the video offers' switches, the home
    /// scene's idle rule, the scene switches, the town's backdrop, the remote values, the account
    /// flows of the top bar and what it asks of its neighbours, and the start-up configuration's documents,
    /// server-clock state and network check.
    /// </summary>
    private static void RegisterFlow(IServiceCollection services)
    {
        services.AddSingleton<LevelProgress>();
        services.AddSingleton<VideoOfferSwitches>();
        services.AddSingleton<IFreeSpinInterval, WheelSpinInterval>();
        services.AddSingleton<MenuIdle>();
        services.AddSingleton<ISceneSwitch, SceneSwitch>();
        services.AddSingleton(static sp => new TownBackdrop(sp.GetRequiredService<Core.Composition.Current<GameFlow>>(), Town.TownArt.Backgrounds));
        services.AddSingleton<RemoteConfig>();
        services.AddSingleton<TopBarAccount>();
        services.AddSingleton<IAccountRegistration, ContestRegistration>();
        services.AddSingleton<IHomeContests, HomeContests>();
        services.AddSingleton<StartupConfigurations>();
        services.AddSingleton<NetworkStartup.LiveNetwork>();
        services.AddSingleton<INetworkCheck, DeviceNetworkCheck>();
        services.AddSingleton<ITopBarNeighbours, TopBarNeighbours>();
        services.AddSingleton<Level.End.IVictoryTopBar, VictoryTopBar>();
    }
}
