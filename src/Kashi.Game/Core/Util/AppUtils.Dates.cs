namespace Kashi.Game.Core.Util;

/// <summary>Dates on the game clock.</summary>
public static partial class AppUtils
{
    /// <summary>Whether <paramref name="a"/> is strictly later than <paramref name="b"/>.</summary>
    public static bool IsAfter(DateTime a, DateTime b) => a > b;
}
