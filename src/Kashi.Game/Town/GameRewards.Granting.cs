using System.Numerics;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Town;

/// <summary>
/// Granting: every reward is credited to the wallet and reported at once; a shown one is also listed
/// for the box. The pending list, the icon positions and the keep flag belong to the run
/// (<see cref="RewardsToShow"/>), so a reward won in one scene can be shown by the box of the next.
/// </summary>
public sealed partial class GameRewards
{
    public const string CollectionCurrency = "Collection";
    public const string UnlimitedHeartsCurrency = "UnlimitHeart";
    public const string DoubleScoreCurrency = "DoubleScore";
    public const string UnknownCurrency = "Unknown";

    /// <summary>Unlimited hearts are reported in tens of minutes.</summary>
    public const int HeartSecondsPerReportUnit = 600;

    /// <summary>Shown rewards in order of first grant, at most one entry per kind.</summary>
    public List<PreviewReward> PendingRewards => toShow.Rewards;

    /// <summary>How many rewards the box would show now.</summary>
    public int PendingCount => toShow.Rewards.Count;

    /// <summary>The world position of each <see cref="GiveRewardAt"/>, in call order.</summary>
    public List<Vector2> IconPositions => toShow.IconPositions;

    /// <summary>The next box that is created keeps the pending rewards and positions.</summary>
    public bool KeepPending
    {
        get => toShow.Keep;
        private set => toShow.Keep = value;
    }

    public string? ItemType { get; private set; }

    public string? ItemId { get; private set; }

    public bool Showing { get; private set; }

    public bool Collecting { get; private set; }

    public Action? CollectCallback { get; private set; }

    public bool KeepFlag => KeepPending;

    /// <summary>Credits, reports and, with <paramref name="show"/>, lists one reward. Amounts below 1 are ignored.</summary>
    public void GiveReward(RewardKind kind, int amount, bool show)
    {
        if (amount < 1)
        {
            return;
        }

        var currency = Credit(wallet, kind, amount);
        ReportSource(currency, amount);
        if (show)
        {
            var entry = PendingRewards.Find(r => r.Type == kind);
            if (entry is null)
            {
                PendingRewards.Add(new PreviewReward(kind, amount));
            }
            else
            {
                entry.Number += amount;
            }
        }

        SetRewardText(null);
    }

    /// <summary>Credits and reports one reward where no box is up to list it. Amounts below 1 are ignored.</summary>
    public static void CreditUnshown(PlayerWallet wallet, RewardKind kind, int amount, string itemType, string itemId)
    {
        if (amount < 1)
        {
            return;
        }

        var currency = Credit(wallet, kind, amount);
        var reported = currency == UnlimitedHeartsCurrency ? amount / HeartSecondsPerReportUnit : amount;
        wallet.ReportSource(currency, reported, itemType, itemId);
    }

    /// <summary>A shown grant whose icon will pop at (<paramref name="x"/>, <paramref name="y"/>); the position is kept even when the grant is ignored.</summary>
    public void GiveRewardAt(RewardKind kind, int amount, float x, float y)
    {
        GiveReward(kind, amount, true);
        IconPositions.Add(new Vector2(x, y));
    }

    public void SetSource(string? itemType, string? itemId)
    {
        ItemType = itemType;
        ItemId = itemId;
    }

    public void ReportSource(string currency, int amount)
    {
        if (string.IsNullOrEmpty(ItemType) || string.IsNullOrEmpty(ItemId))
        {
            Log.Info($"rewards: {amount} {currency} granted without an analytics source");
            return;
        }

        var reported = currency == UnlimitedHeartsCurrency ? amount / HeartSecondsPerReportUnit : amount;
        wallet.ReportSource(currency, reported, ItemType, ItemId);
    }

    public bool IsShowing() => (Setting.Main?.SceneObject.ActiveSelf ?? false) || Showing;

    public void MarkShowing() => Showing = true;

    public void SetShowing(bool flag) => Showing = flag;

    public bool IsCollecting() => Collecting;

    public void KeepForNextScene() => KeepPending = true;

    public void SetKeepFlag(bool flag) => KeepPending = flag;

    public void SetIconPositions(List<Vector2> positions) => toShow.IconPositions = positions ?? new List<Vector2>();

    public void SetCollectCallback(Action? callback) => CollectCallback = callback;

    /// <summary>How the number and unit word of a bundle's duration are separated, by reading direction.</summary>
    public const string RightToLeftSeparator = " ";
    public const string LeftToRightSeparator = " ";

    /// <summary>
    /// The one-line description of a bundle: the last non-empty entry in the order boosters, coins,
    /// badges, collections, hearts, double score, and whether there is more than one.
    /// </summary>
    public RewardSummary BundleSummary(Shop.ConsumableShop bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var summary = new RewardSummary();
        var counted = 0;
        void Take(RewardKind kind, long number, Shop.RewardScript.Type style)
        {
            if (number <= 0)
            {
                return;
            }

            counted++;
            summary.Kind = kind;
            summary.Style = style;
            summary.Number = (int)number;
        }

        Take(RewardKind.Undo, bundle.Undo, Shop.RewardScript.Type.Booster);
        Take(RewardKind.Shuffle, bundle.Shuffle, Shop.RewardScript.Type.Booster);
        Take(RewardKind.Return, bundle.Return, Shop.RewardScript.Type.Booster);
        Take(RewardKind.Magnet, bundle.Magnet, Shop.RewardScript.Type.Booster);
        Take(RewardKind.Slot, bundle.Slot, Shop.RewardScript.Type.Booster);
        Take(RewardKind.Coins, bundle.Coins, Shop.RewardScript.Type.Normal);
        Take(RewardKind.Hat, bundle.Hat, Shop.RewardScript.Type.Normal);
        Take(RewardKind.Collection, bundle.Collections, Shop.RewardScript.Type.Normal);
        summary.Text = summary.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (kind, seconds) in new[] { (RewardKind.UnlimitHeart, bundle.Heart), (RewardKind.DoubleScore, bundle.DoubleScore) })
        {
            if (seconds > 0)
            {
                Take(kind, seconds, Shop.RewardScript.Type.Normal);
                summary.Text = DurationText(seconds);
            }
        }

        summary.Multiple = counted > 1;
        return summary;
    }

    /// <summary>A bundle's duration as the shop writes it, or the box's own words without a shop.</summary>
    private string DurationText(long seconds) =>
        shopManagers.Value is { } shop
            ? shop.DurationText(seconds, Ui.L10n.LanguageState.IsRightToLeft ? RightToLeftSeparator : LeftToRightSeparator, false)
            : NumberText(RewardKind.UnlimitHeart, seconds);

    /// <summary>The currency name of a kind, after crediting it.</summary>
    private static string Credit(PlayerWallet wallet, RewardKind kind, int amount)
    {
        switch (kind)
        {
            case RewardKind.Coins:
                wallet.AddCoins(amount);
                return PlayerWallet.CoinsCurrency;
            case RewardKind.Hat:
                // The wallet refuses a single add above its cap; a larger grant is credited whole, in adds it takes.
                for (var left = amount; left > 0; left -= PlayerWallet.MaxBadgesPerAdd)
                {
                    wallet.AddBadges(Math.Min(left, PlayerWallet.MaxBadgesPerAdd));
                }

                wallet.RequestProfileUpdate();
                return PlayerWallet.BadgesCurrency;
            case RewardKind.UnlimitHeart:
                wallet.Hearts.AddUnlimited(amount);
                return UnlimitedHeartsCurrency;
            case RewardKind.Collection:
                return CollectionCurrency;
            case RewardKind.DoubleScore:
                wallet.DoubleScore.Extend(amount);

                return DoubleScoreCurrency;
            case >= RewardKind.Undo and <= RewardKind.Slot:
                var booster = BoosterOf(kind);
                BoosterInventory.Set(booster, BoosterInventory.Get(booster) + amount);
                return BoosterBarController.ResourceName(booster);
            default:
                return UnknownCurrency;
        }
    }

    /// <summary>The wallet's booster of a booster kind (Undo to Slot in the wallet's order).</summary>
    public static BoosterType BoosterOf(RewardKind kind) => (BoosterType)(kind - RewardKind.Undo);

    public static RewardKind KindOf(BoosterType booster) => RewardKind.Undo + (int)booster;

    /// <summary>Number style of a kind on an icon: boosters and collections wear the booster badge.</summary>
    public static Shop.RewardScript.Type StyleOf(RewardKind kind) =>
        kind is RewardKind.Coins or RewardKind.Hat or RewardKind.UnlimitHeart or RewardKind.DoubleScore
            ? Shop.RewardScript.Type.Normal
            : Shop.RewardScript.Type.Booster;
}
