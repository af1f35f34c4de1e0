using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Shop;
using Kashi.Game.Town;

namespace Kashi.Game.App;

/// <summary>
/// Pays a level chest: the table's bundle is credited at once through the shop's bundle credit (so it is
/// in the wallet and saved before any animation), kept for the next scene, and the home screen's top bar
/// opens the box with it when it starts.
/// </summary>
public sealed class LevelChestGrant(LevelChestRewards table, Current<GameShopManager> shops, Current<GameRewards> boxes, MenuIdle menu) : ILevelChest
{
    public const string ItemType = "LevelChest";
    public const string ItemId = "Victory";

    // The chest a victory screen set up again (a detour and back) must not pay twice.
    private int? paid;

    public bool Grant(int chest)
    {
        if (paid == chest)
        {
            Log.Info($"victory: chest {chest} already paid");
            return false;
        }

        var entries = table.LevelReward;
        if (entries.Count == 0 || shops.Value is not { IsDestroyed: false } shop || boxes.Value is not { IsDestroyed: false } box)
        {
            Log.Error($"victory: chest {chest} not paid: {(entries.Count == 0 ? "no chest table" : "no shop or reward box")}");
            return false;
        }

        var bundle = entries[((chest % entries.Count) + entries.Count) % entries.Count].Rewards;
        box.PreviewClear();
        box.SetSource(ItemType, ItemId);
        shop.CreditBundle(bundle);
        box.KeepForNextScene();
        menu.PendingRewardBox = true;
        paid = chest;
        return true;
    }
}
