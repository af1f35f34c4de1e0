using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Game.Online;
using Kashi.Game.Online.Invites;
using Kashi.Game.Online.Share;
using Kashi.Game.Flow.Settings;

namespace Kashi.Game.Flow;

/// <summary>The settings page's invitation and share flows, and the online check, for a screen that is not the settings page (the leaderboard's friends tab, the online look-and-test scene), with the game's clients.</summary>
public sealed class OnlineActions : Component
{
    [Resolved]
    private Kept<GameInvite> invites = null!;

    [Resolved]
    private ShareSheet sheet = null!;

    [Resolved]
    private OnlineNetwork network = null!;

    public void Invite() => SettingsPage.Invite(invites.Value, sheet, network);

    /// <summary>Whether the service behind the address setting can be tried now.</summary>
    public bool CanReach(string addressSetting) => OnlineGate.CanReach(network, addressSetting);

    public void Share() => SettingsPage.ShareGame(sheet, null);
}
