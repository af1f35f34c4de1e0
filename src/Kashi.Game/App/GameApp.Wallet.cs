using Kashi.Game.Level.Hearts;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    // The wallet's flows to the resource analytics and this run's record, kept to be taken off again.
    private Action<string, int, string, string>? reportGain;
    private Action<string, int, string, string>? reportSpend;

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
        var record = Required<RunAnalytics>();
        reportGain = (currency, amount, type, id) =>
        {
            ResourceEventSender.ResourceSource(currency, amount, type, id);
            record.Resource(true, currency, amount, type, id);
        };
        reportSpend = (currency, amount, type, id) =>
        {
            ResourceEventSender.ResourceSink(currency, amount, type, id);
            record.Resource(false, currency, amount, type, id);
        };
        wallet.Gained += reportGain;
        wallet.Spent += reportSpend;
    }

    private void StopWallet()
    {
        var wallet = Required<PlayerWallet>();
        wallet.Gained -= reportGain;
        wallet.Spent -= reportSpend;
    }
}
