/*
 * Sits between the game's reminders and the notifier, replacing whatever is scheduled under an id
 * with the newest send. Initialize comes first, since it registers the channel and hooks up the
 * handler that logs arrivals. Deliver builds a template from an entry's options and goes on to
 * SendCustom or Send, which both cancel the id before they call the notifier.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Services.Notifications;

/// <summary>The notification facade: each send first cancels what is scheduled under the same id.</summary>
public sealed class GameNotifications(AndroidNotifications notifier)
{
    public void Initialize(string name)
    {
        _ = name;
        notifier.RegisterChannels(OnNotificationReceived);
    }

    public void Send(int id, string title, string text, int seconds)
    {
        Cancel(id);
        notifier.Send(id, seconds, title, text);
    }

    public void SendCustom(int id, string title, string text, int seconds, NotificationTemplate template)
    {
        Cancel(id);
        notifier.Send(id, seconds, title, text, template);
    }

    public void Cancel(int id) => notifier.Cancel(id);

    /// <summary>A notification with the look of <paramref name="option"/> when it asks for its own, else a plain one.</summary>
    public void Deliver(int id, string title, string message, int seconds, NotificationOption option)
    {
        option ??= new NotificationOption();
        // The big-picture fields go into a new object, so later edits to the entry's option do not
        // alter a notification already scheduled.
        var template = new NotificationTemplate
        {
            LargeIcon = PickOrNone(option.LargeIcon),
            SmallIcon = PickOrNone(option.SmallIcon),
            RepeatInterval = option.RepeatInterval,
            SortKey = option.SortKey,
            Style = option.Style,
            BigPicture = new BigPictureStyle
            {
                LargeIcon = option.BigPicture.LargeIcon,
                Picture = option.BigPicture.Picture,
                ContentTitle = option.BigPicture.ContentTitle,
                ContentDescription = option.BigPicture.ContentDescription,
                SummaryText = option.BigPicture.SummaryText,
                ShowWhenCollapsed = option.BigPicture.ShowWhenCollapsed,
            },
        };
        // Without beCustom the template built above is dropped and the notifier's default one is
        // used, even if the option names icons.
        if (option.beCustom)
        {
            SendCustom(id, title, message, seconds, template);
        }
        else
        {
            Send(id, title, message, seconds);
        }
    }

    public static void OnNotificationReceived(ScheduledNotification notification) =>
        Log.Info($"notifications: received {notification.Id} '{notification.Title}' '{notification.Text}' on {notification.Channel}");

    /// <summary>
    /// Draws one name at random, so repeated sends can show different icons; a null or empty list
    /// gives null.
    /// </summary>
    private static string? PickOrNone(List<string>? names) =>
        names is { Count: > 0 } ? names[AppUtils.Random.Next(names.Count)] : null;
}
