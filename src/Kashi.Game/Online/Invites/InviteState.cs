/*
 * Outcome handed to the result hook: GameInvite sends Error or Success.
 */
namespace Kashi.Game.Online.Invites;

public enum InviteState
{
    None = 0,
    Proccess = 1,
    Error = 2,
    Success = 3,
}
