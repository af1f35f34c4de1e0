namespace Kashi.Game.Shop;

/// <summary>The piggy bank's settings.</summary>
public sealed class PiggyBankData
{
    /// <summary>Display price on the panel's button.</summary>
    public long Price { get; set; } = 9900;

    public long MaxCoins { get; set; } = 5000;

    /// <summary>The bank can be obtained from this amount on.</summary>
    public long MidCoins { get; set; } = 3500;

    /// <summary>Coins per win in the normal period.</summary>
    public long Coins { get; set; } = 125;

    /// <summary>Coins per win in the double period.</summary>
    public long SpecialCoins { get; set; } = 250;

    /// <summary>Lifetime of a bank, in days.</summary>
    public int BankTime { get; set; } = 3;

    /// <summary>Length of the double period from the bank's start, in minutes.</summary>
    public int DoubleCoinsTime { get; set; } = 120;

    /// <summary>Pause after the bank was obtained, in minutes.</summary>
    public int PiggyReloadTime { get; set; }

    /// <summary>Pause after a bank ran out of time, in hours.</summary>
    public int PiggyLossLoadingTime { get; set; }

    public int MaxWindowPopup => 5;

    public int NormalCoinsNumber => 5;

    public int SpecialCoinsNumber => 10;
}
