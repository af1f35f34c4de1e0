using Kashi.Game.Level.Boosters;

namespace Kashi.Game.Level.End;

/// <summary>
/// What the lose screen asks of its neighbours: the board repairs of the booster bar and the undo, the
/// level clock, the shop, the events and the currency bar. The level scene wires each one whose owner
/// exists; a revival whose repair is missing is not offered, and a missing offer is not shown.
/// </summary>
public sealed class RevivalActions
{
    /// <summary>Tiles go back from the rack to the board.</summary>
    public Action? TileReturn { get; set; }

    /// <summary>The undo of a revival (only bomb-hit tiles repaired, number of moves, free of boosters).</summary>
    public Func<bool, int, bool, Task>? Undo { get; set; }

    /// <summary>The buy window of a booster.</summary>
    public Action<BoosterType>? OpenHintWindow { get; set; }

    /// <summary>The coin shop, or its notice when the shop is not offered.</summary>
    public Action? OpenCoinShop { get; set; }

    /// <summary>Bombs on the board that went off (their explosion still shown).</summary>
    public Func<int>? ArmedBombs { get; set; }

    /// <summary>The level clock has begun and has less left than a revival adds.</summary>
    public Func<bool>? ClockRunsLow { get; set; }

    /// <summary>The level clock's revival seconds.</summary>
    public Func<int>? BonusSeconds { get; set; }

    public Action? AddRevivalTime { get; set; }

    public Action<bool>? PauseClock { get; set; }

    /// <summary>Apples collected in this level.</summary>
    public Func<int>? LevelApples { get; set; }

    /// <summary>The win streak is running and would be lost.</summary>
    public Func<bool>? StreakAtRisk { get; set; }

    /// <summary>The win streak is lost by a give-up.</summary>
    public Action? StreakGiveUp { get; set; }

    /// <summary>Only the coins box of the currency bar is shown.</summary>
    public Action? SetCommandsCoins { get; set; }

    /// <summary>The currency bar hides all its boxes.</summary>
    public Action? HideBar { get; set; }

    /// <summary>Prepares the limited pack with its purchase callback (success, product id); false when it is not offered.</summary>
    public Func<Action<bool, int>, bool>? PrepareLimitedPack { get; set; }

    /// <summary>Product id of the limited pack.</summary>
    public int LimitedPackProductId { get; set; } = -1;

    /// <summary>Lowers the limited pack's remaining purchases by one.</summary>
    public Action? ConsumePackLimit { get; set; }

    /// <summary>The season pass is unlocked and its gold track not owned: its offer is shown.</summary>
    public Func<bool>? PassOfferShown { get; set; }

    /// <summary>The gold or special gold track is owned.</summary>
    public Func<bool>? GoldOwned { get; set; }

    /// <summary>Opens the gold track offer of the season pass.</summary>
    public Action? OpenGoldOffer { get; set; }
}
