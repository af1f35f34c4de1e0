using Kashi.Game.Core.Store;

namespace Kashi.Game.Flow;

/// <summary>
/// The count of each booster, stored in the prefs and mirrored. There is no add or spend: callers store
/// the count plus what they grant, or minus one when a booster is used, and check the count themselves.
/// </summary>
public static class BoosterInventory
{
    public const string UndoKey = "booster_undo";
    public const string ShuffleKey = "booster_shuffle";
    public const string TileReturnKey = "booster_tile_return";
    public const string MagicWandKey = "booster_magic_wand";
    public const string ExtraSlotKey = "booster_extra_slot";

    /// <summary>Boosters granted by one coin purchase.</summary>
    public const int BoosterPackSize = 3;

    /// <summary>Coins for one purchase of each booster kind.</summary>
    public static IReadOnlyDictionary<BoosterType, int> BoosterPrices { get; } = new Dictionary<BoosterType, int>
    {
        [BoosterType.Undo] = 60,
        [BoosterType.Shuffle] = 120,
        [BoosterType.TileReturn] = 300,
        [BoosterType.MagicWand] = 240,
        [BoosterType.ExtraSlot] = 450,
    };

    public static int GetUndo() => PrefsAccess.GetInt(UndoKey, 0);

    public static int GetShuffle() => PrefsAccess.GetInt(ShuffleKey, 0);

    public static int GetTileReturn() => PrefsAccess.GetInt(TileReturnKey, 0);

    public static int GetMagicWand() => PrefsAccess.GetInt(MagicWandKey, 0);

    public static int GetExtraSlot() => PrefsAccess.GetInt(ExtraSlotKey, 0);

    public static void SetUndo(int value) => PrefsAccess.SetInt(UndoKey, value, important: true);

    public static void SetShuffle(int value) => PrefsAccess.SetInt(ShuffleKey, value, important: true);

    public static void SetTileReturn(int value) => PrefsAccess.SetInt(TileReturnKey, value, important: true);

    public static void SetMagicWand(int value) => PrefsAccess.SetInt(MagicWandKey, value, important: true);

    public static void SetExtraSlot(int value) => PrefsAccess.SetInt(ExtraSlotKey, value, important: true);

    public static int Get(BoosterType type) => type switch
    {
        BoosterType.Undo => GetUndo(),
        BoosterType.Shuffle => GetShuffle(),
        BoosterType.TileReturn => GetTileReturn(),
        BoosterType.MagicWand => GetMagicWand(),
        _ => GetExtraSlot(),
    };
}
