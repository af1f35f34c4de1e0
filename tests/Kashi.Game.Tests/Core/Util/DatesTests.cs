/*
 * Checks the game's date helpers: reset gates kept as text in the stored settings, Persian
 * calendar dates, elapsed-time text and digit conversion. ClockFixture supplies the current time,
 * so setting clock.Now moves the time that the gates and the parsing fallbacks see. Dispose
 * releases that clock and closes the stored settings, so entries are not shared between tests.
 */
using System.Globalization;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Text;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Core.Util;

public sealed class DatesTests : IDisposable
{
    // A Monday.
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 2, 10, 30, 15, 250, DateTimeKind.Local));

    public void Dispose() => clock.Dispose();

    [Fact]
    public void IsAfter_is_strict()
    {
        var x = new DateTime(2026, 1, 1);
        Assert.False(GameDates.IsAfter(x, x));
        Assert.True(GameDates.IsAfter(x.AddTicks(1), x));
        Assert.False(GameDates.IsAfter(x, x.AddTicks(1)));
    }

    /// <summary>
    /// Text that is no date falls back to the full clock value, milliseconds included, and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    public void ParseDateOrNow_of_no_date_is_the_game_clock(string? text) =>
        Assert.Equal(clock.Now, GameDates.ParseDateOrNow(text));

    /// <summary>
    /// The fa-IR culture uses the Persian calendar, so formatting with the current culture would
    /// write the year as 1404. The stored text must stay Gregorian, or a gate could not be read
    /// after a language change.
    /// </summary>
    [Theory]
    [InlineData("fa-IR")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Stored_dates_read_back_the_same_in_every_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The clock's 250 milliseconds are cut off, matching the precision of the stored text.
            Assert.Equal(new DateTime(2026, 3, 2, 10, 30, 15), GameDates.NowTrimmed());
            GameDates.CheckDaysReset("gate", 2);
            Assert.Equal("2026-03-04 10:30:15", PrefsAccess.GetString("gate"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The clock stands on Monday 2 March. Asking for Monday gives the 9th, a full week on and not
    /// today; Tuesday gives the 3rd and Sunday the 8th. The undefined weekday 9 also waits seven
    /// days and does not wrap round to Tuesday.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, "2026-03-09 10:30:15")]
    [InlineData(DayOfWeek.Tuesday, "2026-03-03 10:30:15")]
    [InlineData(DayOfWeek.Sunday, "2026-03-08 10:30:15")]
    [InlineData((DayOfWeek)9, "2026-03-09 10:30:15")]
    public void A_weekly_gate_falls_due_on_the_next_such_weekday(DayOfWeek weekday, string next)
    {
        Assert.True(GameDates.CheckWeeklyReset("week", weekday));
        Assert.Equal(next, PrefsAccess.GetString("week"));
        Assert.False(GameDates.CheckWeeklyReset("week", weekday));

        // This sets the clock to exactly the stored moment, so a gate must open when the time is
        // equal, not only once it has passed.
        clock.Now = GameDates.ParseDateOrNow(next);
        Assert.True(GameDates.CheckWeeklyReset("week", weekday));
    }

    [Fact]
    public void A_days_gate_is_due_at_once_then_again_after_its_days()
    {
        // A gate with no entry is due, and the same call stores the next due time. Asking is
        // therefore not free of effect: the second call already gets false.
        Assert.True(GameDates.CheckDaysReset("ads", 1));
        Assert.False(GameDates.CheckDaysReset("ads", 1));

        clock.Now = clock.Now.AddHours(23);
        Assert.False(GameDates.CheckDaysReset("ads", 1));

        clock.Now = clock.Now.AddHours(1);
        Assert.True(GameDates.CheckDaysReset("ads", 1));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("03/04/2026 10:30:15 ب.ظ")]
    public void A_gate_with_an_unreadable_entry_is_due_and_rewritten(string stored)
    {
        PrefsAccess.SetString("broken", stored, important: false);

        // An entry that cannot be read counts as due and is replaced with now plus three days, 5
        // March. Without the rewrite the gate would stay open on each call.
        Assert.True(GameDates.CheckDaysReset("broken", 3));
        Assert.Equal("2026-03-05 10:30:15", PrefsAccess.GetString("broken"));
        Assert.False(GameDates.CheckDaysReset("broken", 3));

        PrefsAccess.SetString("broken-week", stored, important: false);
        Assert.True(GameDates.CheckWeeklyReset("broken-week", DayOfWeek.Friday));
    }

    /// <summary>
    /// The first six Persian months have 31 days and the next five have 30, so 1403/06/31 plus one
    /// month becomes 1403/07/30. Negative counts cross the year too: month 2 less 4 is month 10 of
    /// 1402.
    /// </summary>
    [Theory]
    [InlineData("1403/05/10 08:15:00", 1, "1403/06/10 08:15:00")]
    [InlineData("1403/06/31 23:59:59", 1, "1403/07/30 23:59:59")]
    [InlineData("1402/12/15 00:00:00", 1, "1403/01/15 00:00:00")]
    [InlineData("1403/02/20 12:00:00", -4, "1402/10/20 12:00:00")]
    public void Persian_months_are_added_on_the_Persian_calendar_and_a_missing_day_becomes_the_months_last(string from, int months, string expected)
    {
        Assert.True(PersianDate.TryParse(from, out var date));
        Assert.Equal(expected, date.AddMonths(months).ToString());
        // The first eight characters of the expected text are the year and month with their
        // slashes, for example "1403/07/".
        Assert.Equal(expected[..8] + "01 00:00:00", date.AddMonths(months).MonthStart().ToString());
    }

    [Fact]
    public void The_Persian_date_of_the_clock_and_its_default_text()
    {
        clock.Now = new DateTime(2026, 3, 21, 8, 5, 9, 999);

        var now = GameDates.PersianNow();
        var trimmed = GameDates.PersianNowTrimmed();

        // 21 March 2026 is the first day of the Persian year 1405. Trimming drops the 999
        // milliseconds and does not round up to the next second.
        Assert.Equal((1405, 1, 1), (now.Year, now.Month, now.Day));
        Assert.Equal("1405/01/01 08:05:09", trimmed.ToString());
        Assert.Equal(new DateTime(2026, 3, 21, 8, 5, 9), trimmed.Value);
        Assert.Equal("05-1-1", now.ToString("yy-M-d"));
    }

    /// <summary>
    /// Slashes and dashes both separate, Persian digits are read, and missing time parts are zero.
    /// Day 30 of month 12 is valid because 1403 is a leap year.
    /// </summary>
    [Theory]
    [InlineData("1403/01/01 10:20:30", 1403, 1, 1, 10, 20, 30)]
    [InlineData("1403-12-30", 1403, 12, 30, 0, 0, 0)]
    [InlineData("۱۴۰۲/۰۷/۰۹ ۰۸:۱۵", 1402, 7, 9, 8, 15, 0)]
    public void Persian_dates_parse(string text, int year, int month, int day, int hour, int minute, int second)
    {
        var date = GameDates.ParsePersianDate(text);

        Assert.Equal((year, month, day, hour, minute, second), (date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second));
        Assert.Equal(date, GameDates.ParsePersianDate(date.ToString()));
    }

    /// <summary>
    /// 1402 is not a leap year, so its twelfth month ends on day 29. Month 13, a missing day and
    /// hour 25 are refused as well, and each falls back to the clock instead of being adjusted.
    /// </summary>
    [Theory]
    [InlineData("1402/12/30")]
    [InlineData("1403/13/01")]
    [InlineData("1403/01")]
    [InlineData("1403/01/01 25:00")]
    [InlineData("not a date")]
    [InlineData(null)]
    public void Unreadable_Persian_dates_give_the_clock(string? text) =>
        Assert.Equal(clock.Now, GameDates.ParsePersianDate(text).Value);

    [Fact]
    public void Persian_dates_subtract_to_a_span() =>
        Assert.Equal(TimeSpan.FromDays(366), new PersianDate(1404, 1, 1) - new PersianDate(1403, 1, 1));

    [Fact]
    public void TimeSince_picks_minutes_hours_or_days()
    {
        // Up to and including one hour the text is minutes and seconds, so exactly an hour reads
        // 60:00 and not 1:00:00. A time 3599 seconds ahead reads 59:59, without a sign. The days
        // form leaves out the seconds.
        Assert.Equal("30:00", GameDates.TimeSince(clock.Now.AddMinutes(-30)));
        Assert.Equal("00:05", GameDates.TimeSince(clock.Now.AddSeconds(-5)));
        Assert.Equal("60:00", GameDates.TimeSince(clock.Now.AddHours(-1)));
        Assert.Equal("59:59", GameDates.TimeSince(clock.Now.AddSeconds(3599)));
        Assert.Equal("3:00:00", GameDates.TimeSince(clock.Now.AddHours(-3)));
        Assert.Equal("3d 4h 5m", GameDates.TimeSince(clock.Now.AddDays(-3).AddHours(-4).AddMinutes(-5)));
    }

    [Fact]
    public void TimeZoneName_names_the_local_zone_and_logs_the_time_as_the_server_clock_writes_it()
    {
        using var log = new LogCapture();

        Assert.Equal(TimeZoneInfo.Local.StandardName, GameDates.TimeZoneName());
        Assert.Matches(@"local time \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", log.All);
    }

    [Fact]
    public void Digits_convert_both_ways()
    {
        Assert.Equal("Level ۱۲", PersianDigits.ToPersianDigits("Level 12"));
        Assert.Null(PersianDigits.ToPersianDigits(null));
        Assert.Equal("", PersianDigits.ToPersianDigits(""));
        // The two characters come from different blocks, Arabic-Indic and Persian, and both become
        // ASCII digits.
        Assert.Equal("35", DigitNormalizer.Normalize("\u0663\u06F5"));
        Assert.Equal("x0189y", DigitNormalizer.Normalize("x\u0660\u06F1\u0668\u06F9y"));
        Assert.Equal("1,250 تومان", GameDates.NormalizeDigits("۱,۲٥۰ تومان"));
        // Empty text gives null here, whereas ToPersianDigits keeps it empty.
        Assert.Null(GameDates.NormalizeDigits(""));
        // DigitsOnly removes what is not a digit but does not convert: the Persian 3 and the
        // Arabic-Indic 4 stay as they are.
        Assert.Equal("12\u06F3\u0664", GameDates.DigitsOnly("a1b2 \u06F3-\u0664!"));
        Assert.Equal("1234", DigitNormalizer.Normalize(PersianDigits.ToPersianDigits("1234")!));
    }
}
