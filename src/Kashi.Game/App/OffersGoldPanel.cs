using Kashi.Game.Events.Pass;

namespace Kashi.Game.App;

/// <summary>The gold panel is the offers' panel of the pass icon; the pass itself only asks for it.</summary>
public sealed class OffersGoldPanel(Core.Composition.Current<Shop.HomeOffersController> homeOffers) : IGoldOffer
{
    public bool IsOpen => homeOffers.Value?.IsOfferPanelOpen() ?? false;

    public void Open(LunePassChallenge pass, bool goldOn, bool reopenShop)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (pass.MenuIcon is { IsDestroyed: false } icon && homeOffers.Value is { } offers)
        {
            offers.OpenOfferPanelFor(icon);

            // With the gold track taken only the special one, the second entry, can still be bought.
            if (offers.FindOffer(icon)?.CustomOfferPanel is { Package: [var gold, ..] } && gold.package.ButtonPrice is { } buy)
            {
                buy.Interactable = !goldOn;
            }
        }
    }
}
