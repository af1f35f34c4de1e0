using Kashi.Game.Flow.LevelRun;

namespace Kashi.Game.Level.End;

/// <summary>
/// The end-of-level counts of the level statistics record: wins, losses by reason, revivals and
/// give-ups, with the coins and boosters used beside them. One per game: the counts of a level are kept
/// over its replays and start again when another level is played. Whoever keeps the statistics listens
/// to <see cref="SaveWanted"/> and stores them.
/// </summary>
public sealed class LevelResults
{
    private readonly Dictionary<string, int> lost = new(StringComparer.Ordinal);

    /// <summary>The level the counts belong to; 0 before the first.</summary>
    public int Level { get; private set; }

    public int Victory { get; set; }

    public int GameOver { get; set; }

    public int Revival { get; set; }

    public int GiveUp { get; set; }

    /// <summary>Losses by reason name.</summary>
    public IReadOnlyDictionary<string, int> Lost => lost;

    /// <summary>The coins and boosters used: the stored statistics' own record once they are read.</summary>
    public LevelDataInfo Consumed { get; set; } = new();

    /// <summary>A count or <see cref="Consumed"/> changed and the statistics should be stored.</summary>
    public event Action? SaveWanted;

    /// <summary>A loss: one more game over and one more of its reason.</summary>
    public void AddGameOver(string name)
    {
        GameOver++;
        lost[name] = lost.TryGetValue(name, out var n) ? n + 1 : 1;
    }

    public void AddConsumedCoins(int coins) => Consumed.Coins += coins;

    public void Save() => SaveWanted?.Invoke();

    /// <summary>The counts of <paramref name="level"/>: they start again when another level is played.</summary>
    public void ForLevel(int level)
    {
        if (level != Level)
        {
            Victory = GameOver = Revival = GiveUp = 0;
            lost.Clear();
            Level = level;
        }
    }
}
