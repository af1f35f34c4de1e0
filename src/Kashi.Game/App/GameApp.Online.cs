using Kashi.Game.Contests;
using Kashi.Game.Flow;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Invites;
using Kashi.Game.Online.Share;
using Kashi.Game.Ui.Effects;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>What the cloud account dialogs name the game.</summary>
    public const string CloudGameName = "Kashi";

    /// <summary>Pushes the account to the service when the top bar stored new extras.</summary>
    private Action? pushAccount;

    /// <summary>The online step's services in the run's container.</summary>
    private static void RegisterOnline(IServiceCollection services)
    {
        // The account the game manager pushes progress to: the contests' client.
        services.AddSingleton<IProfileAccount, ContestAccount>();
        services.AddSingleton<IContestHost, HomeContestHost>();

        // The online clients: each the one of its kind on a kept object, made when first asked for.
        services.AddSingleton(typeof(Core.Composition.Kept<>));
        services.AddSingleton<ShareSheet>();
        services.AddSingleton<Online.OnlineNetwork>();

        // What the rate dialog's comment carries: the cloud save's e-mail and the contests' account.
        services.AddSingleton<IRateAccount, RateAccount>();
    }

    /// <summary>
    /// The contests, the cloud save with its sign-in dialogs, gift codes, invites, sharing, the account the game manager pushes
    /// progress to, and the links of the town, the pass and the rate prompt to them. Online off only
    /// means their requests fail and are logged; the services are there either way.
    /// </summary>
    private void StartOnline()
    {
        var wallet = Required<PlayerWallet>();
        var account = Required<IProfileAccount>();
        var clouds = Required<Core.Composition.Kept<GameCloud>>();
        var cloud = clouds.Value;
        // The account flow's analytics hook is the settings page's, which binds it with the cloud button.
        CloudScreens.Bind(Required<Core.Composition.Kept<CloudManager>>().Value, CloudGameName);
        var contests = Required<Core.Composition.Current<LeaderboardContest>>();
        if (contests.Value is null)
        {
            var rewards = Service<LeaderboardContestRewards>();
            var contest = Service<LeaderboardContest>(c => c.Rewards = rewards);

            // The avatars and frames the profile editor lists: without them a new player cannot pick a
            // picture, and the editor never closes on save. No first screen shows them, and reading them
            // waited for the tile pictures: they come right after the first frame.
            AfterFirstFrame("profile pictures", () =>
            {
                if (!contest.IsDestroyed)
                {
                    contest.Profile = Contests.Screens.ProfilePanel.Catalogue();
                    contest.RefreshGoldUnlocks();
                }
            });
        }

        // The online parts raise their reports as events; analytics listens (a stateless listener, so a
        // part that outlives this run holds nothing of it; a new run takes the place of the old subscription).
        cloud.Reported -= OnlineAnalytics.Report;
        cloud.Reported += OnlineAnalytics.Report;
        var client = Required<Core.Composition.Kept<Online.Client.ClientAuthentication>>().Value;
        client.Reported -= OnlineAnalytics.Report;
        client.Reported += OnlineAnalytics.Report;
        _ = Required<Core.Composition.Kept<GiftCode>>().Value;
        var invites = Required<Core.Composition.Kept<GameInvite>>().Value;
        invites.Reported -= OnlineAnalytics.Report;
        invites.Reported += OnlineAnalytics.Report;
        var progress = Required<LevelProgress>();
        var topBarAccount = Required<TopBarAccount>();
        pushAccount = () => Steps.Run(() => GameManager.ProfileUpdate(progress, wallet, account, true), "The account update");
        topBarAccount.ExtrasStored += pushAccount;
        _ = cloud;
    }

    private void StopOnline()
    {
        if (pushAccount is { } push && Services?.GetService<TopBarAccount>() is { } topBarAccount)
        {
            topBarAccount.ExtrasStored -= push;
            pushAccount = null;
        }

    }
}
