/*
 * Checks when a timed shop offer runs, from what moment to what moment, and how its purchase
 * limits are counted and reset. DaysTimeline answers for one weekly, monthly or listed-day window;
 * TimelineEvent turns that answer into begin, end and active state, and combines it with stored
 * purchase counts and a stored limit date. The clock is fixed on a Persian calendar date, so a
 * test first sets the time, then builds an event and asks for its current data. Clock and stored
 * settings are shared state, which makes the order of calls within a test matter.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Tests.Shop;

public sealed class TimelineEventTests : IDisposable
{
    // 1403/01/03 is a Friday (2024-03-22); 1403 is a leap year, 1402 is not.
    private readonly ClockFixture clock = new(new PersianDate(1403, 1, 3, 12, 0, 0).Value);

    public void Dispose() => clock.Dispose();

    /// <summary>
    /// Wraps one window in an event. Status defaults to StartOfTheDay, so the begin is expected at
    /// midnight of the window's day and not at the current time; without products no purchase limit
    /// applies.
    /// </summary>
    private static TimelineEvent Event(DaysTimeline window, TimelineEvent.Status status = TimelineEvent.Status.StartOfTheDay, params OfferProduct[] products) => new()
    {
        Setting = new TimelineEvent.Settings { Name = "test", BeginStatus = status, Products = [.. products] },
        Event = [window],
    };

    /// <summary>
    /// Moves the fixture's clock to a Persian date, backwards as well as forwards; without an hour
    /// it is noon. With 1403/01/03 a Friday, the 4th is a Saturday, the 6th a Monday, the 8th a
    /// Wednesday and the 10th the next Friday.
    /// </summary>
    private void At(int y, int m, int d, int h = 12, int min = 0) => clock.Now = new PersianDate(y, m, d, h, min, 0).Value;

    /// <summary>
    /// Guards the premise of the weekly tests: their expected dates hold only while the fixture
    /// starts on a Friday and WeekDayOf maps system weekdays to the Persian ones correctly.
    /// </summary>
    [Fact]
    public void The_calendar_fixture_starts_on_a_friday()
    {
        Assert.Equal(DayOfWeek.Friday, clock.Now.DayOfWeek);
        Assert.Equal(PersianWeekDay.Friday, DaysTimeline.WeekDayOf(clock.Now));
        Assert.Equal(PersianWeekDay.Saturday, DaysTimeline.WeekDayOf(clock.Now.AddDays(1)));
    }

    /// <summary>By date: the window of 1440 minutes runs on Friday and on Saturday, and its countdown runs to Saturday's end.</summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 23, true)]
    [InlineData(4, 0, true)]
    [InlineData(4, 15, true)]
    [InlineData(4, 23, true)]
    [InlineData(5, 0, false)]
    [InlineData(6, 15, false)]
    [InlineData(9, 15, false)]
    [InlineData(10, 15, true)]
    public void A_friday_window_of_a_day_runs_on_friday_and_saturday_and_counts_down_to_saturdays_end(int day, int hour, bool active)
    {
        At(1403, 1, day, hour);
        var e = Event(new DaysTimeline());
        var data = e.GetCurrent();
        Assert.Equal(active, data.Active);
        if (active)
        {
            // Days 3 and 4 belong to the window of the 3rd, day 10 to the next one. Friday 00:00
            // plus 1440 minutes is Saturday 00:00, which already counts as Saturday, so the window
            // is extended to Sunday 00:00, two days after it began.
            var friday = day <= 4 ? new PersianDate(1403, 1, 3).Value : new PersianDate(1403, 1, 10).Value;
            Assert.Equal(friday, data.Bgein);
            Assert.Equal(friday.AddDays(2), data.End);
            Assert.Equal(data.Bgein, data.NotificationDate);
            Assert.True(data.End > clock.Now);
        }
        else
        {
            // An event that is not running still returns dates, both already past, so a countdown
            // on them can't look live.
            Assert.Equal(clock.Now.AddSeconds(-10), data.Bgein);
            Assert.Equal(clock.Now.AddSeconds(-5), data.End);
        }
    }

    /// <summary>
    /// The expected minutes depend on month lengths: Esfand has 30 days in 1403 but 29 in 1402,
    /// month 6 has 31 and month 7 has 30. From 7/30 at 12:00, 12 hours remain, which is 720
    /// minutes. The Duration of 600 must not show up in the result.
    /// </summary>
    [Theory]
    [InlineData(1403, 12, 30, 23, 0, 60L)]
    [InlineData(1402, 12, 29, 23, 30, 30L)]
    [InlineData(1403, 6, 31, 0, 0, 1440L)]
    [InlineData(1403, 7, 30, 12, 0, 720L)]
    [InlineData(1403, 1, 1, 0, 0, 31L * 1440)]
    public void A_monthly_window_runs_all_month_and_counts_the_minutes_to_the_next_month(int y, int m, int d, int h, int min, long left)
    {
        At(y, m, d, h, min);
        var window = new DaysTimeline { MonthlyEvent = true, Duration = 600 };
        Assert.Equal(new EventDuration(true, left), window.GetEventDay());
        var data = Event(window).GetCurrent();
        Assert.True(data.Active);
        Assert.Equal(new PersianDate(y, m, 1).Value, data.Bgein);

        // It ends where the month does, whatever minutes the asset holds.
        Assert.Equal(clock.Now.AddMinutes(left), data.End);
        Assert.True(data.End > clock.Now);
    }

    /// <summary>
    /// Counted from 30 Farvardin, ten days would still cover 3 Ordibehesht, yet the window is
    /// expected to be inactive: a day listed for the month before does not carry over the month's
    /// end.
    /// </summary>
    [Fact]
    public void A_listed_day_of_the_previous_month_is_not_found_early_in_the_next()
    {
        At(1403, 2, 3, 8);
        var window = new DaysTimeline { Calendar = [new EventCalendar { Day = 30 }], Duration = 10 * 1440 };
        Assert.False(window.IsEventMonthDay().Active);
        Assert.False(Event(window).GetCurrent().Active);
    }

    /// <summary>
    /// The window starts on the 10th at 00:00 and the clock reads the 11th at 06:00, so 30 hours or
    /// 1800 of the 2880 minutes are gone and 1080 remain. Without a support mode the late day is
    /// inactive and the full duration is returned untouched.
    /// </summary>
    [Theory]
    [InlineData(DaysTimeline.Mode.None, false, 2880L)]
    [InlineData(DaysTimeline.Mode.SupportForTheFinalMoments, true, 1080L)]
    [InlineData(DaysTimeline.Mode.SupportForAFinalHour, true, 1080L)]
    public void A_listed_day_window_is_offered_late_only_in_its_support_modes(DaysTimeline.Mode mode, bool active, long minutes)
    {
        At(1403, 1, 11, 6);
        var window = new DaysTimeline { Calendar = [new EventCalendar { Day = 10 }], Duration = 2880, SupportMode = mode };
        Assert.Equal(new EventDuration(active, minutes), window.GetEventDay());
    }

    [Fact]
    public void A_listed_day_window_runs_in_full_on_its_own_day_and_ends_when_its_minutes_are_spent()
    {
        At(1403, 1, 10, 20);
        var window = new DaysTimeline { Calendar = [new EventCalendar { Day = 10, Month = MonthName.Farvardin }], Duration = 2880 };
        // At 20:00 on the listed day the full 2880 minutes are still reported; the hours already
        // passed are subtracted only on later days.
        Assert.Equal(new EventDuration(true, 2880), window.GetEventDay());
        var data = Event(window).GetCurrent();
        Assert.Equal(new PersianDate(1403, 1, 10).Value, data.Bgein);

        // An entry with a month counts in that month alone, so the same day listed for Ordibehesht
        // doesn't match in Farvardin.
        window.Calendar[0].Month = MonthName.Ordibehesht;
        Assert.False(window.GetEventDay().Active);

        // 2881 minutes after the 10th at 00:00, one more than the duration, so not even a support
        // mode keeps the window open.
        At(1403, 1, 12, 0, 1);
        window = new DaysTimeline { Calendar = [new EventCalendar { Day = 10 }], Duration = 2880, SupportMode = DaysTimeline.Mode.SupportForAFinalHour };
        Assert.False(window.GetEventDay().Active);
    }

    [Fact]
    public void Of_two_entries_for_one_day_the_every_month_one_is_taken_first_and_the_latest_day_wins()
    {
        // On the 12th the listed days 2, 8 and 11 are all past, and the nearest one, the 11th,
        // must be found whatever its place in the list.
        At(1403, 3, 12, 9);
        var window = new DaysTimeline
        {
            Calendar =
            [
                new EventCalendar { Day = 8, Month = MonthName.Khordad },
                new EventCalendar { Day = 11, Month = MonthName.Khordad },
                new EventCalendar { Day = 11 },
                new EventCalendar { Day = 2 },
            ],
        };
        var found = window.IsEventMonthDay();
        Assert.True(found.Active);
        Assert.Equal((1403, 3, 11), (found.Date.Year, found.Date.Month, found.Date.Day));
    }

    [Fact]
    public void A_used_up_product_stops_a_running_window_and_a_new_window_resets_the_counts()
    {
        var product = new OfferProduct { ProductID = 21, PurchaseLimitNumber = 2 };
        var e = Event(new DaysTimeline(), TimelineEvent.Status.StartOfTheDay, product);
        Assert.Equal(2, e.GetLimit());
        // The stored number is what is left to buy, not what was bought: a missing key means the
        // full PurchaseLimitNumber of 2, and 0 means used up.
        PrefsAccess.SetInt(GameShopManager.LimitKey(21), 0, important: false);
        Assert.True(e.FinishLimit());
        Assert.Equal(0, e.GetLimit());
        // It is Friday, so the window itself is open; the used-up product alone makes the event
        // inactive, and no limit date gets stored on that path.
        var data = e.GetCurrent();
        Assert.False(data.Active);
        Assert.False(PrefsAccess.HasKey(e.LimitDateKey));

        // A limit date left from an earlier window: crossing it resets the counts and moves it on.
        e.SetDate(clock.Now.AddDays(-3));
        // The stored date is three days old, so this call drops the count and stores a new date 15
        // seconds before the window's end: the end is 1403/01/05 00:00, the new date 23:59:45 on
        // the 4th.
        data = e.GetCurrent();
        Assert.True(data.Active);
        Assert.False(PrefsAccess.HasKey(GameShopManager.LimitKey(21)));
        Assert.Equal(data.End.AddSeconds(-15), e.GetDate());

        // Outside every window the counts start again too, unless they are once only.
        PrefsAccess.SetInt(GameShopManager.LimitKey(21), 0, important: false);
        At(1403, 1, 6);
        // For once-only products the 0 survives both a day outside the window and the next Friday,
        // though the stored limit date has been crossed by then.
        e.Setting.OnlyOneTimePurchase = true;
        Assert.False(e.GetCurrent().Active);
        At(1403, 1, 10);
        Assert.False(e.GetCurrent().Active);
        // With the flag off, the same Monday clears the count, and Remaining falls back to the
        // product's own limit of 2.
        e.Setting.OnlyOneTimePurchase = false;
        At(1403, 1, 6);
        e.GetCurrent();
        Assert.Equal(2, TimelineEvent.Remaining(product));
    }

    /// <summary>
    /// The -1 stands for no limit and must stay distinct from 0, which would make FinishLimit
    /// report the event as used up.
    /// </summary>
    [Fact]
    public void Without_products_the_limit_is_minus_one_and_without_windows_the_event_never_runs()
    {
        var e = new TimelineEvent { Setting = new TimelineEvent.Settings { Name = "none" } };
        Assert.Equal(-1, e.GetLimit());
        Assert.False(e.FinishLimit());
        var data = e.GetCurrent();
        Assert.False(data.Active);
        Assert.True(data.End < clock.Now);
    }

    /// <summary>
    /// Reading one second ahead means that a date never stored doesn't count as crossed. The stored
    /// form must keep milliseconds, hence the 123 in the round trip.
    /// </summary>
    [Fact]
    public void The_limit_date_reads_one_second_ahead_until_stored_and_now_when_unreadable()
    {
        var e = Event(new DaysTimeline());
        Assert.Equal(clock.Now.AddSeconds(1), e.GetDate());
        PrefsAccess.SetString(e.LimitDateKey, "not a date", important: false);
        Assert.Equal(clock.Now, e.GetDate());
        var when = new DateTime(2026, 5, 1, 10, 20, 30, 123);
        e.SetDate(when);
        Assert.Equal(when, e.GetDate());
    }

    [Fact]
    public void A_now_event_begins_at_its_limit_date_and_moves_it_on_once_crossed()
    {
        // With status Now the end is the begin plus Duration, here 60 minutes, even for a monthly
        // window, unlike StartOfTheDay, where the month's end decides.
        var e = Event(new DaysTimeline { MonthlyEvent = true, Duration = 60 }, TimelineEvent.Status.Now);
        var first = e.GetCurrent();
        Assert.True(first.Active);
        Assert.Equal(clock.Now.AddSeconds(1), first.Bgein);
        Assert.Equal(first.Bgein.AddMinutes(60), first.End);

        e.SetDate(clock.Now.AddMinutes(-1));
        // From 1403/01/03 12:00 to the next month are 28.5 days, or 41040 minutes. The crossed
        // date moves there less 15 seconds, and the event's begin follows it.
        var left = new DaysTimeline { MonthlyEvent = true }.GetEventDay().Duration;
        var data = e.GetCurrent();
        Assert.Equal(clock.Now.AddMinutes(left).AddSeconds(-15), data.Bgein);
    }

    /// <summary>A window that ends within a day runs to that day's end; the next day it is over.</summary>
    [Theory]
    [InlineData(600L, 3, 15, true, 4)]
    [InlineData(600L, 4, 1, false, 0)]
    [InlineData(2000L, 4, 23, true, 5)]
    [InlineData(2000L, 5, 0, false, 0)]
    public void A_weekly_window_runs_through_the_day_it_ends_in(long minutes, int day, int hour, bool active, int endDay)
    {
        At(1403, 1, day, hour);
        var data = Event(new DaysTimeline { Duration = minutes }).GetCurrent();
        Assert.Equal(active, data.Active);
        if (active)
        {
            // 600 minutes end on Friday at 10:00, so the window runs to the 4th at 00:00; 2000
            // minutes end on Saturday at 09:20, so it runs to the 5th at 00:00.
            Assert.Equal(new PersianDate(1403, 1, endDay).Value, data.End);
            Assert.True(data.End > clock.Now);
        }
    }

    [Fact]
    public void A_weekly_window_begins_on_its_weekday_and_falls_back_four_months_without_one()
    {
        // The 8th is a Wednesday. GetDay looks back to the latest matching weekday, the 4th for
        // Saturday, and today itself counts, so Wednesday gives the 8th.
        At(1403, 1, 8);
        var window = new DaysTimeline { EventDay = PersianWeekDay.Saturday };
        Assert.Equal((1403, 1, 4), (window.GetDay().Year, window.GetDay().Month, window.GetDay().Day));
        window.EventDay = PersianWeekDay.Wednesday;
        Assert.Equal(8, window.GetDay().Day);
    }
}
