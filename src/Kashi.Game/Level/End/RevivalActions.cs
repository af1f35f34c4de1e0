using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;

namespace Kashi.Game.Level.End;

/// <summary>
/// What a revival asks of its neighbours: the board repairs of the booster bar and the undo, the level
/// clock, the shop and the events. Each is wired by the level scene once its owner exists; a revival
/// whose repair is missing is not offered.
/// </summary>
public sealed class RevivalActions
{
    /// <summary>Tiles go back from the rack to the board.</summary>
    public Action? TileReturn { get; set; }

    /// <summary>Undo (only bomb-hit tiles repaired, number of moves, free of boosters).</summary>
    public Action<bool, int, bool>? Undo { get; set; }

    public Action<BoosterType>? OpenHintWindow { get; set; }

    public Action? OpenCoinShop { get; set; }

    public Func<int>? ArmedBombs { get; set; }

    public Func<bool>? ClockRunsLow { get; set; }

    public Func<int>? BonusSeconds { get; set; }

    public Action? AddRevivalTime { get; set; }

    public Action<bool>? PauseClock { get; set; }

    public Func<int>? LevelApples { get; set; }

    public Func<bool>? DoubleScoreActive { get; set; }

    public Func<bool>? StreakAtRisk { get; set; }

    public Action? StreakGiveUp { get; set; }
}
