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

namespace Kashi.Game.App;

public static partial class GameApp
{
    /// <summary>What the cloud account dialogs name the game.</summary>
    public const string CloudGameName = "Kashi";

    /// <summary>
    /// The contests, the cloud save with its sign-in dialogs, gift codes, invites, sharing, the account the game manager pushes
    /// progress to, and the links of the town, the pass and the rate prompt to them. Online off only
    /// means their requests fail and are logged; the services are there either way.
    /// </summary>
    private static void StartOnline()
    {
        var cloud = GameCloud.Instance;
        CloudScreens.Bind(CloudManager.Instance, CloudGameName);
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

        _ = GiftCode.Instance;
        _ = GameInvite.Instance;
        ShareSheet.Open = ShareSheet.Desktop;
        ShareSheet.OpenLink = static url => Engine.Hosting.App.Platform.OpenUrl(url);
        ShareSheet.CaptureScreen = static path => Engine.Hosting.App.CaptureScreen?.Invoke(path) ?? false;
        GameManager.Account = new ContestAccount();
        GameManager.OpenStorePage = static () => StoreLinks.Open(StorePage.App);
        CurrencyMenu.ProfileUpdate = static force => Steps.Run(() => GameManager.ProfileUpdate(force), "The account update");
        LeaderboardMenu.OpenProfile = GameScene.OpenProfile;
        GameRateNew.SignedInEmail = static () => GameCloud.Instance.SignedIn ? GameCloud.Instance.StoredAccount() : null;
        GameRateNew.AccountDetails = static () =>
            LeaderboardContest.Instance?.Client?.Account is { } a ? (a.Name, a.Username, a.Score) : (null, null, 0);
        GameVictoryLevel.ScheduleUpload = static seconds => GameCloud.Instance.UploadSoon(seconds);
        TownLinks.ScheduleCloudUpload = static seconds => GameCloud.Instance.UploadSoon(seconds);
        TownLinks.ReportTownToAccount = static town => Steps.Run(() => CurrencyMenu.UpdateUserAccount(AccountField.Areas, town), "The town on the account");
        Events.EventLinks.ReportPassToAccount = static kind => Steps.Run(() => CurrencyMenu.UpdateUserAccount(AccountField.LunePass, kind), "The pass on the account");
        _ = cloud;
    }

    private static void StopOnline()
    {
        GameManager.Account = null;
        GameManager.OpenStorePage = null;
        CurrencyMenu.ProfileUpdate = null;
        LeaderboardMenu.OpenProfile = null;
        GameRateNew.SignedInEmail = null;
        GameRateNew.AccountDetails = null;
        GameVictoryLevel.ScheduleUpload = null;
        TownLinks.ScheduleCloudUpload = null;
        TownLinks.ReportTownToAccount = null;
        Events.EventLinks.ReportPassToAccount = null;
    }
}
