namespace Kashi.Game.Shop;

/// <summary>
/// What the rewarded-video layer is given to talk to the player: the busy overlay (on/off), a toast, and
/// a confirm dialog (title, text, verify caption, answer: true when verified).
/// </summary>
public sealed record VideoAdServices(
    Action<bool> Busy,
    Action<string> Toast,
    Action<string, string, string, Action<bool>> Confirm);
