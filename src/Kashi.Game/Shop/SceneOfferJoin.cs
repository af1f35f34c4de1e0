using Kashi.Engine.Core;
using Kashi.Game.Town;

namespace Kashi.Game.Shop;

/// <summary>
/// What each scene load asks of the run's shop, in this order: the run's reward box takes over where the
/// scene brought none of its own, the piggy bank is prepared at home, and the scene's offers take the
/// run's release gift when the scene gave them none.
/// </summary>
public sealed class SceneOfferJoin(UpdateBonus gift, Core.Composition.Current<PiggyBank> banks, Core.Composition.Current<HomeOffersController> homeOffers)
{
    /// <summary>The release gift of the run.</summary>
    public UpdateBonus Gift { get; } = gift;

    /// <summary>The run's reward box without a look of its own, once the run has made it.</summary>
    public GameRewards? RunBox { get; set; }

    public void Join(SceneInfo scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RunBox?.TakeOverIfNone();
        if (scene.BuildIndex == Flow.GameManager.HomeIndex && banks.Value is { } bank)
        {
            bank.Prepare();
        }

        if (homeOffers.Value is { UpdateBonus: null } offers)
        {
            offers.UpdateBonus = Gift;
        }
    }
}
