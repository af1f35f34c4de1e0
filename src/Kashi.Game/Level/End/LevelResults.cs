using Kashi.Game.Level.Boosters;

namespace Kashi.Game.Level.End;

/// <summary>
/// The end-of-level counts of the level statistics record: wins, losses by reason, revivals and
/// give-ups. The coins and boosters used live beside them in the booster bar's consumed record; both
/// are stored by the same save hook.
/// </summary>
public static class LevelResults
{
    private static readonly Dictionary<string, int> lost = new(StringComparer.Ordinal);

    /// <summary>The level the counts belong to; 0 before the first.</summary>
    public static int Level { get; private set; }

    public static int Victory { get; set; }

    public static int GameOver { get; set; }

    public static int Revival { get; set; }

    public static int GiveUp { get; set; }

    /// <summary>Losses by reason name.</summary>
    public static IReadOnlyDictionary<string, int> Lost => lost;

    /// <summary>A loss: one more game over and one more of its reason.</summary>
    public static void AddGameOver(string name)
    {
        GameOver++;
        lost[name] = lost.TryGetValue(name, out var n) ? n + 1 : 1;
    }

    public static void AddConsumedCoins(int coins) => BoosterBarController.Consumed.Coins += coins;

    public static void Save() => BoosterBarController.SaveLevelData?.Invoke();

    /// <summary>The counts of <paramref name="level"/>: they start again when another level is played.</summary>
    public static void ForLevel(int level)
    {
        if (level != Level)
        {
            Reset();
            Level = level;
        }
    }

    /// <summary>Back to an empty record (a new level, tests).</summary>
    public static void Reset()
    {
        Victory = GameOver = Revival = GiveUp = 0;
        Level = 0;
        lost.Clear();
    }
}
