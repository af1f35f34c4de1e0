using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;

namespace Kashi.Game.Scenes;

/// <summary>
/// The run-long services the home scene's entries reach. Each is made here only when no start-up step
/// made it before, so a home scene opened first (a returning player, a capture) has them all the same.
/// </summary>
public static class HomeServices
{
    /// <summary>The piggy bank's panel sits over the home and level screens, under the dialogs.</summary>
    public const int PiggyCanvasOrder = 60;

    public static void Ensure()
    {
        // The start-up makes these once it builds the shop and offers; until then the first scene that needs them does.
        LevelWiring.EnsureShopManager();
        EnsurePiggyBank();
        EnsureOfferManager();
    }

    /// <summary>The piggy bank, kept for the run on a layer of its own; each scene's anchor places its shortcut.</summary>
    public static PiggyBank EnsurePiggyBank()
    {
        // The run's bank, kept across loads, is found as any other.
        if (World.FindFirst<PiggyBank>(includeInactive: true) is { IsDestroyed: false } building)
        {
            return building;
        }

        var layer = new SceneObject("Piggy Bank Layer");
        layer.KeepAcrossLoads();
        layer.AddComponent<Canvas>().SortingOrder = PiggyCanvasOrder;
        var place = OfferPanels.Column(layer, "Piggy place", right: false);
        return PiggyPanel.Build(layer, place);
    }

    /// <summary>The special-offer packs' manager; their shortcuts go under the scene's offer anchor.</summary>
    public static GameOfferManager EnsureOfferManager()
    {
        if (World.FindFirst<GameOfferManager>(includeInactive: true) is { IsDestroyed: false } building)
        {
            return building;
        }

        var holder = new SceneObject("Special Offers");
        holder.KeepAcrossLoads();
        return holder.AddComponent<GameOfferManager>();
    }
}
