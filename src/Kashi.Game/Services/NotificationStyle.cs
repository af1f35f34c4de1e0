namespace Kashi.Game.Services;

/// <summary>The platform's notification styles.</summary>
public enum NotificationStyle
{
    None,
    BigPictureStyle,
    BigTextStyle,
}
