using System.Globalization;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Events.Apples;

/// <summary>
/// The apples of the level being played, not yet banked: the board counts them and the level end banks
/// them, neither through a home scene.
/// </summary>
public sealed class LevelAppleCount(PlayerWallet wallet)
{
    /// <summary>Apples matched in the level being played, not yet banked.</summary>
    public int Apples { get; set; }

    /// <summary>Apple triples dealt on the board of the level being played.</summary>
    public int Triples { get; set; }

    /// <summary>A matched triple counts three apples.</summary>
    public void Add(int count) => Apples += 3 * count;

    public void Clear()
    {
        if (Apples > 0)
        {
            AppleGathering.Report("apples_lost");
        }

        Apples = 0;
    }

    /// <summary>Banks the apples of a won level, doubled while double score runs.</summary>
    public void Commit()
    {
        if (Apples < 1)
        {
            return;
        }

        var doubled = wallet.DoubleScore.IsActive();
        if (doubled)
        {
            Apples *= 2;
        }

        var record = AppleGathering.LoadStore();
        record.XP += Apples;
        record.Double = doubled;
        GameEvents.Report(AppleGathering.CurrencyCategory, string.Create(CultureInfo.InvariantCulture, $"{AppleGathering.Currency}:{Apples}:{AppleGathering.ItemType}:{(doubled ? AppleGathering.ItemIdDouble : AppleGathering.ItemIdPlain)}"));
        AppleGathering.SaveStore(record);
        Apples = 0;
        AppleGathering.Report(doubled ? "apples_banked_double" : "apples_banked");
        if (wallet.Hearts.IsUnlimited())
        {
            AppleGathering.Report("apples_banked_unlimited_hearts");
        }
    }
}
