namespace Kashi.Game.Shop;

/// <summary>One listed day of a calendar window: a day of the Persian month, in one month or every month.</summary>
public sealed class EventCalendar
{
    public int Day { get; set; }

    public MonthName Month { get; set; }
}
