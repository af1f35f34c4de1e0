using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The wallet step's services in the run's container.</summary>
    private static void RegisterWallet(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
    }

    /// <summary>
    /// The wallet's flows reach the resource analytics; the hearts reach the top bar, the shop and the
    /// hearts-full reminder, whichever scene the player is in.
    /// </summary>
    private void StartWallet()
    {
        PlayerWallet.SourceReporter = static (currency, amount, type, id) =>
        {
            ResourceEventSender.ResourceSource(currency, amount, type, id);
            RunAnalytics.Resource(true, currency, amount, type, id);
        };
        PlayerWallet.SinkReporter = static (currency, amount, type, id) =>
        {
            ResourceEventSender.ResourceSink(currency, amount, type, id);
            RunAnalytics.Resource(false, currency, amount, type, id);
        };
        HealthSystem.SetCommandsHealth = static () => CurrencyMenu.Core?.SetCommandsHealth();
        HealthSystem.SetCommandsMenu = static () => CurrencyMenu.Core?.SetCommandsMenu();
        HealthSystem.OpenCoinShop = static () => GameScene.OpenShop();
        HealthSystem.PlayHealthsEvent = static (normal, number) => CurrencyMenu.Core?.PlayHealthsEvent(normal != 0, number);
        GameScene.OpenHeartsPanel = static () => HealthSystem.Core?.StartHeartPanel();
        GameVictoryLevel.SetCommandsVictoryLevel = static () => CurrencyMenu.Core?.SetCommandsVictoryLevel();
        LevelWiring.WireHeartsReminder();
    }

    private void StopWallet()
    {
        PlayerWallet.SourceReporter = PlayerWallet.SinkReporter = null;
        HealthSystem.SetCommandsHealth = HealthSystem.SetCommandsMenu = HealthSystem.OpenCoinShop = null;
        HealthSystem.PlayHealthsEvent = null;
        HealthSystem.FindNotification = null;
        HealthSystem.CancelNotification = null;
        HealthSystem.ScheduleNotification = null;
        GameScene.OpenHeartsPanel = null;
        GameVictoryLevel.SetCommandsVictoryLevel = null;
    }
}
