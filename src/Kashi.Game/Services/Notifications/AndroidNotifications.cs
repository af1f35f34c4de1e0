using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Services.Notifications;

/// <summary>The notifier over the platform's notification centre: one channel, plain and templated sends, cancel by id.</summary>
public static class AndroidNotifications
{
    public const string GroupId = "kashi_group";
    public const string ChannelId = "channel_id";

    public static void RegisterChannels(Action<ScheduledNotification>? received)
    {
        try
        {
            LocalNotificationCenter.RegisterChannel(GroupId, ChannelId);
            LocalNotificationCenter.Received = received;
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: channel registration failed: {ex.Message}");
        }

        Ui.Effects.Steps.Run(RequestNotificationPermission, "The notification permission");
    }

    public static async Task RequestNotificationPermission()
    {
        while (LocalNotificationCenter.PermissionPending)
        {
            await Wait.NextFrame();
        }
    }

    public static void Send(int id, int seconds, string title, string message) =>
        Send(id, seconds, title, message, new NotificationTemplate());

    public static void Send(int id, int seconds, string title, string message, NotificationTemplate template)
    {
        try
        {
            LocalNotificationCenter.Add(new ScheduledNotification(id, LocalNotificationCenter.Clock().AddSeconds(seconds), title, message, ChannelId, template));
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: sending {id} failed: {ex.Message}");
        }
    }

    public static void Cancel(int id)
    {
        try
        {
            LocalNotificationCenter.Remove(id);
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: cancelling {id} failed: {ex.Message}");
        }
    }
}
