namespace Kashi.Game.Shop;

/// <summary>
/// A reward bundle as designers fill it in settings assets (update gift, level chests, reward tables):
/// the contents of <see cref="ConsumableShop"/> without its validity flag.
/// </summary>
public sealed class DisplayConsumableShop
{
    public int Coins { get; set; }

    public int Undo { get; set; }

    public int Shuffle { get; set; }

    public int Return { get; set; }

    public int Magnet { get; set; }

    public int Slot { get; set; }

    /// <summary>Unlimited hearts, in seconds.</summary>
    public long Heart { get; set; }

    public int Collections { get; set; }

    /// <summary>Double score, in seconds.</summary>
    public long DoubleScore { get; set; }

    public long Hat { get; set; }

    /// <summary>The working form with the same contents, valid.</summary>
    public ConsumableShop ToConsumable() => new()
    {
        Coins = Coins,
        Undo = Undo,
        Shuffle = Shuffle,
        Return = Return,
        Magnet = Magnet,
        Slot = Slot,
        Heart = Heart,
        Collections = Collections,
        DoubleScore = DoubleScore,
        Hat = Hat,
    };
}
