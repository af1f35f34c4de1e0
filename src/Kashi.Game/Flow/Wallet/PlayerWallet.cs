using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;


namespace Kashi.Game.Flow.Wallet;

/// <summary>
/// The player's resources. Balances live only in the prefs (mirrored to the profile store), so a cloud
/// restore is seen by the next read; only the amounts the top bar has not counted up yet and the
/// once-per-level reward flags are kept in memory. Made once by the composition root; main thread only.
/// </summary>
public sealed partial class PlayerWallet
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

    /// <summary>Hearts, the rewarded-video allowance, the town's affordable steps and the double-score period.</summary>
    public PlayerWallet()
    {
        UpgradeAffordability = new UpgradeAffordabilityState(this);
    }

    /// <summary>A resource was gained (currency, amount, item type, item id): the analytics listen.</summary>
    public event Action<string, int, string, string>? Gained;

    /// <summary>A resource was spent (currency, amount, item type, item id): the analytics listen.</summary>
    public event Action<string, int, string, string>? Spent;

    /// <summary>Badges were added (the contests count them as score).</summary>
    public event Action<int>? BadgesAdded;

    /// <summary>The stored progress changed so that the account service should refresh the profile.</summary>
    public event Action? ProfileUpdateWanted;

    public HeartsState Hearts { get; } = new();

    public AdAllowanceState AdAllowance { get; } = new();

    public UpgradeAffordabilityState UpgradeAffordability { get; }

    public DoubleScoreState DoubleScore { get; } = new();

    /// <summary>Coins added since the top bar last counted its number up.</summary>
    public int PendingCoins { get; set; }

    public int PendingStars { get; set; }

    public int PendingBadges { get; set; }

    public bool ExtraCoinsVideoWatched { get; private set; }

    public bool LevelRewardGranted { get; private set; }

    public bool ExtraCoinsGranted { get; private set; }

    /// <summary>Reports a gain of any resource to whoever listens (analytics).</summary>
    public void ReportSource(string currency, int amount, string itemType, string itemId) => Gained?.Invoke(currency, amount, itemType, itemId);

    /// <summary>Reports a spend of any resource to whoever listens (analytics).</summary>
    public void ReportSink(string currency, int amount, string itemType, string itemId) => Spent?.Invoke(currency, amount, itemType, itemId);

    /// <summary>Asks the account service to refresh the profile.</summary>
    public void RequestProfileUpdate() => ProfileUpdateWanted?.Invoke();

    public int GetCoins() => PrefsAccess.GetInt(CoinsKey, DefaultCoins);

    public void SetCoins(int value) => PrefsAccess.SetInt(CoinsKey, value, important: true);

    public void AddCoins(int amount)
    {
        SetCoins(GetCoins() + amount);
        PendingCoins += amount;
    }

    public bool CanAffordCoins(int amount) => GetCoins() >= amount;

    public bool SpendCoins(int amount)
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

    public void ReportCoinsSource(int amount, string itemType, string itemId) => ReportSource(CoinsCurrency, amount, itemType, itemId);

    public void ReportCoinsSink(int amount, string itemType, string itemId) => ReportSink(CoinsCurrency, amount, itemType, itemId);

    public int GetStars() => PrefsAccess.GetInt(StarsKey, 0);

    public void SetStars(int value) => PrefsAccess.SetInt(StarsKey, value < 1 ? 0 : value, important: true);

    public void AddStars(int amount)
    {
        SetStars(GetStars() + amount);
        PendingStars += amount;
        if (PendingStars < 1)
        {
            PendingStars = 0;
        }
    }

    public bool CanAffordStars(int amount) => GetStars() >= amount;

    public bool SpendStars(int amount)
    {
        if (!CanAffordStars(amount))
        {
            return false;
        }

        SetStars(GetStars() - amount);
        return true;
    }

    public void ReportStarsSource(int amount, string itemType, string itemId) => ReportSource(StarsCurrency, amount, itemType, itemId);

    public int GetBadges() => PrefsAccess.GetInt(BadgesKey, 0);

    public void SetBadges(int value) => PrefsAccess.SetInt(BadgesKey, value, important: true);

    public void RestoreBadges(int value)
    {
        Log.Info($"wallet: badges restored to {value}");
        SetBadges(value);
    }

    public bool HasBadgesKey() => PrefsAccess.HasKey(BadgesKey);

    public void AddBadges(int amount)
    {
        if (amount > MaxBadgesPerAdd)
        {
            return;
        }

        SetBadges(GetBadges() + amount);
        PendingBadges += amount;
        BadgesAdded?.Invoke(amount);
    }

    public bool CanAffordBadges(int amount) => GetBadges() >= amount;

    public void ReportBadgesSource(int amount, string itemType, string itemId) => ReportSource(BadgesCurrency, amount, itemType, itemId);

    /// <summary>A new level: its reward and extra coins may be paid once again.</summary>
    public void ResetLevelFlags()
    {
        ExtraCoinsVideoWatched = false;
        LevelRewardGranted = false;
        ExtraCoinsGranted = false;
    }

    /// <summary>The win reward, once per level: coins (unless paid another way), a star and a badge.</summary>
    public void GrantLevelReward(bool skipCoins)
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
        RequestProfileUpdate();
        if (!skipCoins)
        {
            ReportCoinsSource(LevelCoinsAmount, LevelRewardItemType, RewardItemId);
        }

        ReportStarsSource(1, LevelRewardItemType, RewardItemId);
        ReportBadgesSource(1, LevelRewardItemType, RewardItemId);
    }

    public void GrantLevelCoinsOnce(int amount)
    {
        if (LevelRewardGranted)
        {
            return;
        }

        AddCoins(amount);
        LevelRewardGranted = true;
    }

    /// <summary>The level's coins as the victory screen shows them.</summary>
    public int LevelCoins() => ExtraCoinsVideoWatched ? LevelCoinsAmount + ExtraCoinsAmount : LevelCoinsAmount;

    /// <summary>Called after the extra-coins video; the ad allowance counts it.</summary>
    public void OnExtraCoinsVideo()
    {
        ExtraCoinsVideoWatched = true;
        AdAllowance.OnCoinAdWatched();
    }

    public void SetExtraCoinsVideoWatched(bool flag) => ExtraCoinsVideoWatched = flag;

    public void GrantExtraCoins()
    {
        if (ExtraCoinsGranted)
        {
            return;
        }

        ExtraCoinsGranted = true;
        AddCoins(ExtraCoinsAmount);
        ReportCoinsSource(ExtraCoinsAmount, ExtraCoinsItemType, RewardItemId);
    }

}
