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
        services.AddSingleton<PlayerWallet>();
        services.AddSingleton<IHeartsScreen, HeartsScreen>();
        services.AddSingleton<IHeartsReminder, NotificationHeartsReminder>();
        services.AddSingleton<IHeartVideos, HeartVideos>();
    }

    /// <summary>
    /// The wallet's flows reach the resource analytics; the hearts window reaches the top bar and the shop
    /// through its screen, and the hearts-full reminder, whichever scene the player is in.
    /// </summary>
    private void StartWallet()
    {
        var wallet = Required<PlayerWallet>();
        wallet.Gained += ReportGain;
        wallet.Spent += ReportSpend;
    }

    private void StopWallet()
    {
        var wallet = Required<PlayerWallet>();
        wallet.Gained -= ReportGain;
        wallet.Spent -= ReportSpend;
    }

    private static void ReportGain(string currency, int amount, string type, string id)
    {
        ResourceEventSender.ResourceSource(currency, amount, type, id);
        RunAnalytics.Resource(true, currency, amount, type, id);
    }

    private static void ReportSpend(string currency, int amount, string type, string id)
    {
        ResourceEventSender.ResourceSink(currency, amount, type, id);
        RunAnalytics.Resource(false, currency, amount, type, id);
    }
}
