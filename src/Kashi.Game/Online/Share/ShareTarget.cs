namespace Kashi.Game.Online.Share;

/// <summary>Where a share goes: one messenger app, or the share sheet's own choice.</summary>
public enum ShareTarget
{
    WhatsApp = 0,
    Telegram = 1,
    Instagram = 2,
    AllApp = 3,
    SMS = 4,
    Email = 5,
}
