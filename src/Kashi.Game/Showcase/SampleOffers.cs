using Kashi.Engine.Core;
using Kashi.Game.Shop;

namespace Kashi.Game.Showcase;

/// <summary>A look-and-test scene lets the season pass run and every video offer play while it is up, as a configured home scene would.</summary>
public sealed class SampleOffers : Component
{
    [Resolved]
    private OfferLinks links = null!;

    [Resolved]
    private Events.Pass.SeasonPass pass = null!;

    private Func<OfferLinks.VideoFeature, bool>? before;
    private bool passBefore;

    protected override void OnCreated()
    {
        before = links.IsFeatureOn;
        links.IsFeatureOn = static _ => true;
        passBefore = pass.Unlocked;
        pass.Unlocked = true;
    }

    protected override void OnDestroyed()
    {
        if (before is not null)
        {
            links.IsFeatureOn = before;
        }

        pass.Unlocked = passBefore;
    }
}
