using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.App;

/// <summary>
/// What the player's stored progress must be to be taken as loaded. No play makes a level below 1, a
/// negative balance or a date that does not read; such a value comes from a damaged or edited file, and
/// is replaced by the backup's value or the default instead of being used and saved back.
/// </summary>
public static class LoadedValueRules
{
    /// <summary>The hearts are full at most this far ahead: every heart of the larger capacity still to refill.</summary>
    public static readonly TimeSpan FurthestHeartsFull = TimeSpan.FromSeconds(PlayerWallet.HeartsState.ExtendedCapacity * PlayerWallet.HeartsState.HeartRefillSeconds);

    /// <summary>
    /// Hands the corrected values of <paramref name="keys"/> to the profile as the game's own writes would,
    /// so the profile, read after them, does not keep the values the settings refused.
    /// </summary>
    public static void Mirror(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            if (!PrefsAccess.HasKey(key))
            {
                PrefsAccess.DeleteKey(key);
            }
            else if (All.First(r => r.Key == key).TextValid is not null)
            {
                PrefsAccess.SetString(key, PrefsAccess.GetString(key) ?? string.Empty, important: true);
            }
            else
            {
                PrefsAccess.SetInt(key, PrefsAccess.GetInt(key), important: true);
            }
        }
    }

    public static IReadOnlyList<StoredValueRule> All { get; } =
    [
        new(GameFlow.CurrentLevelKey, Min: 1),
        new(GameFlow.HighestLevelKey, Min: 0),
        new(PlayerWallet.CoinsKey, Min: 0),
        new(PlayerWallet.StarsKey, Min: 0),
        new(PlayerWallet.BadgesKey, Min: 0),
        new(BoosterInventory.UndoKey, Min: 0),
        new(BoosterInventory.ShuffleKey, Min: 0),
        new(BoosterInventory.TileReturnKey, Min: 0),
        new(BoosterInventory.MagicWandKey, Min: 0),
        new(BoosterInventory.ExtraSlotKey, Min: 0),
        new(PlayerWallet.HeartsState.FullTimeKey, TextValid: static t => GameDates.TryParseDate(t, out var full) && full <= AppUtils.Now + FurthestHeartsFull),
        new(PlayerWallet.HeartsState.UnlimitedUntilKey, TextValid: static t => GameDates.TryParseDate(t, out _)),
        new(PlayerWallet.DoubleScoreState.UntilKey, TextValid: static t => GameDates.TryParseDate(t, out _)),
    ];
}
