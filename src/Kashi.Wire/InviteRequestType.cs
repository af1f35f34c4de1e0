namespace Kashi.Wire;

/// <summary>Ask for the player's own code, or submit another player's code.</summary>
public enum InviteRequestType
{
    ReadOnly = 0,
    EnterCode = 1,
}
