namespace Kashi.Game.Services.Notifications;

/// <summary>A notification the platform will show: id, fire time, texts, channel and its look.</summary>
public sealed record ScheduledNotification(int Id, DateTime FireTime, string Title, string Text, string Channel, NotificationTemplate Template);
