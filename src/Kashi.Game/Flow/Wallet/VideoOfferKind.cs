
namespace Kashi.Game.Flow.Wallet;

/// <summary>The free video offers that the start-up configuration and the remote values switch on or off.</summary>
public enum VideoOfferKind
{
    HourlyCoins = 0,
    LevelCoins = 1,
    ExtraHeart = 2,
    Spinner = 3,
}
