using Kashi.Game.Board.Controller;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Scenes;
using Kashi.Game.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The services step's services in the run's container.</summary>
    private static void RegisterServices(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddSingleton<IBoosterReports, BoosterReports>();
    }

    /// <summary>
    /// The ad layer (with analytics start-up and the notification list), the house promotion, the
    /// rewarded videos of the hearts and the victory screen, and every analytics reporter.
    /// </summary>
    private void StartServices()
    {
        AdsPanel.Build();
        if (GameBanner.Core is not { IsDestroyed: false })
        {
            PromoPanel.Build(Overlays!);
        }

        AnalyticsReporter.Sent = RunAnalytics.Category;
        GameEvents.Reported -= RunAnalytics.Event;
        GameEvents.Reported += RunAnalytics.Event;
        LevelStatistics.Sent = RunAnalytics.Level;
    }

    private void StopServices()
    {
        GameEvents.Reported -= RunAnalytics.Event;
        AnalyticsReporter.Sent = null;
        LevelStatistics.Sent = null;
    }
}
