using Kashi.Game.Contests;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Invites;
using Kashi.Game.Online.Share;
using Kashi.Game.Services;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Microsoft.Extensions.DependencyInjection;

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
        var cloud = GameCloud.Instance;
        CloudScreens.Bind(CloudManager.Instance, CloudGameName);
        CloudManager.Instance.AnalyticsHook = GameEvents.Report;
        if (LeaderboardContest.Instance is null)
        {
            var rewards = Service<LeaderboardContestRewards>();
            // The avatars and frames the profile editor lists: without them a new player cannot pick a
            // picture, and the editor never closes on save.
            Service<LeaderboardContest>(c =>
            {
                c.Rewards = rewards;
                c.Profile = Contests.Screens.ProfilePanel.Catalogue();
            });
        }

        // The online parts raise their reports as events; analytics listens (a stateless listener, so a
        // part that outlives this run holds nothing of it; a new run takes the place of the old subscription).
        cloud.Reported -= OnlineAnalytics.Report;
        cloud.Reported += OnlineAnalytics.Report;
        var client = Online.Client.ClientAuthentication.Instance();
        client.Reported -= OnlineAnalytics.Report;
        client.Reported += OnlineAnalytics.Report;
        _ = GiftCode.Instance;
        GameInvite.Instance.Reported -= OnlineAnalytics.Report;
        GameInvite.Instance.Reported += OnlineAnalytics.Report;
        ShareSheet.Open = ShareSheet.Desktop;
        ShareSheet.OpenLink = static url => Engine.Hosting.App.Platform.OpenUrl(url);
        ShareSheet.CaptureScreen = static path => Engine.Hosting.App.CaptureScreen?.Invoke(path) ?? false;
        var progress = Required<LevelProgress>();
        var topBarAccount = Required<TopBarAccount>();
        pushAccount = () => Steps.Run(() => GameManager.ProfileUpdate(progress, wallet, account, true), "The account update");
        topBarAccount.ExtrasStored += pushAccount;
        LeaderboardMenu.OpenProfile = topBarAccount.OpenProfile;
        TownLinks.ScheduleCloudUpload = static seconds => GameCloud.Instance.UploadSoon(seconds);
        TownLinks.ReportTownToAccount = town => Steps.Run(() => topBarAccount.UpdateUserAccount(AccountField.Areas, town), "The town on the account");
        Events.EventLinks.ReportPassToAccount = kind => Steps.Run(() => topBarAccount.UpdateUserAccount(AccountField.LunePass, kind), "The pass on the account");
        // The season pass's gold track reaches the player's avatar through the contest's account.
        Events.EventLinks.GetAvatar = static () => LeaderboardContest.Instance?.Client?.GetAvatar();
        Events.EventLinks.PassItemKind = static avatar =>
            (int)(LeaderboardContest.Instance?.Profile.ProfileType(new NetUtility.Profile(null, avatar)) ?? ProfileItemType.Normal);
        Events.EventLinks.PutGoldFrame = special => PutGoldFrame(topBarAccount, special);
        Events.EventLinks.RestoreAvatar = static async avatar =>
        {
            if (LeaderboardContest.Instance?.Client is { } client)
            {
                await client.FastProfileStore(avatar);
            }
        };
        _ = cloud;
    }

    /// <summary>The gold (or special gold) frame goes on the player's avatar and is sent to the account.</summary>
    private static async Task PutGoldFrame(TopBarAccount topBarAccount, bool special)
    {
        if (LeaderboardContest.Instance is not { Client: { } client } contest)
        {
            return;
        }

        Ui.Loading.GameLoading.Open();
        try
        {
            var avatar = client.GetAvatar();
            var kind = special ? ProfileItemType.GoldPassSpecial : ProfileItemType.GoldPass;
            if (contest.Profile.Frame.Find(f => f.Type == kind) is { } frame)
            {
                avatar.F = frame.Id;
            }

            await client.FastProfileStore(avatar);
            await topBarAccount.OnForceRegister(false);
            await Engine.Threading.Wait.NextFrame();
        }
        finally
        {
            Ui.Loading.GameLoading.Close();
        }
    }

    private void StopOnline()
    {
        Events.EventLinks.GetAvatar = null;
        Events.EventLinks.PassItemKind = null;
        Events.EventLinks.PutGoldFrame = null;
        Events.EventLinks.RestoreAvatar = null;
        if (pushAccount is { } push && Services?.GetService<TopBarAccount>() is { } topBarAccount)
        {
            topBarAccount.ExtrasStored -= push;
            pushAccount = null;
        }

        LeaderboardMenu.OpenProfile = null;
        TownLinks.ScheduleCloudUpload = null;
        TownLinks.ReportTownToAccount = null;
        Events.EventLinks.ReportPassToAccount = null;
    }
}
