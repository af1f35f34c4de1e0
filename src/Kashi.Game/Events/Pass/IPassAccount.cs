namespace Kashi.Game.Events.Pass;

/// <summary>
/// What the season pass asks of the player's account and profile (the contests' client and its avatar
/// catalogue): without an account every ask answers as idle.
/// </summary>
public interface IPassAccount
{
    /// <summary>The profile's gold-track avatars and frames follow the pass flags.</summary>
    void RefreshPassItems();

    /// <summary>The pass state for the player's account: 1 gold, 2 special gold, 0 none.</summary>
    void ReportPass(int kind);

    /// <summary>Puts the gold (or special gold) frame on the player's avatar in the home scene.</summary>
    Task PutGoldFrame(bool special);

    /// <summary>The player's current avatar, when an account is known.</summary>
    NetUtility.Avatar? Avatar();

    /// <summary>0 for an ordinary avatar, else the gold track kind of its picture or frame.</summary>
    int PassItemKind(NetUtility.Avatar avatar);

    /// <summary>Sends an avatar back to the account.</summary>
    Task RestoreAvatar(NetUtility.Avatar avatar);

    /// <summary>The account's profile was updated (its avatar, and whether the update succeeded).</summary>
    event Action<NetUtility.Avatar?, bool>? ProfileChanged;
}
