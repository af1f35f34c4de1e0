namespace Kashi.Game.Shop;

/// <summary>Weekdays as the Persian week counts them, from Saturday.</summary>
public enum PersianWeekDay
{
    Saturday = 0,
    Sunday = 1,
    Monday = 2,
    Tuesday = 3,
    Wednesday = 4,
    Thursday = 5,
    Friday = 6,
}
