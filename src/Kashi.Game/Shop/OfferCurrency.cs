using Kashi.Engine.Ui;

namespace Kashi.Game.Shop;

/// <summary>The amount texts of a special offer's popup; only the coins are used.</summary>
public sealed class OfferCurrency
{
    public Label? Coins;
    public Label? Letter;
    public Label? Erase;
    public Label? Blast;
    public Label? Word;
    public Label? Rings;
}
