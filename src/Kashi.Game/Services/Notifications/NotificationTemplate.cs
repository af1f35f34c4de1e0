namespace Kashi.Game.Services.Notifications;

/// <summary>A prepared platform notification: the fields a custom look fills before sending.</summary>
public sealed record NotificationTemplate
{
    public string? LargeIcon { get; init; }

    public string? SmallIcon { get; init; }

    public double RepeatInterval { get; init; }

    public string SortKey { get; init; } = string.Empty;

    public NotificationStyle Style { get; init; } = NotificationStyle.BigTextStyle;

    public BigPictureStyle BigPicture { get; init; } = new();
}
