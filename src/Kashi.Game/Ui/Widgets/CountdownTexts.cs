/*
 * Turns a time span into display text: clock digits, a day count, or Persian words. Build picks
 * the form from the span's length and its three flags, then hands the digits to the small
 * formatters below it. It keeps no state and formats numbers in the invariant culture, so the
 * device's language cannot change the digits.
 */
using System.Globalization;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Ui.Widgets;

/// <summary>The time-left texts of a countdown, in the forms and orders the clocks write.</summary>
public static class CountdownTexts
{
    public const string TimeOut = "00:00";
    public const string End = "00:00";
    public const string DaysSuffix = " روز";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Builds the text for <paramref name="span"/> (its sign is ignored).</summary>
    public static string Build(TimeSpan span, bool english, bool persian, bool reverse)
    {
        var total = span.Duration();
        // Rounded-up totals choose the form while the printed parts are cut down: 3600.5 s gives s
        // = 3601 and prints 01:00:00, but exactly 3600 s stays short as 60:00.
        var s = (long)Math.Ceiling(total.TotalSeconds);
        var h = (long)Math.Ceiling(total.TotalHours);
        var d = (long)Math.Ceiling(total.TotalDays);
        // Days are folded into the hours, so 1 day 6 hours prints as 30 and not as 06.
        var hh = (total.Days * 24L) + total.Hours;
        if (english)
        {
            return h > 48 ? EnglishDays(total.Days, total.Hours) : s > 3600 ? Long(hh, total) : Short(total);
        }

        var text = reverse
            ? s > 3600 ? ReversedLong(total, hh) : ReversedShort(total)
            : s > 3600 ? Long(hh, total) : Short(total);
        // h is rounded up, so anything past 48 hours lands here; 48 h 1 min has h = 49 and d = 3.
        if (h >= 49)
        {
            text = d.ToString(Invariant) + DaysSuffix;
        }

        if (persian)
        {
            // The largest non-zero part below a day is named. Past 30 hours this wording replaces
            // whatever was chosen above, the day count included: 31 hours reads as 1 day and 7
            // hours.
            var part = total.Hours != 0 ? Hours(total.Hours) : total.Minutes != 0 ? Minutes(total.Minutes) : Seconds(total.Seconds);
            if (h > 30)
            {
                text = PersianDays(total.Days, part);
            }
        }

        return text;
    }

    // The short form counts whole minutes, so a full hour reads 60:00 rather than wrapping to 00:00.
    public static string Short(TimeSpan span) => Two((long)span.TotalMinutes) + ":" + Two(span.Seconds);

    public static string Long(long hours, TimeSpan span) => Two(hours) + ":" + Two(span.Minutes) + ":" + Two(span.Seconds);

    public static string ReversedShort(TimeSpan span) => Two(span.Seconds) + ":" + Two((long)span.TotalMinutes);

    public static string ReversedLong(TimeSpan span, long hours) => Two(span.Seconds) + ":" + Two(span.Minutes) + ":" + Two(hours);

    public static string EnglishDays(int days, int hours) => string.Create(Invariant, $"{days}d {hours}h");

    // The Persian wording is for Persian readers: its numbers use Persian digits.
    public static string Hours(int hours) => Persian(hours) + " ساعت";

    public static string Minutes(int minutes) => Persian(minutes) + " دقیقه";

    public static string Seconds(int seconds) => Persian(seconds) + " ثانیه";

    public static string PersianDays(int days, string part) => Persian(days) + " روز و " + part;

    private static string Persian(int value) => PersianDigits.ToPersianDigits(value.ToString(Invariant))!;

    private static string Two(long value) => value.ToString("00", Invariant);
}
