using Kashi.Engine.Diagnostics;
using Kashi.Game.Town;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Shop;

public sealed partial class GameShopManager
{
    private string pendingItemType = string.Empty;
    private string pendingPlace = string.Empty;

    /// <summary>The analytics context of the next bundle grant; cleared by it.</summary>
    public void SetAnalyticsContext(string? itemType, string? place)
    {
        pendingItemType = itemType ?? string.Empty;
        pendingPlace = place ?? string.Empty;
    }

    /// <summary>Grants a bundle with the reward box; the completion hears whether anything was granted.</summary>
    public void GrantBundle(ConsumableShop bundle, string? title, int boxKind, int boxLook, Action<bool>? completion = null)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        Grant(GrantOrder(bundle), title, boxKind, boxLook, completion);
    }

    /// <summary>Credits a bundle into the box's list without clearing it or launching; the caller launches.</summary>
    public void CreditBundle(ConsumableShop bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        Credit(CreditOrder(bundle));
    }

    /// <summary>The fields in the order of a box grant: Collections before Hat.</summary>
    public static IEnumerable<(RewardKind Kind, long Amount)> GrantOrder(ConsumableShop b)
    {
        yield return (RewardKind.Coins, b.Coins);
        yield return (RewardKind.Undo, b.Undo);
        yield return (RewardKind.Shuffle, b.Shuffle);
        yield return (RewardKind.Return, b.Return);
        yield return (RewardKind.Magnet, b.Magnet);
        yield return (RewardKind.Slot, b.Slot);
        yield return (RewardKind.UnlimitHeart, b.Heart);
        yield return (RewardKind.DoubleScore, b.DoubleScore);
        yield return (RewardKind.Collection, b.Collections);
        yield return (RewardKind.Hat, b.Hat);
    }

    /// <summary>The fields in the order of a credit and of a package grant: Hat before Collections.</summary>
    public static IEnumerable<(RewardKind Kind, long Amount)> CreditOrder(ConsumableShop b)
    {
        yield return (RewardKind.Coins, b.Coins);
        yield return (RewardKind.Undo, b.Undo);
        yield return (RewardKind.Shuffle, b.Shuffle);
        yield return (RewardKind.Return, b.Return);
        yield return (RewardKind.Magnet, b.Magnet);
        yield return (RewardKind.Slot, b.Slot);
        yield return (RewardKind.UnlimitHeart, b.Heart);
        yield return (RewardKind.DoubleScore, b.DoubleScore);
        yield return (RewardKind.Hat, b.Hat);
        yield return (RewardKind.Collection, b.Collections);
    }

    private void Grant(IEnumerable<(RewardKind Kind, long Amount)> items, string? title, int boxKind, int boxLook, Action<bool>? completion)
    {
        var box = rewardBoxes.Value;
        try
        {
            if (box is null)
            {
                // Nothing can credit without the box; say so rather than report a grant.
                Log.Error($"shop: no reward box, bundle '{title}' not granted");
                completion?.Invoke(false);
                return;
            }

            box.PreviewClear();
            box.SetSource(pendingItemType, pendingPlace);
            var added = Credit(items);
            completion?.Invoke(added);
            if (added)
            {
                box.SetRewardText(title);
                ShowBox(box, (GameRewards.BoxKind)boxKind, boxLook);
            }
        }
        finally
        {
            pendingItemType = string.Empty;
            pendingPlace = string.Empty;
        }
    }

    private bool Credit(IEnumerable<(RewardKind Kind, long Amount)> items)
    {
        var box = rewardBoxes.Value;
        if (box is null)
        {
            Log.Error("shop: no reward box, bundle not credited");
            return false;
        }

        var added = false;
        foreach (var (kind, amount) in items)
        {
            if (amount > 0)
            {
                // Timed values travel as 32-bit seconds; the catalogue never makes one that does not fit.
                box.GiveReward(kind, unchecked((int)amount), show: true);

                added = true;
            }
        }

        return added;
    }
}
