/*
 * Turns a received start-up configuration into game state and dialogs. ApplyConfiguration starts
 * OnNetworkStartup, which first stores the update flag, because both the choice of message and
 * OnGameUpdate read it back. It then starts the update dialog, sets the ad switches and, for
 * players in the home region using Persian, decides by a stored counter whether the configured
 * message is due. Both dialogs wait for their turn through menu.WaitTurn.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Device;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    public const string UpdateRequiredKey = "update_required";

    /// <summary>Starts since the configured message was last shown.</summary>
    public const string NewsReplayKey = "news_replay";

    public const string UpdateEventPrefix = "Update_";

    public static bool IsUpdateRequired() => PrefsAccess.GetInt(UpdateRequiredKey, 0) > 0;

    public static void SetUpdateRequired(bool required) => PrefsAccess.SetInt(UpdateRequiredKey, required ? 1 : 0, important: false);

    /// <summary>Applies one start-up configuration: the update flag, the ad switches and the configured message.</summary>
    public async Task OnNetworkStartup(NetworkStartup.GameNetworkData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Only an Old result sets the flag; any other outcome clears one stored by an earlier
        // start.
        SetUpdateRequired(TextChecks.CompareVersionNumber(data.Version) == VersionState.Old);
        var message = IsUpdateRequired() ? data.OldMessage : data.NewMessage;
        Steps.Run(() => OnGameUpdate(data), "The update dialog");
        // A configuration without an ad block falls back to the defaults of a new one, so the
        // switches below are still written.
        var ads = data.VideoAd ?? new NetworkStartup.GameNetworkVideoAdData();
        liveAds.Value?.SetSupport(new AdsSupport { TapsellRewardingAd = ads.AdsType == 1 });
        offers.LevelCoinsSwitch = ads.FreeLevelCoins;
        offers.MenuCoinsSwitch = ads.FreeMenuCoins;
        offers.ExtraHeartSwitch = ads.FreeHeart;
        offers.SpinnerSwitch = ads.FreeSpinner;

        if (!DeviceFacts.UsePersian() || LanguageState.Current != Language.Persian)
        {
            return;
        }

        var update = IsUpdateRequired();
        if (update && !data.OldMessageActive)
        {
            // With the counter gone, the next active message reads Replay as its count and is due
            // at once.
            PrefsAccess.DeleteKey(NewsReplayKey);
            return;
        }

        if (!update && !data.NewMessageActive)
        {
            PrefsAccess.DeleteKey(NewsReplayKey);
            return;
        }

        // A missing counter reads as Replay, so a first message is due immediately. With Replay 3
        // it shows and stores 1, the next two starts store 2 and 3, and the fourth shows it again.
        var count = PrefsAccess.GetInt(NewsReplayKey, data.Replay);
        Log.Info($"game manager: configured message after {count} starts (every {data.Replay})");
        if (count < data.Replay)
        {
            PrefsAccess.SetInt(NewsReplayKey, count + 1, important: true);
            return;
        }

        // Without a turn the counter stays as it is, so the message remains due.
        if (!await menu.WaitTurn("news", () => messages.Value?.IsDialogOpen ?? false, DestroyCancellation))
        {
            return;
        }

        if (message is not null)
        {
            var box = message.ToDialogBox();
            box.Callback = static answer =>
            {
                if (answer.Inputs.Result == DialogResult.Verify)
                {
                    Log.Info("game manager: the configured message was confirmed");
                }
            };
            messages.Value?.Dialog(box);
        }

        PrefsAccess.SetInt(NewsReplayKey, 1, important: true);
    }

    /// <summary>Once per run while an update is required: the update dialog when the home scene is free.</summary>
    public async Task OnGameUpdate(NetworkStartup.GameNetworkData data)
    {
        Log.Info($"game manager: update required {IsUpdateRequired()}, dialog answered {UpdateDialogShown}");
        if (!IsUpdateRequired() || UpdateDialogShown)
        {
            return;
        }

        if (!await menu.WaitTurn("update", () => messages.Value?.IsDialogOpen ?? false, DestroyCancellation))
        {
            return;
        }

        if (Message.UpdateGame is not { } update)
        {
            return;
        }

        update.ClearPending();
        update.SceneObject.SetActive(false);
        update.SceneObject.SetActive(true);
        update.Message.ExtraCallback = answer =>
        {
            // Any answer, not just Verify, ends the asking for this run; the flag lives in memory,
            // so a new run asks again while the update is required.
            UpdateDialogShown = true;
            if (answer.Inputs.Result == DialogResult.Verify)
            {
                AnalyticsReporter.ReportEvent(AnalyticsCategory.App, UpdateEventPrefix + data.Version);
                storeLinks.Open(StorePage.App);
            }
        };
    }
}
