namespace Kashi.Game.Services.Notifications;

/// <summary>A push message: an optional notification part and a data map.</summary>
public sealed class PushMessage
{
    public PushNotification? Notification;

    public Dictionary<string, string> Data = new(StringComparer.Ordinal);
}
