using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Notifications;

/// <summary>The notification facade: each send first cancels what is scheduled under the same id.</summary>
public static class GameNotifications
{
    public static void Initialize(string name)
    {
        _ = name;
        AndroidNotifications.RegisterChannels(OnNotificationReceived);
    }

    public static void Send(int id, string title, string text, int seconds)
    {
        Cancel(id);
        AndroidNotifications.Send(id, seconds, title, text);
    }

    public static void SendCustom(int id, string title, string text, int seconds, NotificationTemplate template)
    {
        Cancel(id);
        AndroidNotifications.Send(id, seconds, title, text, template);
    }

    public static void Cancel(int id) => AndroidNotifications.Cancel(id);

    public static void OnNotificationReceived(ScheduledNotification notification) =>
        Log.Info($"notifications: received {notification.Id} '{notification.Title}' '{notification.Text}' on {notification.Channel}");
}
