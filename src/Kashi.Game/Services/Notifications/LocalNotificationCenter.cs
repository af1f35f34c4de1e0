using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Notifications;

/// <summary>
/// The desktop's stand-in for the phone's notification centre: registered channels, a permission that
/// is granted, and the schedule of notifications by id. Sending an id that is scheduled replaces it.
/// One per game, made by the container.
/// </summary>
public sealed class LocalNotificationCenter
{
    private readonly Lock Gate = new();
    private readonly Dictionary<int, ScheduledNotification> Schedule = new();
    private readonly HashSet<string> ChannelIds = new(StringComparer.Ordinal);

    /// <summary>The device clock notifications are timed by; the system clock unless a test puts another.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    public Action<ScheduledNotification>? Received { get; set; }

    public IReadOnlyCollection<string> Channels
    {
        get
        {
            lock (Gate)
            {
                return ChannelIds.ToList();
            }
        }
    }

    /// <summary>What is scheduled, soonest first (a copy).</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            lock (Gate)
            {
                return Schedule.Values.OrderBy(n => n.FireTime).ThenBy(n => n.Id).ToList();
            }
        }
    }

    public void RegisterChannel(string groupId, string channelId)
    {
        lock (Gate)
        {
            ChannelIds.Add(groupId + "/" + channelId);
        }
    }

    public static bool PermissionPending => false;

    public void Add(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (Gate)
        {
            Schedule[notification.Id] = notification;
        }

        Log.Info($"notifications: {notification.Id} at {notification.FireTime:yyyy-MM-dd HH:mm:ss}");
    }

    public void Remove(int id)
    {
        lock (Gate)
        {
            Schedule.Remove(id);
        }
    }

    public ScheduledNotification? Find(int id)
    {
        lock (Gate)
        {
            return Schedule.GetValueOrDefault(id);
        }
    }

    /// <summary>Shows (hands to <see cref="Received"/>) and forgets every notification that is due.</summary>
    public void DeliverDue()
    {
        List<ScheduledNotification> due;
        lock (Gate)
        {
            var now = Clock();
            due = Schedule.Values.Where(n => n.FireTime <= now).ToList();
            foreach (var n in due)
            {
                Schedule.Remove(n.Id);
            }
        }

        foreach (var n in due)
        {
            Received?.Invoke(n);
        }
    }
}
