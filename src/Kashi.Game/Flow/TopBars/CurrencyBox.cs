
namespace Kashi.Game.Flow.TopBars;

/// <summary>A box of the currency top bar; <see cref="None"/> addresses every box at once.</summary>
public enum CurrencyBox
{
    None,
    Coins,
    Health,
    Hat,
    Stars,
    Setting,
    Profile,
}
