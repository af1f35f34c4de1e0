/*
 * Wraps the notification centre so that an exception from it is logged as a warning instead of
 * reaching the caller. RegisterChannels sets the channel and the receive handler, then starts the
 * permission wait. The Send overloads turn a delay in seconds into a scheduled entry, and Cancel
 * removes one by id.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Services.Notifications;

/// <summary>The notifier over the platform's notification centre: one channel, plain and templated sends, cancel by id.</summary>
public sealed class AndroidNotifications(LocalNotificationCenter center)
{
    public const string GroupId = "kashi_group";
    public const string ChannelId = "channel_id";

    public void RegisterChannels(Action<ScheduledNotification>? received)
    {
        try
        {
            center.RegisterChannel(GroupId, ChannelId);
            center.Received = received;
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: channel registration failed: {ex.Message}");
        }

        // Runs even when registration failed, because the catch above does not return.
        Ui.Effects.Steps.Run(RequestNotificationPermission, "The notification permission");
    }

    public async Task RequestNotificationPermission()
    {
        while (LocalNotificationCenter.PermissionPending)
        {
            await Wait.NextFrame();
        }
    }

    public void Send(int id, int seconds, string title, string message) =>
        Send(id, seconds, title, message, new NotificationTemplate());

    public void Send(int id, int seconds, string title, string message, NotificationTemplate template)
    {
        try
        {
            // The fire time comes from the centre's own clock, the one DeliverDue compares
            // against, so both follow a replaced clock. At 12:00:00 a delay of 90 gives 12:01:30;
            // zero or less is due at the next delivery.
            center.Add(new ScheduledNotification(id, center.Clock().AddSeconds(seconds), title, message, ChannelId, template));
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: sending {id} failed: {ex.Message}");
        }
    }

    public void Cancel(int id)
    {
        try
        {
            center.Remove(id);
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: cancelling {id} failed: {ex.Message}");
        }
    }
}
