namespace Kashi.Game.Online.Invites;

/// <summary>A placeholder kind kept for callers that name invitations; it carries nothing.</summary>
public sealed class Invitation
{
}
