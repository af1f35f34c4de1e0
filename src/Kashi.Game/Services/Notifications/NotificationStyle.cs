namespace Kashi.Game.Services.Notifications;

/// <summary>The platform's notification styles.</summary>
public enum NotificationStyle
{
    None,
    BigPictureStyle,
    BigTextStyle,
}
