using Kashi.Engine.Core;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Shop;

/// <summary>One offer of the home screen, tied to its timed event.</summary>
public sealed class GameOffers
{
    public string Name { get; set; } = string.Empty;

    /// <summary>Recomputed when icons are built; true while the offer may be used.</summary>
    public bool Active { get; set; }

    public TimelineEvent? TimelineEvent { get; set; }

    /// <summary>Used instead of the manager's panel for this offer.</summary>
    public SceneOfferPanel? CustomOfferPanel { get; set; }

    /// <summary>Called with the icon right after it is built.</summary>
    public EventHook<SceneOffer> CustomConfirmCallback { get; } = new();

    /// <summary>With a listener, a tap on the icon calls it instead of showing the panel.</summary>
    public EventHook CustomButtonCallback { get; } = new();

    /// <summary>Free video offer: 0 offers the coins, 1 says not ready yet, 2 confirms the coins.</summary>
    public List<MessageObject> Message { get; set; } = [];

    public SceneOffer? SceneIcon { get; set; }

    /// <summary>A copy of the event's products; the panel's remote rules may change it.</summary>
    public List<OfferProduct> CurrentProducts { get; set; } = [];
}
