namespace Kashi.LevelForge.Schedule;

/// <summary>
/// The win rate each level aims at on a first try, and the size it grows to. Difficulty rises over the
/// set in waves of ten: a hard level closes each wave and the next ones give the player a breather.
/// </summary>
internal static class Difficulty
{
    /// <summary>Levels 1 to 10 are played before every booster is known: nearly always won.</summary>
    public const double EarlyWinRate = 0.97;

    /// <summary>No level is meant to be harder than this.</summary>
    public const double HardestWinRate = 0.33;

    private static readonly double[] Wave = [-0.25, 0.15, 0.10, 0.05, 0.0, -0.05, 0.05, -0.05, -0.10, -0.15];

    public static double TargetWinRate(int level)
    {
        if (level <= 10)
        {
            return EarlyWinRate;
        }

        // The waves grow in over the first thirty levels after the boosters are known.
        var baseline = 0.95 - (0.42 * (level - 10) / 290.0);
        var swell = Math.Min(1.0, (level - 10) / 30.0);
        return Math.Clamp(baseline + (swell * Wave[level % 10]), HardestWinRate, EarlyWinRate);
    }

    /// <summary>0 for the easiest level, 1 for the hardest.</summary>
    public static double Hardness(int level) =>
        (EarlyWinRate - TargetWinRate(level)) / (EarlyWinRate - HardestWinRate);

    /// <summary>About how many tiles the level has: a handful at first, 150 to 200 late in the set.</summary>
    public static int TileTarget(int level)
    {
        if (level <= 10)
        {
            return 9 + 3 * (level - 2);
        }

        var grown = 33 + 150 * (1 - Math.Exp(-(level - 10) / 90.0));
        return (int)Math.Round(grown * (1 + 0.15 * Hardness(level) - 0.05));
    }

    /// <summary>The most layers a level may stack.</summary>
    public static int MaxLayers(int level) => level switch
    {
        <= 5 => 2,
        <= 15 => 3,
        <= 40 => 4,
        <= 100 => 5,
        _ => 6,
    };

    /// <summary>The fewest layers a level should stack.</summary>
    public static int MinLayers(int level) => level switch
    {
        <= 3 => 1,
        <= 20 => 2,
        <= 60 => 2,
        _ => 3,
    };

    /// <summary>The most distinct ordinary pictures a level may use.</summary>
    public static int MaxPictures(int level) => Math.Min(15, 4 + (level / 5));
}
