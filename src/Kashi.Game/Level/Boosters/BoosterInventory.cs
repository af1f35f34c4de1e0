using Kashi.Game.Core.Store;

namespace Kashi.Game.Level.Boosters;

/// <summary>
/// The count of each booster, stored in the prefs. Counts are read and replaced as a whole: callers
/// compute the new value and check the count themselves.
/// </summary>
public static class BoosterInventory
{
    public const string UndoKey = "booster_undo";
    public const string ShuffleKey = "booster_shuffle";
    public const string TileReturnKey = "booster_tile_return";
    public const string MagicWandKey = "booster_magic_wand";
    public const string ExtraSlotKey = "booster_extra_slot";

    /// <summary>Boosters in one bought pack, whatever the type.</summary>
    public static readonly int PackSize = 3;

    public static readonly int UndoPrice = 60;
    public static readonly int ShufflePrice = 120;
    public static readonly int TileReturnPrice = 300;
    public static readonly int MagicWandPrice = 240;
    public static readonly int ExtraSlotPrice = 450;

    public static int UndoCount
    {
        get => PrefsAccess.GetInt(UndoKey, 0);
        set => PrefsAccess.SetInt(UndoKey, value, important: true);
    }

    public static int ShuffleCount
    {
        get => PrefsAccess.GetInt(ShuffleKey, 0);
        set => PrefsAccess.SetInt(ShuffleKey, value, important: true);
    }

    public static int TileReturnCount
    {
        get => PrefsAccess.GetInt(TileReturnKey, 0);
        set => PrefsAccess.SetInt(TileReturnKey, value, important: true);
    }

    public static int MagicWandCount
    {
        get => PrefsAccess.GetInt(MagicWandKey, 0);
        set => PrefsAccess.SetInt(MagicWandKey, value, important: true);
    }

    public static int ExtraSlotCount
    {
        get => PrefsAccess.GetInt(ExtraSlotKey, 0);
        set => PrefsAccess.SetInt(ExtraSlotKey, value, important: true);
    }

    /// <summary>The count of a type; any value outside the five reads as the extra slot's.</summary>
    public static int Get(BoosterType type) => type switch
    {
        BoosterType.Undo => UndoCount,
        BoosterType.Shuffle => ShuffleCount,
        BoosterType.TileReturn => TileReturnCount,
        BoosterType.MagicWand => MagicWandCount,
        _ => ExtraSlotCount,
    };

    public static void Set(BoosterType type, int value)
    {
        switch (type)
        {
            case BoosterType.Undo: UndoCount = value; break;
            case BoosterType.Shuffle: ShuffleCount = value; break;
            case BoosterType.TileReturn: TileReturnCount = value; break;
            case BoosterType.MagicWand: MagicWandCount = value; break;
            default: ExtraSlotCount = value; break;
        }
    }

    /// <summary>Coins for one pack; any value outside the first four costs what the extra slot does.</summary>
    public static int Price(BoosterType type) => type switch
    {
        BoosterType.Undo => UndoPrice,
        BoosterType.Shuffle => ShufflePrice,
        BoosterType.TileReturn => TileReturnPrice,
        BoosterType.MagicWand => MagicWandPrice,
        _ => ExtraSlotPrice,
    };
}
