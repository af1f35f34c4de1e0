using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Flow;

/// <summary>
/// The player's resources. Balances live only in the prefs (mirrored to the profile store), so a cloud
/// restore is seen by the next read; only the amounts the top bar has not counted up yet and the
/// once-per-level reward flags are kept in memory. Main thread only.
/// </summary>
public static partial class PlayerWallet
{
    public const string CoinsKey = "wallet_coins";
    public const string StarsKey = "wallet_stars";
    public const string BadgesKey = "wallet_badges";

    public const int DefaultCoins = 10;
    public const int LevelCoinsAmount = 10;
    public const int ExtraCoinsAmount = 20;
    public const int RefillPrice = 250;
    public const int HourlyVideoCoins = 10;
    public const int VictoryBarLength = 10;

    /// <summary>Badges above this in one add are refused (no single reward grants that many).</summary>
    public const int MaxBadgesPerAdd = 90;

    public const string CoinsCurrency = "Coins";
    public const string StarsCurrency = "Stars";
    public const string BadgesCurrency = "Badges";
    public const string LevelRewardItemType = "LevelReward";
    public const string ExtraCoinsItemType = "LevelExtraCoins";
    public const string RewardItemId = "Victory";

    /// <summary>Coins added since the top bar last counted its number up.</summary>
    public static int PendingCoins { get; set; }

    public static int PendingStars { get; set; }

    public static int PendingBadges { get; set; }

    public static bool ExtraCoinsVideoWatched { get; private set; }

    public static bool LevelRewardGranted { get; private set; }

    public static bool ExtraCoinsGranted { get; private set; }

    /// <summary>Analytics gain and spend reports (currency, amount, item type, item id); none until analytics is wired.</summary>
    public static Action<string, int, string, string>? SourceReporter { get; set; }

    public static Action<string, int, string, string>? SinkReporter { get; set; }

    /// <summary>Badge gains for the contests; none until the contests are wired.</summary>
    public static Action<int>? BadgesReporter { get; set; }

    /// <summary>Asks the account service to refresh the profile; none until it is wired.</summary>
    public static Action? ProfileUpdate { get; set; }

    public static int GetCoins() => PrefsAccess.GetInt(CoinsKey, DefaultCoins);

    public static void SetCoins(int value) => PrefsAccess.SetInt(CoinsKey, value, important: true);

    public static void AddCoins(int amount)
    {
        SetCoins(GetCoins() + amount);
        PendingCoins += amount;
    }

    public static bool CanAffordCoins(int amount) => GetCoins() >= amount;

    public static bool SpendCoins(int amount)
    {
        if (!CanAffordCoins(amount))
        {
            Log.Info($"wallet: {amount} coins asked, {GetCoins()} held");
            return false;
        }

        SetCoins(GetCoins() - amount);
        Log.Info($"wallet: spent {amount} coins");
        return true;
    }

    public static void ReportCoinsSource(int amount, string itemType, string itemId) => Links.Require(SourceReporter, "PlayerWallet.SourceReporter")?.Invoke(CoinsCurrency, amount, itemType, itemId);

    public static void ReportCoinsSink(int amount, string itemType, string itemId) => Links.Require(SinkReporter, "PlayerWallet.SinkReporter")?.Invoke(CoinsCurrency, amount, itemType, itemId);

    public static int GetStars() => PrefsAccess.GetInt(StarsKey, 0);

    public static void SetStars(int value) => PrefsAccess.SetInt(StarsKey, value < 1 ? 0 : value, important: true);

    public static void AddStars(int amount)
    {
        SetStars(GetStars() + amount);
        PendingStars += amount;
        if (PendingStars < 1)
        {
            PendingStars = 0;
        }
    }

    public static bool CanAffordStars(int amount) => GetStars() >= amount;

    public static bool SpendStars(int amount)
    {
        if (!CanAffordStars(amount))
        {
            return false;
        }

        SetStars(GetStars() - amount);
        return true;
    }

    public static void ReportStarsSource(int amount, string itemType, string itemId) => Links.Require(SourceReporter, "PlayerWallet.SourceReporter")?.Invoke(StarsCurrency, amount, itemType, itemId);

    public static int GetBadges() => PrefsAccess.GetInt(BadgesKey, 0);

    public static void SetBadges(int value) => PrefsAccess.SetInt(BadgesKey, value, important: true);

    public static void RestoreBadges(int value)
    {
        Log.Info($"wallet: badges restored to {value}");
        SetBadges(value);
    }

    public static bool HasBadgesKey() => PrefsAccess.HasKey(BadgesKey);

    public static void AddBadges(int amount)
    {
        if (amount > MaxBadgesPerAdd)
        {
            return;
        }

        SetBadges(GetBadges() + amount);
        PendingBadges += amount;
        BadgesReporter?.Invoke(amount);
    }

    public static bool CanAffordBadges(int amount) => GetBadges() >= amount;

    public static void ReportBadgesSource(int amount, string itemType, string itemId) => Links.Require(SourceReporter, "PlayerWallet.SourceReporter")?.Invoke(BadgesCurrency, amount, itemType, itemId);

    /// <summary>A new level: its reward and extra coins may be paid once again.</summary>
    public static void ResetLevelFlags()
    {
        ExtraCoinsVideoWatched = false;
        LevelRewardGranted = false;
        ExtraCoinsGranted = false;
    }

    /// <summary>The win reward, once per level: coins (unless paid another way), a star and a badge.</summary>
    public static void GrantLevelReward(bool skipCoins)
    {
        if (LevelRewardGranted)
        {
            return;
        }

        if (!skipCoins)
        {
            AddCoins(LevelCoinsAmount);
        }

        AddStars(1);
        AddBadges(1);
        LevelRewardGranted = true;
        ProfileUpdate?.Invoke();
        if (!skipCoins)
        {
            ReportCoinsSource(LevelCoinsAmount, LevelRewardItemType, RewardItemId);
        }

        ReportStarsSource(1, LevelRewardItemType, RewardItemId);
        ReportBadgesSource(1, LevelRewardItemType, RewardItemId);
    }

    public static void GrantLevelCoinsOnce(int amount)
    {
        if (LevelRewardGranted)
        {
            return;
        }

        AddCoins(amount);
        LevelRewardGranted = true;
    }

    /// <summary>The level's coins as the victory screen shows them.</summary>
    public static int LevelCoins() => ExtraCoinsVideoWatched ? LevelCoinsAmount + ExtraCoinsAmount : LevelCoinsAmount;

    /// <summary>Called after the extra-coins video; the ad allowance counts it.</summary>
    public static void OnExtraCoinsVideo()
    {
        ExtraCoinsVideoWatched = true;
        AdAllowance.OnCoinAdWatched();
    }

    public static void SetExtraCoinsVideoWatched(bool flag) => ExtraCoinsVideoWatched = flag;

    public static void GrantExtraCoins()
    {
        if (ExtraCoinsGranted)
        {
            return;
        }

        ExtraCoinsGranted = true;
        AddCoins(ExtraCoinsAmount);
        ReportCoinsSource(ExtraCoinsAmount, ExtraCoinsItemType, RewardItemId);
    }

    /// <summary>Back to the state of a fresh app start (tests).</summary>
    internal static void ResetMemory()
    {
        PendingCoins = PendingStars = PendingBadges = 0;
        ResetLevelFlags();
        Hearts.ResetMemory();
        AdAllowance.ResetMemory();
        UpgradeAffordability.Reset();
    }
}
