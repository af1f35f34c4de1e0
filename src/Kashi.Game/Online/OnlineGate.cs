using Kashi.Game.Online.Cloud;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Online;

/// <summary>
/// The check an online entry makes before it starts: with no address set for its service, or no network,
/// the player is told at once that it needs a connection, rather than left waiting on a request.
/// </summary>
public static class OnlineGate
{
    /// <summary>Whether the service behind <paramref name="addressSetting"/> can be tried now; if not, says so.</summary>
    public static bool Ready(OnlineNetwork network, string addressSetting)
    {
        if (CanReach(network, addressSetting))
        {
            return true;
        }

        TellOffline();
        return false;
    }

    public static bool CanReach(OnlineNetwork network, string addressSetting) => OnlineSettings.Get(addressSetting).Length > 0 && network.IsNetworkReachable();

    public static void TellOffline() => Engine.Core.World.FindFirst<GameMessage>(includeInactive: true)?.ShowPopup(CloudScreens.Toast(OnlineTexts.Get(OnlineTexts.NeedsConnection)));
}
