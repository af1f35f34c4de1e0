using Kashi.Game.Core.Composition;
using Kashi.Game.Level.Hearts;

namespace Kashi.Game.App;

/// <summary>The hearts-full reminder as an entry of the live notification list, found by name.</summary>
public sealed class NotificationHeartsReminder(Current<NotificationManager> notifications, GameNotifications sender) : IHeartsReminder
{
    public int Find(string name) => notifications.Value?.FindIndex(name) ?? -1;

    public void Cancel(int index)
    {
        sender.Cancel(index);
        // The entry's own id too, or a reminder that is no longer due would stay behind.
        if (notifications.Value is { } list && index >= 0 && index < list.Notifications.Count)
        {
            sender.Cancel(list.Notifications[index].Id);
        }
    }

    public void Schedule(int index, int seconds)
    {
        if (notifications.Value is { } list && index >= 0 && index < list.Notifications.Count)
        {
            list.Notifications[index].Time = new NotificationTime { Min = seconds, Max = seconds };
            list.ScheduleNow(index);
        }
    }
}
