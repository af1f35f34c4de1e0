using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Game.Online.Invites;

namespace Kashi.Game.Flow;

/// <summary>An invite button outside the settings page (the leaderboard's friends tab): the same invitation flow, with the game's invitation client.</summary>
public sealed class InviteAction : Component
{
    [Resolved]
    private Kept<GameInvite> invites = null!;

    public void Open() => SettingsPage.Invite(invites.Value);
}
