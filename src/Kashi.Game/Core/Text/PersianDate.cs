using System.Globalization;
using System.Text;


namespace Kashi.Game.Core.Text;

/// <summary>
/// A date and time on the Persian (Solar Hijri) calendar. Its default text is "yyyy/MM/dd HH:mm:ss"
/// with ASCII digits, culture-free, so stored dates read back the same everywhere.
/// </summary>
public readonly struct PersianDate : IEquatable<PersianDate>, IComparable<PersianDate>
{
    public const string DefaultPattern = "yyyy/MM/dd HH:mm:ss";

    private static readonly PersianCalendar Calendar = new();

    public PersianDate(DateTime value) => Value = value;

    public PersianDate(int year, int month, int day, int hour = 0, int minute = 0, int second = 0) =>
        Value = Calendar.ToDateTime(year, month, day, hour, minute, second, 0);

    /// <summary>The same moment on the Gregorian calendar.</summary>
    public DateTime Value { get; }

    public int Year => Calendar.GetYear(Value);

    public int Month => Calendar.GetMonth(Value);

    public int Day => Calendar.GetDayOfMonth(Value);

    public DayOfWeek DayOfWeek => Value.DayOfWeek;

    public int Hour => Value.Hour;

    public int Minute => Value.Minute;

    public int Second => Value.Second;

    public static TimeSpan operator -(PersianDate a, PersianDate b) => a.Value - b.Value;

    public static bool operator ==(PersianDate a, PersianDate b) => a.Equals(b);

    public static bool operator !=(PersianDate a, PersianDate b) => !a.Equals(b);

    public static bool operator <(PersianDate a, PersianDate b) => a.Value < b.Value;

    public static bool operator >(PersianDate a, PersianDate b) => a.Value > b.Value;

    public static bool operator <=(PersianDate a, PersianDate b) => a.Value <= b.Value;

    public static bool operator >=(PersianDate a, PersianDate b) => a.Value >= b.Value;

    /// <summary>
    /// Reads "yyyy/MM/dd", optionally followed by " HH:mm" or " HH:mm:ss"; '/' and '-' both separate the
    /// date, and Persian or Arabic-Indic digits are accepted. False for anything else or a day the calendar lacks.
    /// </summary>
    public static bool TryParse(string? text, out PersianDate date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = DigitNormalizer.Normalize(text.Trim()).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > 2)
        {
            return false;
        }

        var ymd = parts[0].Split('/', '-');
        var hms = parts.Length == 2 ? parts[1].Split(':') : [];
        if (ymd.Length != 3 || hms.Length is 1 or > 3)
        {
            return false;
        }

        if (!Number(ymd[0], out var year) || !Number(ymd[1], out var month) || !Number(ymd[2], out var day))
        {
            return false;
        }

        int hour = 0, minute = 0, second = 0;
        if (hms.Length >= 2 && (!Number(hms[0], out hour) || !Number(hms[1], out minute)))
        {
            return false;
        }

        if (hms.Length == 3 && !Number(hms[2], out second))
        {
            return false;
        }

        try
        {
            date = new PersianDate(year, month, day, hour, minute, second);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    public override string ToString() => ToString(DefaultPattern);

    /// <summary>Writes with a pattern of yyyy, yy, MM, M, dd, d, HH, H, mm, m, ss, s; other characters stand as they are.</summary>
    public string ToString(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var text = new StringBuilder(pattern.Length + 4);
        for (var i = 0; i < pattern.Length;)
        {
            var c = pattern[i];
            var run = 1;
            while (i + run < pattern.Length && pattern[i + run] == c)
            {
                run++;
            }

            int? value = c switch
            {
                'y' => run >= 3 ? Year : Year % 100,
                'M' => Month,
                'd' => Day,
                'H' => Hour,
                'm' => Minute,
                's' => Second,
                _ => null,
            };
            if (value is { } n)
            {
                var width = c == 'y' ? (run >= 3 ? 4 : 2) : Math.Min(run, 2);
                text.Append(n.ToString(new string('0', width), CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c, run);
            }

            i += run;
        }

        return text.ToString();
    }

    /// <summary>The same day and time <paramref name="months"/> Persian months on (back when negative); a day past the month's end becomes its last.</summary>
    public PersianDate AddMonths(int months) => new(Calendar.AddMonths(Value, months));

    /// <summary>00:00 of day 1 of this date's Persian month.</summary>
    public PersianDate MonthStart() => new(Year, Month, 1);

    public bool Equals(PersianDate other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is PersianDate other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public int CompareTo(PersianDate other) => Value.CompareTo(other.Value);

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
