using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Shop;

/// <summary>
/// One running-time rule of a timed offer, on the Persian calendar: a weekly window from a weekday, the
/// current month, or listed days of the month. Listed days take precedence over the other two.
/// </summary>
public sealed class DaysTimeline
{
    public PersianWeekDay EventDay { get; set; } = PersianWeekDay.Friday;

    public bool MonthlyEvent { get; set; }

    /// <summary>Listed days; when not empty they take precedence over the weekly and monthly rules.</summary>
    public List<EventCalendar> Calendar { get; set; } = [];

    /// <summary>Window length in minutes.</summary>
    public long Duration { get; set; } = 1440;

    /// <summary>A listed-day window is offered while at most (100 − this)% of its minutes have passed.</summary>
    public int TimeLeftUntilTheEndOfTheEvent { get; set; } = 50;

    public Mode SupportMode { get; set; } = Mode.None;

    /// <summary>Whether the window runs now, and for how many minutes.</summary>
    public EventDuration GetEventDay()
    {
        if (Calendar.Count == 0)
        {
            if (MonthlyEvent)
            {
                return new EventDuration(true, GetElapsedMinutesSinceStartOfShamsiMonth());
            }

            return IsWeek(Duration) ? new EventDuration(true, Duration) : new EventDuration(false, 0);
        }

        var day = IsEventMonthDay();
        return day.Active ? CheckEvent(day.Date) : new EventDuration(false, 0);
    }

    /// <summary>The begin day of the window that runs now.</summary>
    public PersianDate GetDay()
    {
        var now = AppUtils.Now;
        if (Calendar.Count > 0)
        {
            var day = IsEventMonthDay();
            return day.Active ? day.Date : new PersianDate(now);
        }

        if (MonthlyEvent)
        {
            return new PersianDate(now).MonthStart();
        }

        var d = now;
        for (var step = 0; step < 7; step++)
        {
            if (WeekDayOf(d) == EventDay)
            {
                return new PersianDate(d);
            }

            d = d.AddDays(-1);
        }

        return new PersianDate(now).AddMonths(-4);
    }

    /// <summary>The most recent listed day of this month within the last seven days, today included.</summary>
    public EventMonthDuration IsEventMonthDay()
    {
        if (Calendar.Count == 0)
        {
            return default;
        }

        try
        {
            var now = AppUtils.Now;
            var today = new PersianDate(now);
            var month = today.Month;
            var candidates = Calendar.Where(e => e is not null)
                .OrderBy(e => e.Month == MonthName.None ? 0 : 1)
                .OrderByDescending(e => e.Day)
                .Where(e => e.Month == MonthName.None || (int)e.Month == month)
                .Where(e => e.Day <= today.Day && today.Day - e.Day < 7)
                .ToList();
            foreach (var entry in candidates)
            {
                var entryMonth = entry.Month == MonthName.None ? month : (int)entry.Month;
                for (var k = 0; k < 7; k++)
                {
                    var d = new PersianDate(now.AddDays(-k));
                    if (d.Day == entry.Day && d.Month == entryMonth)
                    {
                        return new EventMonthDuration(true, d);
                    }
                }
            }
        }
        catch (Exception e)
        {
            Log.Warning($"timeline: calendar search failed: {e.Message}");
        }

        return default;
    }

    /// <summary>A listed-day window that began on <paramref name="date"/>: running, and its minutes left.</summary>
    public EventDuration CheckEvent(PersianDate date)
    {
        var now = AppUtils.Now;
        if (date.DayOfWeek == now.DayOfWeek)
        {
            return new EventDuration(true, Duration);
        }

        var elapsed = (now - date.Value.Date).TotalMinutes;
        var left = (long)(Duration - elapsed);
        var limit = (long)((100 - TimeLeftUntilTheEndOfTheEvent) / 100f * Duration);
        var active = left >= 1
            && ((SupportMode == Mode.SupportForTheFinalMoments && elapsed >= 5)
                || (SupportMode == Mode.SupportForAFinalHour && elapsed >= 60)
                || elapsed <= limit);
        return active ? new EventDuration(true, left) : new EventDuration(false, Duration);
    }

    /// <summary>
    /// A weekly window of <paramref name="minutes"/> from 00:00 of the last <see cref="EventDay"/>. The
    /// comparison is by date: the window runs through the whole day in which it ends (a Friday window of
    /// 1440 minutes runs on Friday and on Saturday); <see cref="WeekEnd"/> gives that day's end.
    /// </summary>
    public bool IsWeek(long minutes) => LastWeekStart(minutes) is not null;

    /// <summary>The end of the day in which the running weekly window ends, where its countdown runs to; null when none runs.</summary>
    public DateTime? WeekEnd() => LastWeekStart(Duration) is { } start ? start.AddMinutes(Duration).Date.AddDays(1) : null;

    private DateTime? LastWeekStart(long minutes)
    {
        var today = AppUtils.Now.Date;
        for (var k = 0; k < 7; k++)
        {
            var day = today.AddDays(-k);
            if (WeekDayOf(day) != EventDay)
            {
                continue;
            }

            if (today > day.AddMinutes(minutes).Date)
            {
                continue;
            }

            return day;
        }

        return null;
    }

    /// <summary>00:00 of day 1 of the next Persian month: where a monthly window ends.</summary>
    public static DateTime NextMonthStart() => new PersianDate(AppUtils.Now).MonthStart().AddMonths(1).Value;

    /// <summary>The whole minutes left until the next Persian month begins.</summary>
    public static long GetElapsedMinutesSinceStartOfShamsiMonth()
    {
        return (long)(NextMonthStart() - AppUtils.Now).TotalMinutes;
    }

    public static PersianWeekDay WeekDayOf(DateTime date) => (PersianWeekDay)(((int)date.DayOfWeek + 1) % 7);

    /// <summary>How a listed-day window stays on offer near its end.</summary>
    public enum Mode
    {
        None = 0,
        SupportForTheFinalMoments = 1,
        SupportForAFinalHour = 2,
    }
}
