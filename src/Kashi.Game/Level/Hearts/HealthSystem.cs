using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using Type = Kashi.Game.Ui.L10n.GameLocalization.Type;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Level.Hearts;

/// <summary>
/// The hearts part of the top bar and the refill window: keeps the number, the unlimited icon and the
/// countdown to the next heart current, sells a full refill for coins or one heart for a video, charges
/// a heart for a level that was left without a win or a give-up, and keeps the hearts-full notice due.
/// </summary>
public sealed class HealthSystem : Component
{
    [Resolved]
    private Current<LevelPanel> panels = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private IHeartsScreen screen = null!;

    [Resolved]
    private IHeartsReminder reminder = null!;

    /// <summary>The win streak is lost for a level left by closing the app.</summary>
    [Resolved]
    private IStreakLoss streak = null!;

    /// <summary>The hearts window of the scene in front, for the home flow and the level's end screens.</summary>
    [Resolved]
    private Current<HealthSystem> live = null!;

    [Resolved]
    private LevelResults results = null!;

    public const string AssetName = "hearts";
    public const string LevelMarkerKey = "level_marker";
    public const string HeartsFullNotification = "hearts_full";
    public const string OpenState = "open";
    public const string CloseState = "close";

    /// <summary>Levels below this leave no marker: closing the app there costs nothing.</summary>
    public const int MarkerLevel = 6;

    public const string HeartsCurrency = "Hearts";

    public TimeWatchSafe? Timer;
    public Sprite? NormalHealth;
    public Sprite? UnlimateHealth;
    public HealthSettings Settings = new();

    /// <summary>The top bar's hearts box (icon, number, timer, add icon); parts left unset are skipped.</summary>
    public Image? BarIcon;
    public Label? BarNumber;
    public Label? BarTimer;
    public SceneObject? BarAddIcon;

    /// <summary>The panel of the level scene (else of the menu).</summary>
    public bool InLevelScene;

    public EscapeScript? PanelEscape { get; private set; }

    public bool TopBarShown { get; private set; }

    /// <summary>The refill window is shown.</summary>
    public bool IsOpen => Settings.Panel is { } panel && panel.SceneObject.ActiveSelf;

    [Resolved]
    private IHeartVideos videos = null!;

    private static GameLocalization Texts => GameLocalization.Load(AssetName);

    protected override void OnCreated()
    {
        live.Set(this);
        PanelEscape = Settings.Panel?.SceneObject.GetComponent<EscapeScript>();
    }

    protected override void OnStarted()
    {
        CheckLeftLevel();
        ScheduleHeartsFullNotification();
    }

    protected override void OnDestroyed() => live.Clear(this);

    protected override void OnFixedStep()
    {
        if (IsOpen && !TopBarShown)
        {
            TopBarShown = true;
            screen.ShowHeartsOnTopBar();
        }
        else if (!IsOpen && TopBarShown)
        {
            TopBarShown = false;
        }
    }

    /// <summary>Refreshes the hearts display and countdown; closes the window once the player can play.</summary>
    public void Setup()
    {
        if (PanelEscape is not null)
        {
            PanelEscape.KeepHistory = false;
        }

        if (Timer is { Settings.Count: > 0 } timer)
        {
            var entry = timer.Settings[0];
            entry.EnglishWriting = !LanguageState.IsRightToLeft;
            entry.DateWrite = BarTimer is null ? null : TextTargets.Of(BarTimer);
            if (BarTimer is not null)
            {
                BarTimer.Text = Texts.Row(2, RowType.ByElement).Text ?? string.Empty;
            }

            // The text layout keeps a clock's digits in reading order inside right-to-left text: a clock
            // written with its parts reversed would read 58:09 for 09:58 left.
            entry.ReverseWriting = false;
            timer.StopUpdate = true;
        }

        wallet.Hearts.Recount();
        var unlimited = wallet.Hearts.IsUnlimited();
        var target = unlimited ? wallet.Hearts.UnlimitedUntil() : wallet.Hearts.NextHeartTime;
        if (!GameDates.IsAfter(AppUtils.Now, target.AddSeconds(-PlayerWallet.HeartsState.GraceSeconds)) && (unlimited || !wallet.Hearts.IsFull()) && Timer is { } countdown)
        {
            countdown.StopUpdate = false;
            countdown.SetEndTime(0, target);
        }

        if (BarIcon is not null)
        {
            BarIcon.Sprite = unlimited ? UnlimateHealth : NormalHealth;
        }

        if (BarNumber is not null)
        {
            BarNumber.Text = LevelEndTexts.Number(Math.Max(0, wallet.Hearts.Count - wallet.Hearts.PendingHearts));
            BarNumber.SceneObject.SetActive(!unlimited);
        }

        BarAddIcon?.SetActive(!wallet.Hearts.CanPlay());
        if (wallet.Hearts.CanPlay() && IsOpen)
        {
            StartHeartPanelClose();
        }
    }

    /// <summary>At start: in a level scene the level marker is written; in the menu a marker left behind costs a heart.</summary>
    public void CheckLeftLevel()
    {
        Setup();
        if (levelProgress.CurrentLevel(1) < MarkerLevel)
        {
            return;
        }

        if (InLevelScene)
        {
            SetLevelMarker();
            return;
        }

        if (!HasLevelMarker())
        {
            return;
        }

        var unlimited = wallet.Hearts.IsUnlimited();
        ChargeLeftLevel();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "level_left_charged");
        VictoryLevel.SetFailCount(VictoryLevel.GetFailCount() + 1);
        wallet.ReportSink(HeartsCurrency, 1, "LevelLeft", unlimited ? "Unlimited" : "Heart");
        VictoryLevel.ReportLevelEvent(levelProgress, LevelEventKind.Giveup);
        streak.LevelLeft();
    }

    public static void SetLevelMarker()
    {
        ClearLevelMarker();
        PrefsAccess.SetString(LevelMarkerKey, Guid.NewGuid().ToString("N"), important: true);
    }

    public static bool HasLevelMarker() => !string.IsNullOrEmpty(PrefsAccess.GetString(LevelMarkerKey, null));

    /// <summary>The level ended with a rewarded win: no heart is owed for it.</summary>
    public static void ClearLevelMarker() => PrefsAccess.DeleteKey(LevelMarkerKey);

    /// <summary>The level is given up (or was left): the marker goes and one heart is used.</summary>
    public void ChargeLeftLevel()
    {
        ClearLevelMarker();
        wallet.Hearts.Spend();
        Setup();
    }

    public void ScheduleHeartsFullNotification()
    {
        var index = reminder.Find(HeartsFullNotification);
        if (index < 0)
        {
            return;
        }

        var seconds = (wallet.Hearts.FullTime() - AppUtils.Now).TotalSeconds;
        reminder.Cancel(index);
        if (seconds > 30)
        {
            reminder.Schedule(index, (int)seconds);
        }
    }

    public void StartHeartPanel() => Steps.Run(HeartPanel, "The hearts window");

    public void StartHeartPanelClose() => Steps.Run(HeartPanelClose, "The hearts window close");

    /// <summary>Opens the refill window when the player has no heart to play with.</summary>
    public async Task HeartPanel()
    {
        if (IsOpen)
        {
            return;
        }

        if (PanelEscape is not null)
        {
            PanelEscape.KeepHistory = false;
        }

        wallet.Hearts.Recount();
        if (wallet.Hearts.CanPlay())
        {
            return;
        }

        screen.ShowHeartsOnTopBar();
        if (InLevelScene && !await Pause(200))
        {
            return;
        }

        Settings.Panel?.SceneObject.SetActive(true);
        GameMessage.OpenPanel(Settings.Panel);
        Settings.Windows?.Play(OpenState);
        var texts = Texts;
        if (Settings.HealthIcon is not null)
        {
            Settings.HealthIcon.Sprite = texts.Get(Type.Sprite).Sprite ?? ContentSprites.Icon("heart");
        }

        if (Settings.HealthTile is not null)
        {
            texts.Row(0, RowType.ByElement, TextTargets.Of(Settings.HealthTile), FontMode.Outline);
        }

        if (Settings.HelathText is not null)
        {
            texts.Row(1, RowType.ByElement, TextTargets.Of(Settings.HelathText), FontMode.Normal);
        }

        Settings.RefillButton?.SetActive(true);
        LevelEndTexts.Write(Settings.RefillButtonText, texts, Type.ButtonVerify, 0);
        if (Settings.RefillCoinsNumber is not null)
        {
            Settings.RefillCoinsNumber.Text = LevelEndTexts.Number(PlayerWallet.RefillPrice);
        }

        Settings.RefillFree?.SetActive(IsVideoOfferAvailable());
        LevelEndTexts.Write(Settings.RefillFreeText, texts, Type.ButtonCancel, 0);
    }

    /// <summary>The hearts recounted: true when the player has one to play with (or unlimited ones).</summary>
    public bool CanPlayNow()
    {
        wallet.Hearts.Recount();
        return wallet.Hearts.CanPlay();
    }

    /// <summary>A free heart for a video is offered: the allowance permits one and an ad layer exists.</summary>
    public bool IsVideoOfferAvailable() => videos.IsUp && wallet.AdAllowance.CanOfferHeartAd();

    /// <summary>The hearts box of the top bar was tapped.</summary>
    public void HeartPanelEvent()
    {
        if (IsOpen)
        {
            return;
        }

        wallet.Hearts.Recount();
        if (wallet.Hearts.CanPlay())
        {
            CoinShop();
            return;
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "hearts_box");
    }

    public async Task HeartPanelClose()
    {
        if (PanelEscape is not null)
        {
            PanelEscape.KeepHistory = false;
        }

        if (!InLevelScene)
        {
            screen.ShowMenuOnTopBar();
            Close();
            return;
        }

        Close();
        if (!await Pause(200))
        {
            return;
        }

        panels.Value?.ShowFailedDialog(early: false);
    }

    /// <summary>Fades the window out and plays its closing state.</summary>
    public void Close()
    {
        GameMessage.ClosePanel(Settings.Panel);
        Settings.Windows?.Play(CloseState);
    }

    public void StartFill() => Steps.Run(Fill, "The hearts refill");

    /// <summary>Refills every heart for coins; without enough coins the shop opens and the window comes back after it.</summary>
    public async Task Fill()
    {
        if (wallet.SpendCoins(PlayerWallet.RefillPrice))
        {
            if (PanelEscape is not null)
            {
                PanelEscape.KeepHistory = false;
            }

            wallet.Hearts.Refill();
            screen.PlayHeartsFlying(true, wallet.Hearts.Max());
            Setup();
            results.AddConsumedCoins(PlayerWallet.RefillPrice);
            results.Save();
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "hearts_refill");
            wallet.ReportCoinsSink(PlayerWallet.RefillPrice, "Hearts", "Refill");
            wallet.ReportSource(HeartsCurrency, wallet.Hearts.Max(), "Refill", "Coins");
            return;
        }

        if (PanelEscape is not null)
        {
            PanelEscape.KeepHistory = true;
        }

        Close();
        if (!await Pause(200))
        {
            return;
        }

        CoinShop();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "hearts_refill_no_coins");
    }

    public void StartAddedOneFree() => Steps.Run(AddedOneFree, "The free heart");

    /// <summary>One heart for a rewarded video watched to the end.</summary>
    public async Task AddedOneFree()
    {
        if (!IsVideoOfferAvailable())
        {
            return;
        }

        bool watched;
        try
        {
            watched = await videos.Watch();
        }
        catch (Exception e)
        {
            Log.Warning($"hearts: the video failed: {e.Message}");
            return;
        }

        if (!watched)
        {
            return;
        }

        // The watched video is paid at once: the window or its scene going in the short pause below must not lose the heart.
        wallet.AdAllowance.OnHeartAdWatched();
        wallet.Hearts.Add();
        wallet.ReportSource(HeartsCurrency, 1, "Video", "FreeHeart");
        AnalyticsReporter.ReportEvent(AnalyticsCategory.VideoAds, "free_heart");
        Settings.RefillFree?.SetActive(false);
        if (!await Pause(100))
        {
            return;
        }

        Ui.Loading.GameLoading.Close();
        if (PanelEscape is not null)
        {
            PanelEscape.KeepHistory = false;
        }

        screen.PlayHeartsFlying(true, 1);
        Setup();
    }

    public void Add()
    {
        wallet.Hearts.Add();
        Setup();
    }

    /// <summary>The gold pass fills every heart for free.</summary>
    public void GrantFullHearts()
    {
        wallet.Hearts.Refill();
        screen.PlayHeartsFlying(true, wallet.Hearts.Max());
        Setup();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "hearts_full_granted");
        wallet.ReportSink(HeartsCurrency, wallet.Hearts.Max(), "Pass", "FullHearts");
        wallet.ReportSource(HeartsCurrency, wallet.Hearts.Max(), "Pass", "FullHearts");
    }

    public void GrantUnlimitedHearts(int seconds)
    {
        wallet.Hearts.AddUnlimited(seconds);
        Setup();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "unlimited_hearts");
    }

    private void CoinShop()
    {
        if (InLevelScene && panels.Value is { } panel)
        {
            panel.OpenCoinShop();
        }
        else
        {
            // In the level the level panel's shop or notice is used.
            screen.OpenCoinShop();
        }
    }

    private async Task<bool> Pause(int milliseconds)
    {
        try
        {
            await Wait.RealMilliseconds(milliseconds, DestroyCancellation);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
