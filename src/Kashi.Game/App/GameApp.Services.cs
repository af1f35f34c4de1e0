using Kashi.Game.Level.Boosters;
using Kashi.Game.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The services step's services in the run's container.</summary>
    private static void RegisterServices(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddSingleton<RunAnalytics>();
        services.AddSingleton<IBoosterReports, BoosterReports>();
        services.AddSingleton<RemoteSettings>();
        services.AddSingleton(static _ => AnalyticsKeyConfig.FromSettings());
        services.AddSingleton<AnalyticsActivator>();
        services.AddSingleton<IStorePlugin, DesktopStorePlugin>();
        services.AddSingleton<StoreLinks>();
        services.AddSingleton<ServiceRegion>();
        services.AddSingleton<LocalNotificationCenter>();
        services.AddSingleton<AndroidNotifications>();
        services.AddSingleton<GameNotifications>();
        services.AddSingleton(static _ => new NotificationFiles());
        services.AddSingleton<IBannerServer, ServerBanner>();
        services.AddSingleton<HousePromotion>();
    }

    /// <summary>
    /// The ad layer (with analytics start-up and the notification list), the house promotion, the
    /// rewarded videos of the hearts and the victory screen, and every analytics reporter.
    /// </summary>
    private void StartServices()
    {
        // Before the first scene, as the analytics service wants to be started.
        Required<AnalyticsActivator>().Activate();
        Engine.Core.Scenes.Loaded -= MarkLevelScene;
        Engine.Core.Scenes.Loaded += MarkLevelScene;
        // The ad layer (its networks, the house games with their pictures, the notification list) is most of
        // this step, and the game's own start shows none of it on its first frame: there it comes right after
        // that frame, before the scene the frame asked for loads. A scene asked for by name may offer a video as
        // it is built.
        if (Engine.Core.Scenes.First?.Name == IntroSetup.Name)
        {
            AfterFirstFrame("ad layer", static () => AdsPanel.Build());
        }
        else
        {
            AdsPanel.Build();
        }

        if (Required<Core.Composition.Current<GameBanner>>().Value is not { IsDestroyed: false })
        {
            PromoPanel.Build(Overlays!);
        }

        var record = Required<RunAnalytics>();
        AnalyticsReporter.Sent = record.Category;
        GameEvents.Reported -= record.Event;
        GameEvents.Reported += record.Event;
        LevelStatistics.Sent = record.Level;
    }

    private void StopServices()
    {
        Engine.Core.Scenes.Loaded -= MarkLevelScene;
        GameEvents.Reported -= Required<RunAnalytics>().Event;
        AnalyticsReporter.Sent = null;
        LevelStatistics.Sent = null;
    }

    /// <summary>Analytics names the events of the level scene apart.</summary>
    private static void MarkLevelScene(Engine.Core.SceneInfo scene) => GameEvents.InLevelScene = scene.Name == LevelScene.Name;
}
