using Kashi.Engine.Diagnostics;
using Kashi.Game.Flow.RemoteValues;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Flow;

/// <summary>
/// The switches and intervals of the free video offers for one run, as the start-up configuration and
/// the remote values set them.
/// </summary>
public sealed class VideoOfferSwitches(LevelProgress progress, RemoteConfig remote, IFreeSpinInterval spins)
{
    public const string HourlyCoinsSwitchKey = "menu_coins_video";
    public const string HourlyCoinsIntervalKey = "menu_coins_interval";
    public const string SpinnerSwitchKey = "spinner_video";
    public const string FreeSpinIntervalKey = "free_spin_interval";
    public const string LevelCoinsSwitchKey = "level_coins_video";
    public const string ExtraHeartSwitchKey = "extra_heart_video";

    public bool LevelCoinsSwitch { get; set; }

    public bool MenuCoinsSwitch { get; set; }

    public bool ExtraHeartSwitch { get; set; }

    public bool SpinnerSwitch { get; set; } = true;

    /// <summary>Seconds after an hourly-coins video before the next one.</summary>
    public int HourlyCoinsInterval { get; set; } = 21600;

    /// <summary>Seconds between free prize-wheel spins; the wheel and the offers read it.</summary>
    public int FreeSpinInterval
    {
        get => spins.Seconds;
        set => spins.Seconds = value;
    }

    /// <summary>The player has no ad-free status unless a subsystem says otherwise.</summary>
    public Func<bool> IsAdFree { get; set; } = static () => false;

    /// <summary>Reads the six remote values in order; a value changes only when its key is present and a number.</summary>
    public void ReadRemoteSwitches()
    {
        if (!remote.IsReady())
        {
            return;
        }

        if (remote.GetInt(HourlyCoinsSwitchKey) is { Present: true } menuCoins)
        {
            MenuCoinsSwitch = menuCoins.Value > 0;
        }

        if (remote.GetInt(HourlyCoinsIntervalKey) is { Present: true } interval)
        {
            // A zero or negative remote interval would offer the video again at once, for ever.
            HourlyCoinsInterval = Math.Max(0, interval.Value);
        }

        if (remote.GetInt(SpinnerSwitchKey) is { Present: true } spinner)
        {
            SpinnerSwitch = spinner.Value > 0;
        }

        if (remote.GetInt(FreeSpinIntervalKey) is { Present: true } spin)
        {
            FreeSpinInterval = Math.Max(0, spin.Value);
        }

        if (remote.GetInt(LevelCoinsSwitchKey) is { Present: true } levelCoins)
        {
            LevelCoinsSwitch = levelCoins.Value > 0;
        }

        if (remote.GetInt(ExtraHeartSwitchKey) is { Present: true } heart)
        {
            ExtraHeartSwitch = heart.Value > 0;
        }
    }

    /// <summary>Whether a free video offer may show: never while no town has room for the current level.</summary>
    public bool IsVideoOfferEnabled(PlayerWallet wallet, VideoOfferKind kind)
    {
        Log.Info($"video offers: coins {MenuCoinsSwitch}, level coins {LevelCoinsSwitch}, heart {ExtraHeartSwitch}, wheel {SpinnerSwitch}");
        if (!progress.HasLevelToPlay())
        {
            return false;
        }

        return kind switch
        {
            VideoOfferKind.HourlyCoins => MenuCoinsSwitch,
            VideoOfferKind.LevelCoins => LevelCoinsOfferEnabled(wallet),
            VideoOfferKind.ExtraHeart => ExtraHeartOfferEnabled(wallet),
            VideoOfferKind.Spinner => SpinnerSwitch,
            _ => false,
        };
    }

    public bool LevelCoinsOfferEnabled(PlayerWallet wallet) =>
        progress.ReportedLevel >= PlayerWallet.AdAllowanceState.CoinAdMinLevel
        && wallet.AdAllowance.CanOfferCoinAd(progress.ReportedLevel)
        && LevelCoinsSwitch
        && !IsAdFree();

    public bool ExtraHeartOfferEnabled(PlayerWallet wallet) =>
        progress.ReportedLevel >= PlayerWallet.AdAllowanceState.HeartAdMinLevel
        && wallet.AdAllowance.CanOfferHeartAd()
        && ExtraHeartSwitch
        && !IsAdFree();
}
