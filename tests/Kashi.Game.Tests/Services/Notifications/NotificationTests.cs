/*
 * Schedules notifications through NotificationManager, GameNotifications and AppNotification and
 * inspects the result in LocalNotificationCenter. The constructor points the container at a
 * temporary folder, writes three English message files there and ties the centre and DeviceClock
 * to the field now, so a test moves time by assigning it. Start builds a scene with the given
 * entries and returns once the start-up walk is done. Dispose removes the folder and resets the
 * static clock and language.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Services.Notifications;

/// <summary>Local notifications: message pairs, delays, start-up scheduling, rescheduling and cancelling, the re-engagement reminder.</summary>
public sealed class NotificationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-notes-" + Guid.NewGuid().ToString("N"));
    private readonly LocalNotificationCenter center;
    private readonly GameNotifications notifications;
    /// <summary>
    /// Both clocks read this through lambdas, so a new value counts at once. Stepping the host does
    /// not change it.
    /// </summary>
    private DateTime now = new(2026, 5, 1, 9, 0, 0);

    public NotificationTests()
    {
        // The game's container, with the message files of this test; its parts are filled from it.
        var services = TestServices.Use(s => s.AddSingleton(new NotificationFiles(folder)));
        center = services.GetRequiredService<LocalNotificationCenter>();
        notifications = services.GetRequiredService<GameNotifications>();
        center.Clock = () => now;
        DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => now));
        AppUtils.UseServerTime = false;
        // Must match the en folder that Write fills, or no message file would be found.
        LanguageState.SetLanguage(Language.English);
        Write("hearts", "Full!\nHearts are back.\n");
        // Two full pairs and a last title without a message, so only A and B can be picked.
        Write("daily", "A\nmessage a\nB\nmessage b\nC");
        // The first pair has an empty title and is skipped. One pair remains, which lets tests
        // expect exactly this title and text.
        Write("offer", "\nno title\nTitle\nwith title\n");
    }

    public void Dispose()
    {
        host.Dispose();
        DeviceClock.Use(null);
        LanguageState.SetLanguage(Language.Persian);
        Directory.Delete(folder, recursive: true);
    }

    private void Write(string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(folder, "en"));
        File.WriteAllText(Path.Combine(folder, "en", name + ".txt"), text);
    }

    /// <summary>
    /// The entries are assigned in the scene callback, before the first step, so the start-up walk
    /// sees them. The wait for Walk means that start-up scheduling is finished when this returns.
    /// </summary>
    private NotificationManager Start(params Notification[] entries)
    {
        NotificationManager? manager = null;
        host.Start("notes", () =>
        {
            var o = new SceneObject("notes");
            manager = o.AddComponent<NotificationManager>();
            manager.Notifications = entries.ToList();
        });
        Assert.NotNull(manager);
        host.Step();
        Assert.True(host.StepUntil(() => manager.Walk.IsCompleted, 120));
        return manager;
    }

    private static Notification Entry(string name, int id, bool startup, double min = 3600, double max = 7200) =>
        new() { Name = name, Id = id, Startup = startup, Time = new NotificationTime { Min = min, Max = max } };

    /// <summary>
    /// The first case drops the trailing C, which has no message; the second drops the pair with
    /// the blank title. A lone title or an empty text gives no pair.
    /// </summary>
    [Theory]
    [InlineData("A\nm1\nB\nm2\nC", 2)]
    [InlineData("\nno title\nT\nm\n", 1)]
    [InlineData("only a title", 0)]
    [InlineData("", 0)]
    public void Message_files_are_read_in_title_and_message_pairs(string text, int pairs) =>
        Assert.Equal(pairs, NotificationManager.Pairs(text).Count);

    /// <summary>
    /// Both limits are cut to whole seconds first: 10.9 and 11.2 become 10 and 11, and with 11
    /// excluded only 10 is possible. Equal limits, such as 120 and 120, give that value itself.
    /// </summary>
    [Theory]
    [InlineData(3600, 7200)]
    [InlineData(120, 120)]
    [InlineData(10.9, 11.2)]
    public void Delays_fall_from_min_included_to_max_excluded(double min, double max)
    {
        // The fixed seed makes the draws repeatable, which the checks of both ends rely on: 2000
        // draws cannot cover all 3600 values of the first case.
        var random = new Random(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => NotificationManager.Delay(new NotificationTime { Min = min, Max = max }, random)).ToList();
        if ((int)min == (int)max)
        {
            Assert.All(seen, d => Assert.Equal((int)min, d));
        }
        else
        {
            Assert.All(seen, d => Assert.InRange(d, (int)min, (int)max - 1));
            Assert.Equal((int)min, seen.Min());
            Assert.Equal((int)max - 1, seen.Max());
        }
    }

    /// <summary>
    /// An int holds at most 2147483647, so 5e9 seconds cannot fit and is capped there. The last
    /// case lies just one second above the limit.
    /// </summary>
    [Theory]
    [InlineData(5e9, 5e9, int.MaxValue)]
    [InlineData(3e9, 9e12, int.MaxValue)]
    [InlineData((double)int.MaxValue + 1, (double)int.MaxValue + 1, int.MaxValue)]
    public void A_moment_further_than_an_int_of_seconds_waits_the_longest_delay(double min, double max, int expected) =>
        Assert.Equal(expected, NotificationManager.Delay(new NotificationTime { Min = min, Max = max }, new Random(3)));

    [Fact]
    public void Only_start_up_entries_are_scheduled_at_start_and_others_by_schedule_now()
    {
        var manager = Start(Entry("Hearts_Notification", 11, startup: false), Entry("Daily_Notification", 12, startup: true));
        var scheduled = Assert.Single(center.Scheduled);
        Assert.Equal(12, scheduled.Id);
        Assert.Contains(scheduled.Title, new[] { "A", "B" });
        // The upper limit of 7200 is excluded, so the latest possible moment is 7199 seconds from
        // now.
        Assert.InRange(scheduled.FireTime, now.AddSeconds(3600), now.AddSeconds(7199));

        // The short lower-case name finds the entry Hearts_Notification, and the same short form
        // names its message file.
        manager.ScheduleNow(manager.FindIndex("hearts"));
        var hearts = center.Find(11)!;
        Assert.Equal(("Full!", "Hearts are back."), (hearts.Title, hearts.Text));
    }

    [Fact]
    public void Rescheduling_moves_an_entry_to_its_moment_and_cancels_the_old_one()
    {
        var manager = Start(Entry("Offer_Notification", 21, startup: true));
        var first = center.Find(21)!;
        Assert.Equal(("Title", "with title"), (first.Title, first.Text));

        manager.ScheduleAt("offer", now.AddMinutes(90));
        // A single entry shows that the old moment is gone; scheduling without cancelling would
        // leave two.
        var moved = Assert.Single(center.Scheduled);
        Assert.Equal(now.AddMinutes(90), moved.FireTime);
    }

    [Fact]
    public void Rescheduling_leaves_a_notification_whose_id_is_the_entrys_place_in_the_list_alone()
    {
        // The offer stands at index 1 and the daily entry has id 1. Cancelling by index instead of
        // id would therefore remove the wrong notification.
        var manager = Start(Entry("Daily_Notification", 1, startup: true), Entry("Offer_Notification", 21, startup: true));
        Assert.NotNull(center.Find(1));

        manager.ScheduleAt("offer", now.AddMinutes(90));

        Assert.NotNull(center.Find(1));
        Assert.Equal(now.AddMinutes(90), center.Find(21)!.FireTime);
    }

    /// <summary>
    /// The limit belongs to the cancelling side: 30 seconds still schedules nothing, while 31 does.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void Hearts_full_in_30_seconds_or_less_cancel_the_reminder_and_schedule_nothing(int seconds, bool scheduled)
    {
        var manager = Start(Entry("Daily_Notification", 12, startup: false), Entry("Hearts_Notification", 11, startup: false));
        // Schedules the hearts entry, at index 1, beforehand. A missing id 11 at the end then
        // proves a cancellation and not just that nothing was added.
        manager.ScheduleNow(1);
        Assert.NotNull(center.Find(11));

        manager.ScheduleAt("hearts", now.AddSeconds(seconds), hearts: true);
        Assert.Equal(scheduled, center.Find(11) is not null);
    }

    [Fact]
    public void An_unknown_name_or_a_missing_file_schedules_nothing()
    {
        // The constructor writes no contest file, so this start-up entry has no message to show
        // and is left out.
        var manager = Start(Entry("Contest_Notification", 31, startup: true));
        Assert.Empty(center.Scheduled);
        Assert.Equal(-1, manager.FindIndex("nothing"));
        // An unknown name gives index -1, and ScheduleAt has to take that as nothing to do and not
        // use it as an index.
        manager.ScheduleAt("nothing", now.AddHours(1));
        Assert.Empty(center.Scheduled);
    }

    [Fact]
    public void A_custom_look_travels_with_the_notification()
    {
        // One small icon is given and no large one: the single name is taken over, and the empty
        // list ends as null in the template.
        var option = new NotificationOption { beCustom = true, SmallIcon = ["small"], LargeIcon = [], RepeatInterval = 60, Style = NotificationStyle.BigPictureStyle };
        notifications.Deliver(5, "t", "m", 30, option);
        var sent = center.Find(5)!;
        Assert.Equal(("small", (string?)null, 60.0, NotificationStyle.BigPictureStyle), (sent.Template.SmallIcon, sent.Template.LargeIcon, sent.Template.RepeatInterval, sent.Template.Style));
    }

    [Fact]
    public void A_notification_that_comes_due_while_the_game_runs_is_handed_out_once()
    {
        host.Start("reminder", () => new SceneObject("reminder").AddComponent<AppNotification>());
        host.Step();
        var received = new List<int>();
        center.Received = n => received.Add(n.Id);
        notifications.Send(7, "t", "m", 30);
        // Two host seconds pass, but now stands still, so the notification due in 30 seconds stays
        // pending.
        host.StepSeconds(2);
        Assert.Empty(received);
        // One second past the due time. The following steps hand it out once, and it is no longer
        // in the centre.
        now = now.AddSeconds(31);
        host.StepSeconds(2);
        Assert.Equal([7], received);
        Assert.Null(center.Find(7));
    }

    [Fact]
    public void Two_starts_leave_one_reminder_timed_from_the_second_start()
    {
        AppNotification? reminders = null;
        host.Start("reminder", () => reminders = new SceneObject("reminder").AddComponent<AppNotification>());
        host.Step();
        Assert.NotNull(reminders);
        Assert.True(host.StepUntil(() => reminders.Reminder.IsCompleted, 120));
        // Moving on five hours separates the two starts: a reminder left from the first would no
        // longer lie a whole number of days ahead.
        now = now.AddHours(5);
        reminders.SceneObject.SetActive(false);
        // Calling LongDaySend directly plays the part of the second start, and its own task is
        // awaited.
        var again = reminders.LongDaySend();
        Assert.True(host.StepUntil(() => again.IsCompleted, 120));

        var reminder = Assert.Single(center.Scheduled);
        Assert.Equal(AppNotification.ReminderId, reminder.Id);
        Assert.Contains((reminder.FireTime - now).TotalDays, new[] { 2.0, 3.0, 4.0 });
        // Title and text are checked together, so a title from one message with the text of
        // another would fail.
        Assert.Contains(new NotificationMessage(reminder.Title, reminder.Text), AppNotification.Messages());
    }
}
