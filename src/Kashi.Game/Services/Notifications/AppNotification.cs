using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Notifications;

/// <summary>The re-engagement reminder: each start moves it to two, three or four days ahead.</summary>
public sealed class AppNotification : Component
{
    public const int ReminderId = 100;

    /// <summary>How often the desktop's notification centre is asked for notifications that came due.</summary>
    public const double DeliverySeconds = 1;

    private double nextDelivery;

    [Resolved]
    private GameNotifications notifications = null!;

    [Resolved]
    private LocalNotificationCenter center = null!;

    /// <summary>The last reminder step (tests wait on it).</summary>
    public Task Reminder { get; private set; } = Task.CompletedTask;

    public static IReadOnlyList<NotificationMessage> Messages() =>
        Enumerable.Range(0, 9)
            .Select(i => new NotificationMessage(
                ServiceTexts.Get(ServiceText.Reminder1Title + (2 * i)),
                ServiceTexts.Get(ServiceText.Reminder1Message + (2 * i))))
            .ToList();

    public async Task LongDaySend()
    {
        await Wait.RealMilliseconds(500);
        var messages = Messages();
        var pick = messages[AppUtils.Random.Next(messages.Count)];
        var days = AppUtils.Random.Next(2, 5);
        notifications.Send(ReminderId, pick.Title, pick.Message, 86400 * days);
    }

    public void Send(int id, string title, string text, int seconds) => notifications.Send(id, title, text, seconds);

    public void Cancel(int id) => notifications.Cancel(id);

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
        notifications.Initialize(DeviceFacts.AppShortName());
    }

    protected override void OnStarted()
    {
        Reminder = LongDaySend();
        Steps.Run(() => Reminder, "The reminder");
    }

    // A phone shows due notifications itself; here the running game lets the centre hand them out.
    protected override void OnUpdate()
    {
        var now = Kashi.Engine.Timing.Time.RealTimeSinceStartup;
        if (now >= nextDelivery)
        {
            nextDelivery = now + DeliverySeconds;
            center.DeliverDue();
        }
    }
}
