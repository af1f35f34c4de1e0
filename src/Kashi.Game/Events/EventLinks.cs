namespace Kashi.Game.Events;

/// <summary>What the events ask of the game manager and the home scene; absent links answer as idle.</summary>
public static class EventLinks
{
    /// <summary>The home scene may show an automatic popup (the argument skips the scene-age test).</summary>
    public static Func<bool, bool>? CanShowMenuPopup { get; set; }

    /// <summary>The profile's gold-track avatars and frames follow the pass flags.</summary>
    public static Action? RefreshPassItems { get; set; }

    /// <summary>The pass state for the player's account: 1 gold, 2 special gold, 0 none.</summary>
    public static Action<int>? ReportPassToAccount { get; set; }

    /// <summary>Shows the gold panel of the pass icon (gold track already on, reopen the shop after).</summary>
    public static Action<bool, bool>? OpenGoldPanel { get; set; }

    /// <summary>Puts the gold (or special gold) frame on the player's avatar in the home scene.</summary>
    public static Func<bool, Task>? PutGoldFrame { get; set; }

    /// <summary>The player's current avatar, when an account is known.</summary>
    public static Func<NetUtility.Avatar?>? GetAvatar { get; set; }

    /// <summary>0 for an ordinary avatar, else the gold track kind of its picture or frame.</summary>
    public static Func<NetUtility.Avatar, int>? PassItemKind { get; set; }

    /// <summary>Sends an avatar back to the account.</summary>
    public static Func<NetUtility.Avatar, Task>? RestoreAvatar { get; set; }

    /// <summary>The account's profile changed (its avatar, and whether the change succeeded).</summary>
    public static event Action<NetUtility.Avatar?, bool>? ProfileChanged;

    public static void RaiseProfileChanged(NetUtility.Avatar? avatar, bool success) => ProfileChanged?.Invoke(avatar, success);

    public static bool MenuPopupAllowed(bool skipAge) => CanShowMenuPopup?.Invoke(skipAge) ?? true;
}
