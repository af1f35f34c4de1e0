namespace Kashi.Game.Shop;

/// <summary>
/// The run's count of home visits towards the offers' start-up sequence and the offers waiting for it;
/// one per run, so a new run counts from nought with no candidates left over.
/// </summary>
public sealed class StartupOfferRun
{
    /// <summary>Counted home visits since the last start-up sequence; set to <see cref="HomeOffersController.StartupOfferEvery"/> to force one.</summary>
    public int Counter { get; set; }

    public List<StartupOffer> Offers { get; set; } = [];
}
