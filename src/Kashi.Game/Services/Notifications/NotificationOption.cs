namespace Kashi.Game.Services.Notifications;

/// <summary>The look of an entry's notification; used only when <see cref="beCustom"/> is on.</summary>
public sealed class NotificationOption
{
    public bool beCustom;

    public double RepeatInterval;

    public List<string> SmallIcon = new();

    public List<string> LargeIcon = new();

    public string SortKey = string.Empty;

    public NotificationStyle Style = NotificationStyle.None;

    public BigPictureStyle BigPicture = new();
}
