namespace Kashi.Game.Shop;

/// <summary>
/// A reward bundle: shop packages, offers, contest rewards, remote overrides and the bundles designers
/// fill in settings assets (update gift, level chests, reward tables) all end as one. Only values above 0
/// are ever granted or shown.
/// </summary>
public sealed class ConsumableShop
{
    /// <summary>The bundle is valid; a remote bundle with this off is ignored and a row showing it is hidden.</summary>
    public bool Active { get; set; } = true;

    public int Coins { get; set; }

    public int Undo { get; set; }

    public int Shuffle { get; set; }

    /// <summary>Tile-return boosters.</summary>
    public int Return { get; set; }

    /// <summary>Magic-wand boosters.</summary>
    public int Magnet { get; set; }

    /// <summary>Extra-slot boosters.</summary>
    public int Slot { get; set; }

    /// <summary>Unlimited hearts, in seconds.</summary>
    public long Heart { get; set; }

    public int Collections { get; set; }

    /// <summary>Double score, in seconds.</summary>
    public long DoubleScore { get; set; }

    /// <summary>Hats, credited to the wallet's badges.</summary>
    public long Hat { get; set; }

    /// <summary>True when no field holds anything to grant.</summary>
    public bool IsEmpty() =>
        Coins <= 0 && Undo <= 0 && Shuffle <= 0 && Return <= 0 && Magnet <= 0 && Slot <= 0
        && Heart <= 0 && Collections <= 0 && DoubleScore <= 0 && Hat <= 0;
}
