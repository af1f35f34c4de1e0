using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Composition;
using Type = Kashi.Game.Ui.L10n.GameLocalization.Type;
using Kashi.Game.Core.Device;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Level.End;

/// <summary>
/// The victory screen: grants the level reward, shows the way to the next new tile kind and the level
/// chest cycle, offers the video bonus, and leads into the next level (the first levels) or home.
/// </summary>
public sealed class GameVictoryLevel : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    [Resolved]
    private Kashi.Game.Board.Model.AppleSeeding apples = null!;

    [Resolved]
    private Current<LevelPanel> panels = null!;

    [Resolved]
    private Current<GameLevel> catalogues = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private IVictoryTopBar topBar = null!;

    /// <summary>The top bar in front shows the victory screen's set.</summary>
    public void ShowTopBarVictorySet() => topBar.ShowVictorySet();

    [Resolved]
    private Haptics haptics = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    public const bool ALLWAYS_GO_TO_MENU = true;
    public const int CHEST_START_LEVEL = 7;
    public const int ChestInterval = PlayerWallet.VictoryBarLength;
    public const bool LevelChestsOn = true;
    public const int AdBonusAmount = PlayerWallet.ExtraCoinsAmount;

    /// <summary>Milliseconds the level buttons wait before they show (shorter when no progress bar fills).</summary>
    public const int ButtonsWait = 3100;
    public const int ButtonsWaitAllUnlocked = 2200;

    public FadeGroup? Panel;
    public FadeGroup? Root;
    public SceneObject? LevelCoinsRoot;
    public Label? LevelCoins;
    public SceneObject? RewardProcess;
    public Image? RewardFill;
    public Label? RewardText;
    public Image? RewardIcon;
    public SceneObject? RewardEffect;
    public SceneObject? LevelProcess;
    public Image? LevelFill;
    public Label? LevelText;
    public Label? FeatureTile;
    public Label? Title;
    public Label? LevelNumber;
    public Image? GameLevelIcon;
    public Sprite? LevelIcon;
    public Image? FeatureIcon;
    public SceneObject? FeatureEffect;
    public SceneObject? FeatureEvent;
    public SceneObject? FeatureButton;
    public Label? FeatureTextButton;
    public Label? FeatureUnlockTile;
    public Label? FeatureUnlockText;
    public Image? FeatureUnlockIcon;
    public SceneObject? ShakeEvent;
    public SceneObject? HomeButton;
    public Label? HomeTextButton;
    public SceneObject? HomeUpgradeRoot;
    public Label? HomeUpgradeText;
    public List<SceneObject> NewUpgrade = new();
    public SceneObject? ContinueButton;
    public Label? ContinueTextButton;
    public SceneObject? VideoAdButton;
    public Label? VideoAdTextButton;

    /// <summary>The card and the height it gives the video offer: without the offer the card closes up round the buttons.</summary>
    public RectTransform? Card;
    public float VideoRoom;
    private float? cardHeight;
    public SceneObject? ConfirmVideoAdEvent;
    public SceneObject? StarsProgress;

    /// <summary>Clips of the bars filling; one is played at random.</summary>
    public List<AudioClip> AddLevelAudio = new();
    public SceneObject? LevelButtons;

    /// <summary>The levels that introduce the tile kinds, ascending; entry i introduces kind i + 1.</summary>
    public IReadOnlyList<int> Items = Array.Empty<int>();

    /// <summary>Pictures of the tile kinds, in the order of <see cref="Items"/>.</summary>
    public IReadOnlyList<Sprite?> KindIcons = Array.Empty<Sprite?>();

    /// <summary>Pictures of the level chests; the chest of a cycle wraps around them.</summary>
    public IReadOnlyList<Sprite?> ChestIcons = Array.Empty<Sprite?>();

    [Resolved]
    private IVictoryShares shares = null!;

    /// <summary>A level chest is granted on this screen.</summary>
    public bool ChestRewardPending { get; private set; }

    [Resolved]
    private ILevelChest chests = null!;

    /// <summary>Plays a rewarded video; true when watched to the end. Optional: none while no ad network is up, and then no video button shows.</summary>
    public Func<Task<bool>>? WatchAds { get; set; }

    /// <summary>The cloud save uploads in that many seconds; the level's wiring sets it.</summary>
    public Action<int>? ScheduleUpload { get; set; }

    [Resolved]
    private Kept<Online.Cloud.GameCloud> cloud = null!;

    /// <summary>The upload goes to the game's cloud client, made now: one first made by the ask would start its own later schedule over it.</summary>
    public void UploadThroughCloud()
    {
        _ = cloud.Value;
        ScheduleUpload = seconds => cloud.Value.UploadSoon(seconds);
    }

    /// <summary>The currency bar shows coins and stars; the level's wiring sets it.</summary>
    public Action? SetCommandsVictoryLevel { get; set; }

    public FeatureProgress Progress { get; private set; } = new();

    public bool ChestMode { get; private set; }

    public bool PlayOn { get; private set; }

    public bool AllFeaturesUnlocked { get; private set; }

    public bool ProgressStarted { get; private set; }

    public bool FeatureShown { get; private set; }

    public bool Leaving { get; private set; }

    /// <summary>The chest of this win was granted.</summary>
    public bool ChestGranted { get; private set; }

    /// <summary>The set-up has run to its end (tests wait for it).</summary>
    public bool SetupDone { get; private set; }

    private static LevelEndContent Content => LevelEndContent.Current;

    protected override void OnEnabled() => Steps.Run(Setup, "The victory screen set-up");

    /// <summary>The two-number progress text; the total first while the language reads right to left.</summary>
    public static string ProgressText(double value, int max)
    {
        var shown = LevelEndTexts.Number((int)Math.Round(Math.Max(0, value), MidpointRounding.ToEven));
        var total = LevelEndTexts.Number(max);
        // The count first in either language: the layout keeps digits left to right in Persian too.
        return $"{shown} / {total}";
    }

    public void SetLevelProgress(double value, int max) => SetBar(LevelFill, LevelText, value, max);

    public void SetChestProgress(double value, int max) => SetBar(RewardFill, RewardText, value, max);

    public bool AdOffered(int level) => WatchAds is not null && wallet.AdAllowance.CanOfferCoinAd(level);

    /// <summary>The win's rewards have been paid in this level scene.</summary>
    public bool WinRewardsPaid { get; private set; }

    /// <summary>Whether the level just reached (<paramref name="level"/>) closes a chest cycle.</summary>
    public static bool IsChestLevel(int level) => LevelChestsOn && level > 7 && Mod(level - 6, ChestInterval) == 0;

    /// <summary>The chest that the level just reached (<paramref name="level"/>) fills, counted from 0.</summary>
    public static int ChestOf(int level) => Math.Max(0, (level - CHEST_START_LEVEL) / ChestInterval);

    /// <summary>
    /// Pays the win once per level scene: the level-left marker goes, and for a newly reached level the
    /// level reward, the apples and the chest of a chest level. The win sequence calls it as soon as it has
    /// stored the next level, so a scene left before this screen opens (or a restart) loses nothing; the
    /// screen's own set-up then finds it paid.
    /// </summary>
    public void GrantWinRewards()
    {
        if (WinRewardsPaid)
        {
            return;
        }

        WinRewardsPaid = true;
        var level = levelProgress.GetCurrentLevel(1);
        var chestMode = LevelChestsOn && level > 6;

        // Every win ends the level as played, a replay too: a marker left behind would charge a heart at home.
        HealthSystem.ClearLevelMarker();
        if (!VictoryLevel.EarnsLevelReward(levelProgress, boards.Value))
        {
            return;
        }

        wallet.GrantLevelReward(chestMode);
        if (apples.Groups > 0)
        {
            shares.CommitApples();
        }

        // Like the level reward, a chest is paid for a newly reached level only: a replayed chest level pays nothing again.
        if (IsChestLevel(level))
        {
            chests.Grant(ChestOf(level));
            ChestRewardPending = true;
        }
    }

    public async Task Setup()
    {
        SetupDone = false;
        var level = levelProgress.GetCurrentLevel(1);
        ChestMode = LevelChestsOn && level > 6;
        var earns = VictoryLevel.EarnsLevelReward(levelProgress, boards.Value);
        GrantWinRewards();
        boards.Value?.HideBoard();
        if (GameLevelIcon is not null && LevelIcon is not null)
        {
            GameLevelIcon.Sprite = LevelIcon;
        }

        Progress = FeatureProgress.Compute(Items, level);
        ProgressStarted = false;
        levelProgress.LevelsInARow = 0;
        PlayOn = level < 5 || Progress.IsUnlockedNow;
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "victory_open");
        if (Progress.IsUnlockedNow && Progress.Index <= 1)
        {
            wallet.PendingBadges = 0;
        }

        LevelCoinsRoot?.SetActive(!ChestMode);
        RewardProcess?.SetActive(ChestMode);
        ChestGranted = false;
        if (ChestMode)
        {
            var g = level - CHEST_START_LEVEL;
            var k = Math.Max(0, g / ChestInterval);
            SetChestProgress(Mod(g, ChestInterval), ChestInterval);
            if (RewardIcon is not null && ChestIcons.Count > 0)
            {
                RewardIcon.Sprite = ChestIcons[k % ChestIcons.Count];
            }

            Log.Info($"victory: chest {k}, {Mod(g, ChestInterval)} of {ChestInterval}");
            ChestGranted = ChestRewardPending;
        }

        AllFeaturesUnlocked = Progress.AllUnlocked;
        if (AllFeaturesUnlocked)
        {
            LevelProcess?.SetActive(false);
        }
        else
        {
            SetLevelProgress(Math.Max(Progress.Done - 1, 0), Progress.Needed);
            if (FeatureIcon is not null && Progress.Index >= 1 && Progress.Index - 1 < KindIcons.Count)
            {
                FeatureIcon.Sprite = KindIcons[Progress.Index - 1];
            }
        }

        FeatureEvent?.SetActive(false);
        FeatureButton?.SetActive(false);
        var exists = catalogues.Value?.HasLevel(level) ?? false;
        ContinueButton?.SetActive(exists);
        HomeButton?.SetActive(!exists);
        ShowVideoOffer(AdOffered(level) && earns);
        if (LevelCoins is not null)
        {
            LevelCoins.Text = "+" + LevelEndTexts.Number(wallet.LevelCoins());
        }

        SetTexts(level);
        ShowHomeUpgrades();
        if (earns)
        {
            Links.Require(ScheduleUpload, "GameVictoryLevel.ScheduleUpload")?.Invoke(2);
        }

        GameMessage.OpenPanel(Panel);
        var timeline = Play();
        try
        {
            if (!Progress.IsUnlockedNow)
            {
                await Wait.RealMilliseconds(1000, DestroyCancellation);
                Links.Require(SetCommandsVictoryLevel, "GameVictoryLevel.SetCommandsVictoryLevel")?.Invoke();
            }

            await timeline;
        }
        catch (OperationCanceledException)
        {
            return;
        }

        SetupDone = true;
    }

    /// <summary>The screen's timeline: the opening shake, the bars and stars, their fill, then the buttons.</summary>
    private async Task Play()
    {
        OnBegin();
        OnEventProgress();
        OnEventStars();
        Steps.Run(OnEventLevelButtons, "The victory buttons");
        await Wait.RealMilliseconds(400, DestroyCancellation);
        await AddToLevelProcess();
    }

    public void OnBegin()
    {
        if (AllFeaturesUnlocked || ShakeEvent is null)
        {
            return;
        }

        haptics.Pulse();
        Tweens.ShakeScale(ShakeEvent, 0.35f, 0.065f, 10, 90f, fadeOut: false, ShakeRandomness.Full).SetUnscaled();
    }

    public void OnEventProgress()
    {
        LevelProcess?.SetActive(!AllFeaturesUnlocked);
        RewardProcess?.SetActive(ChestMode && !AllFeaturesUnlocked);
    }

    public void OnEventStars() => StarsProgress?.SetActive(!AllFeaturesUnlocked || !ChestMode);

    public async Task OnEventLevelButtons()
    {
        LevelButtons?.SetActive(false);
        try
        {
            await Wait.RealMilliseconds(AllFeaturesUnlocked ? ButtonsWaitAllUnlocked : ButtonsWait, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        LevelButtons?.SetActive(true);
    }

    /// <summary>Fills the bars by the level just won.</summary>
    public async Task AddToLevelProcess()
    {
        if (AllFeaturesUnlocked)
        {
            return;
        }

        haptics.Pulse();
        if (AddLevelAudio.Count > 0)
        {
            channels.Sound?.Play(AddLevelAudio[AppUtils.Random.Next(AddLevelAudio.Count)], 1f);
        }

        if (ProgressStarted)
        {
            return;
        }

        ProgressStarted = true;
        const float seconds = 0.5f;
        var from = Progress.Done - 1;
        var level = levelProgress.ReportedLevel;
        var complete = Mod(level - 6, ChestInterval) == 0;
        var d = Mod(level - CHEST_START_LEVEL, ChestInterval);
        for (var t = 0f; t < seconds; t += Time.UnscaledDeltaTime)
        {
            var k = t / seconds;
            SetLevelProgress(from + k, Progress.Needed);
            if (ChestMode)
            {
                SetChestProgress(d + k, ChestInterval);
            }

            await Wait.NextFrame(DestroyCancellation);
        }

        SetLevelProgress(Progress.Done, Progress.Needed);
        if (ChestMode)
        {
            SetChestProgress(d + 1, ChestInterval);
            if (complete)
            {
                Restart(RewardEffect);
            }
        }

        if (Progress.IsUnlockedNow)
        {
            Restart(FeatureEffect);
        }
    }

    /// <summary>Shows the new tile kind once, when it is unlocked by this win.</summary>
    public bool ShowFeatureUnlock()
    {
        if (!Progress.IsUnlockedNow || FeatureShown)
        {
            return false;
        }

        Restart(FeatureEvent);
        FeatureButton?.SetActive(true);
        return true;
    }

    public void HomeCall()
    {
        if (Leaving)
        {
            return;
        }

        Leaving = true;
        HideButtons();
        if (ShowFeatureUnlock())
        {
            return;
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, FeatureShown ? "victory_home_after_kind" : "victory_home");
        GameMessage.ClosePanel(Panel);
        panels.Value?.GoToMenu();
    }

    public void ContinueFeature()
    {
        if (FeatureShown)
        {
            return;
        }

        FeatureShown = true;
        Leaving = false;
        HomeCall();
    }

    public void ContinueCall()
    {
        if (Leaving)
        {
            return;
        }

        Leaving = true;
        HideButtons();
        if (ShowFeatureUnlock())
        {
            return;
        }

        var level = levelProgress.GetCurrentLevel(1);
        if (PlayOn && !Progress.IsUnlockedNow)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "victory_next_level");
            Steps.Run(() => PlayNext(level), "The next level");
            return;
        }

        GameMessage.ClosePanel(Panel);
        panels.Value?.GoToMenu();
    }

    public void StartVideoBonus() => Steps.Run(ExtraCoinsByVideoAd, "The video bonus");

    /// <summary>Bonus coins for a rewarded video, once per level.</summary>
    public async Task ExtraCoinsByVideoAd()
    {
        if (!VictoryLevel.EarnsLevelReward(levelProgress, boards.Value) || !AdOffered(levelProgress.CurrentLevel(1)) || WatchAds is not { } watch)
        {
            return;
        }

        haptics.Pulse();
        bool watched;
        try
        {
            watched = await watch();
        }
        catch (Exception e)
        {
            Log.Warning($"victory: the video failed: {e.Message}");
            return;
        }

        if (!watched)
        {
            return;
        }

        // The watched video is paid at once: leaving the screen during the short pause below must not lose it.
        wallet.OnExtraCoinsVideo();
        wallet.GrantExtraCoins();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.VideoAds, "victory_coins");
        ShowVideoOffer(false);
        try
        {
            await Wait.RealMilliseconds(100, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        Ui.Loading.GameLoading.Close();
        Restart(ConfirmVideoAdEvent);
        if (LevelCoins is not null)
        {
            LevelCoins.Text = "+" + LevelEndTexts.Number(wallet.LevelCoins());
        }

        haptics.Pulse();
    }

    private async Task PlayNext(int level)
    {
        GameMessage.ClosePanel(Root);
        GameMessage.ClosePanel(Panel);
        try
        {
            await Wait.RealMilliseconds(300, DestroyCancellation);
            await Wait.RealMilliseconds(200, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (catalogues.Value?.HasLevel(level) ?? false)
        {
            levelProgress.LevelsInARow--;
            Log.Info($"victory: level {level} next, {levelProgress.LevelsInARow} in a row");
            panels.Value?.RestartLevel();
        }
        else
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "victory_last_level");
            GameMessage.ClosePanel(Panel);
            panels.Value?.GoToMenu();
        }
    }

    /// <summary>The home button's badge: town steps the stars pay for now.</summary>
    private void ShowHomeUpgrades()
    {
        if (HomeButton is not { ActiveSelf: true })
        {
            HomeUpgradeRoot?.SetActive(false);
            return;
        }

        var a = wallet.UpgradeAffordability.AffordableSteps();
        var r = wallet.UpgradeAffordability.RemainingStages();
        HomeUpgradeRoot?.SetActive(a > 0);
        if (HomeUpgradeText is not null)
        {
            HomeUpgradeText.Text = LevelEndTexts.Number(a);
        }

        if (NewUpgrade.Count > 1)
        {
            NewUpgrade[0].SetActive(a > 1 && a < r);
            NewUpgrade[1].SetActive(a >= r && a > 0);
        }

        if (a >= r && a > 0)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Popup, "victory_all_upgrades");
        }
    }

    private void HideButtons()
    {
        FeatureButton?.SetActive(false);
        HomeButton?.SetActive(false);
        ContinueButton?.SetActive(false);
        ShowVideoOffer(false);
    }

    /// <summary>Shows or hides the video offer; the card keeps its room only while it is offered.</summary>
    private void ShowVideoOffer(bool shown)
    {
        VideoAdButton?.SetActive(shown);
        if (Card is not null)
        {
            cardHeight ??= Card.SizeDelta.Y;
            Card.SizeDelta = new Vector2(Card.SizeDelta.X, cardHeight.Value - (shown ? 0f : VideoRoom));
        }
    }

    private void SetTexts(int level)
    {
        var victory = Content.Victory;
        LevelEndTexts.Write(Title, victory, Type.AnyText, 0);
        LevelEndTexts.Write(LevelNumber, victory, Type.AnyText, 1, FontMode.Outline, LevelEndTexts.Number(level - 1));
        LevelEndTexts.Write(FeatureTile, victory, Type.Tile, 0);
        LevelEndTexts.Write(HomeTextButton, victory, Type.ButtonVerify, 1);
        if (ChestRewardPending && ChestGranted)
        {
            LevelEndTexts.Write(ContinueTextButton, victory, Type.ButtonVerify2, 0);
        }
        else if (PlayOn)
        {
            if (Progress.IsUnlockedNow)
            {
                LevelEndTexts.Write(ContinueTextButton, victory, Type.ButtonVerify2, 0);
            }
            else
            {
                LevelEndTexts.Write(ContinueTextButton, victory, Type.ButtonVerify, 0);
            }
        }
        else
        {
            LevelEndTexts.Write(ContinueTextButton, victory, Type.ButtonVerify2, 1);
        }

        LevelEndTexts.Write(VideoAdTextButton, victory, Type.ButtonCancel, 0);
        var feature = Content.Feature;
        var name = Progress.Index >= 1 ? LevelEndTexts.Text(Content.Kinds, Type.AnyText, Progress.Index - 1) : string.Empty;
        // The card's heading wears the outlined lettering of every other card's.
        if (string.IsNullOrEmpty(name))
        {
            LevelEndTexts.Write(FeatureUnlockTile, feature, Type.Tile, 1, FontMode.Outline);
        }
        else
        {
            LevelEndTexts.Write(FeatureUnlockTile, feature, Type.Tile, 0, FontMode.Outline, name);
        }

        LevelEndTexts.Write(FeatureUnlockText, feature, Type.Text, 0, FontMode.Normal);
        LevelEndTexts.Write(FeatureTextButton, feature, Type.ButtonVerify, 0);
        if (FeatureUnlockIcon is not null && FeatureIcon is not null)
        {
            FeatureUnlockIcon.Sprite = FeatureIcon.Sprite;
        }
    }

    private static void Restart(SceneObject? o)
    {
        o?.SetActive(false);
        o?.SetActive(true);
    }

    private static void SetBar(Image? fill, Label? text, double value, int max)
    {
        var ratio = max <= 0 ? 1f : (float)Math.Clamp(Math.Max(0, value) / max, 0, 1);
        if (fill is not null)
        {
            fill.FillAmount = ratio;
        }

        if (text is not null)
        {
            text.Text = ProgressText(value, max);
        }
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
