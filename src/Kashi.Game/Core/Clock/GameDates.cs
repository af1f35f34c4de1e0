using System.Globalization;
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Text;
using static Kashi.Game.Core.Util.AppUtils;

namespace Kashi.Game.Core.Clock;

/// <summary>Dates on the game clock, the Persian calendar, stored reset gates and digit conversion.</summary>
public static partial class GameDates
{
    /// <summary>The culture-free pattern of trimmed dates and of stored gate dates (whole seconds).</summary>
    public const string DatePattern = "yyyy-MM-dd HH:mm:ss";

    // Whole minutes, not the minute component: an hour ago reads "60:00", not "00:00".
    private static readonly CompositeFormat RecentFormat = CompositeFormat.Parse("{0:00}:{1:00}");
    private static readonly CompositeFormat HoursFormat = CompositeFormat.Parse(@"{0}:{1:mm\:ss}");
    private static readonly CompositeFormat DaysFormat = CompositeFormat.Parse("{0}d {1}h {2}m");
    private const string NoTimeText = "--";

    /// <summary>Whether <paramref name="a"/> is strictly later than <paramref name="b"/>.</summary>
    public static bool IsAfter(DateTime a, DateTime b) => a > b;

    /// <summary>The date a text names, read culture-free; the game clock when it names none.</summary>
    public static DateTime ParseDateOrNow(string? text) => TryParseDate(text, out var date) ? date : Now;

    /// <summary>The game clock cut to whole seconds, as a stored date would read back.</summary>
    public static DateTime NowTrimmed() => ParseDateOrNow(Now.ToString(DatePattern, CultureInfo.InvariantCulture));

    public static PersianDate PersianNow() => new(Now);

    /// <summary>The Persian date a text names (default form, '/' or '-' between the date parts); the game clock when it names none.</summary>
    public static PersianDate ParsePersianDate(string? text)
    {
        Log.Info($"dates: reading a Persian date of {text?.Length ?? 0} characters");
        return PersianDate.TryParse(text, out var date) ? date : PersianNow();
    }

    /// <summary>The Persian date of the game clock cut to whole seconds.</summary>
    public static PersianDate PersianNowTrimmed() => ParsePersianDate(PersianNow().ToString(PersianDate.DefaultPattern));

    /// <summary>How long ago <paramref name="time"/> was: minutes and seconds within the hour, hours up to two days, then days.</summary>
    public static string TimeSince(DateTime time)
    {
        var span = Now - time;
        string? text;
        if (Math.Abs(span.TotalSeconds) <= 3600)
        {
            var recent = span.Duration();
            text = string.Format(CultureInfo.InvariantCulture, RecentFormat, (int)recent.TotalMinutes, recent.Seconds);
        }
        else
        {
            text = string.Format(CultureInfo.InvariantCulture, HoursFormat, Math.Abs(span.Hours) + (Math.Abs(span.Days) * 24), span.Duration());
        }

        if (Math.Abs(span.TotalHours) > 48)
        {
            text = string.Format(CultureInfo.InvariantCulture, DaysFormat, Math.Abs(span.Days), Math.Abs(span.Hours), Math.Abs(span.Minutes));
        }

        return text ?? NoTimeText;
    }

    /// <summary>
    /// A weekly gate: true when the stored due time has come (or is missing or unreadable), and then the
    /// next due time becomes the first following day with <paramref name="weekday"/> (1 to 7 days later).
    /// </summary>
    public static bool CheckWeeklyReset(string key, DayOfWeek weekday)
    {
        try
        {
            var now = Now;
            if (!GateIsDue(key, now))
            {
                return false;
            }

            var next = now.AddDays(7);
            for (var i = 1; i <= 7; i++)
            {
                var day = now.AddDays(i);
                if (day.DayOfWeek == weekday)
                {
                    next = day;
                    break;
                }
            }

            PrefsAccess.SetString(key, next.ToString(DatePattern, CultureInfo.InvariantCulture), important: true);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"dates: weekly gate {key} failed, counting it due: {ex.Message}");
            return true;
        }
    }

    /// <summary>A gate of <paramref name="days"/> days: true when due (or unreadable), and then due again that many days from now.</summary>
    public static bool CheckDaysReset(string key, int days)
    {
        try
        {
            var now = Now;
            if (!GateIsDue(key, now))
            {
                return false;
            }

            PrefsAccess.SetString(key, now.AddDays(days).ToString(DatePattern, CultureInfo.InvariantCulture), important: true);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"dates: gate {key} failed, counting it due: {ex.Message}");
            return true;
        }
    }

    /// <summary>Logs the device's time zone and local time; returns the zone's standard name, or the empty text.</summary>
    public static string TimeZoneName()
    {
        try
        {
            var zone = TimeZoneInfo.Local;
            Log.Info($"dates: time zone {zone.StandardName} ({zone.Id}, {zone.DisplayName}, daylight saving {zone.SupportsDaylightSavingTime}), local time {DateTime.Now.ToString(ServerTime.DatePattern, CultureInfo.InvariantCulture)}");
            return zone.StandardName;
        }
        catch (Exception ex) when (ex is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            Log.Warning("dates: the device's time zone cannot be found");
            return string.Empty;
        }
        catch (Exception ex)
        {
            Log.Warning($"dates: reading the time zone failed: {ex.Message}");
            return string.Empty;
        }
    }

    /// <summary>Persian and Arabic-Indic digits as ASCII digits; none for none or the empty text.</summary>
    public static string? NormalizeDigits(string? text) => WireText.NormalizeDigits(text);

    /// <summary>The decimal digits of any script in the text, in order.</summary>
    public static string DigitsOnly(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : string.Concat(text.Where(char.IsDigit));

    /// <summary>Reads a date culture-free: the stored pattern first, then the invariant culture's general forms.</summary>
    internal static bool TryParseDate(string? text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>A gate is due when now is at or after its stored time, or when nothing readable is stored.</summary>
    private static bool GateIsDue(string key, DateTime now)
    {
        var stored = PrefsAccess.GetString(key, null);
        Log.Info($"dates: gate {key} at {now.ToString(DatePattern, CultureInfo.InvariantCulture)}, stored {stored ?? "nothing"}");
        if (stored is null || !TryParseDate(stored, out var due))
        {
            return true;
        }

        return now >= due;
    }
}
