using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Device;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Flow;

/// <summary>
/// The home scene's side of the controller: the play button, the rate prompt and its answers, the
/// top bar's place, the shop and profile pages and the menu blocker.
/// </summary>
public sealed partial class GameFlow
{
    [Resolved]
    private Haptics haptics = null!;

    public const string RateLevelKey = "rate_level";

    /// <summary>The board's first level that is played from the home scene (lower ones chain from the splash).</summary>
    public const int BeginHomeLevel = 4;

    /// <summary>How many levels the victory screen may start in a row after the play button.</summary>
    public const int ChainLength = 5;

    public Label? LevelName;
    public SceneObject? ChangeSceneEvent;
    public RectTransform? CurrencyMoveToSwiper;
    public RectTransform? MakeoverMoveToSwiper;
    public Button? PlayLevelButton;
    public SceneObject? Shop;
    public GameMakeover? Makeover;
    public MessageObject? CompletedLevels;
    public RatePanel GameRatePanel = new();
    public SceneObject? Profile;
    public SceneObject? MenuBlocker;

    /// <summary>The one-value format of the level label; the localized word goes into the level scene's.</summary>
    public string LevelFormat = "{0}";

    /// <summary>
    /// The rate prompt rule: the level qualifies from <paramref name="startLevel"/> on at every multiple of
    /// <paramref name="everyLevel"/> (-1: every level, 0: none from level 1 on), and the stored answer
    /// neither ended the prompts (-1) nor put them off at this very level.
    /// </summary>
    public static bool ShouldPromptRate(int level, int startLevel, int everyLevel, int stored)
    {
        var remainder = everyLevel switch
        {
            -1 => 0,
            0 => level,
            _ => level % everyLevel,
        };
        return level >= startLevel && remainder == 0 && stored >= 0 && stored != level;
    }

    /// <summary>The answer of a rate dialog: a verified rating ends the prompts and opens the store's comment page.</summary>
    public static void OnCallRating(StoreLinks store, LevelProgress progress, bool isVerify)
    {
        if (isVerify)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Rate_Verify");
            PrefsAccess.SetInt(RateLevelKey, -1, important: true);
            store.Open(StorePage.Comment);
            return;
        }

        PrefsAccess.SetInt(RateLevelKey, progress.CurrentLevel(0), important: true);
    }

    /// <summary>The comment step was closed: never prompt again.</summary>
    public static void OnCallRatingNoForce()
    {
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Rate_NoForce");
        PrefsAccess.SetInt(RateLevelKey, -1, important: true);
    }

    /// <summary>The rate prompt: waits for a calm menu (unless it follows a victory) and shows the dialog of the language.</summary>
    public async Task RatePanelRoutine(bool fromVictory)
    {
        var cancel = DestroyCancellation;
        if (!fromVictory)
        {
            await Wait.Seconds(1f, cancel);
        }

        var level = progress.CurrentLevel(0);
        if (!ShouldPromptRate(level, GameRatePanel.StartLevel, GameRatePanel.EveryLevel, PrefsAccess.GetInt(RateLevelKey, 0)))
        {
            return;
        }

        if (!fromVictory)
        {
            if (Makeover is not null && !await menu.WaitTurn("rate", () => ratePending || RateShown(), cancel))
            {
                return;
            }

            // The turn is held through the short pause before the prompt shows.
            ratePending = true;
            try
            {
                await Wait.Seconds(0.1f, cancel);
            }
            finally
            {
                ratePending = false;
            }
        }

        if (LanguageState.Current == Language.English || GameRatePanel.RateDialogController is null)
        {
            var message = GameRatePanel.GameRate;
            if (message is not null)
            {
                message.Message.VerifyCallback.Clear();
                message.Message.CancelCallback.Clear();
                message.Message.CloseCallback.Clear();
                message.Message.VerifyCallback.Add(() => OnCallRating(storeLinks, progress, true));
                message.Message.CancelCallback.Add(() => OnCallRating(storeLinks, progress, false));
                message.Message.CloseCallback.Add(() => OnCallRating(storeLinks, progress, false));
                message.SceneObject.SetActive(false);
                message.SceneObject.SetActive(true);
            }
        }
        else
        {
            var dialog = GameRatePanel.RateDialogController.SceneObject;
            dialog.SetActive(false);
            dialog.SetActive(true);
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Rate_Show");
    }

    /// <summary>The rate prompt stands on screen, in either of its forms.</summary>
    private bool ratePending;

    private bool RateShown() =>
        (GameRatePanel.RateDialogController?.SceneObject.ActiveInHierarchy ?? false)
        || (GameRatePanel.GameRate is not null && (messages.Value?.IsDialogOpen ?? false));

    /// <summary>The play button: with a heart to play (or unlimited hearts) the level loads, else the hearts panel opens.</summary>
    public void StartLevel()
    {
        if (wallet.Hearts.CanPlay())
        {
            OnLevelScene(isQuick: true);
        }
        else
        {
            // The hearts panel of the scene opens when no level can be played.
            hearts.Value?.StartHeartPanel();
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Play_NoHearts");
        }

        haptics.Pulse();
    }

    /// <summary>Enters the level scene, or shows the all-levels-completed message when no town has room for the level.</summary>
    public void OnLevelScene(bool isQuick)
    {
        if (!progress.HasLevelToPlay())
        {
            ShowCompletedLevels();
            return;
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Play_Level");
        Steps.Run(async () =>
        {
            if (!isQuick)
            {
                topBars.Value?.SetCommand(CurrencyBox.None, BoxCommand.AnimationClose);
                PlaySceneChange();
                await Wait.RealMilliseconds(500, DestroyCancellation);
            }

            progress.ContinueChain = ChainLength;
            // The game manager opens the level with its loading screen; a home scene alone loads it itself.
            if (managers.Value is null)
            {
                scenes.Load(BuildIndexLevel);
            }
            else
            {
                Steps.Run(scenes.LevelScene, "Opening the level");
            }
        }, "Entering a level");
    }

    public const int BuildIndexLevel = 3;

    public void ShowCompletedLevels()
    {
        if (CompletedLevels is { } message)
        {
            message.Message.VerifyCallback.Clear();
            message.Message.CloseCallback.Clear();
            message.SceneObject.SetActive(false);
            message.SceneObject.SetActive(true);
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Levels_Completed");
    }

    public void PlaySceneChange()
    {
        if (ChangeSceneEvent is { } change)
        {
            change.SetActive(false);
            change.SetActive(true);
        }
    }

    /// <summary>Moves the top bar's resource box between the bar and the home swiper (home scene only).</summary>
    public void PlaceCurrencyBox(CurrencyBoxPlace place)
    {
        if (Scene != SceneKind.Menu || topBars.Value is not { Box: { } box } bar)
        {
            return;
        }

        var parent = place == CurrencyBoxPlace.Swiper ? CurrencyMoveToSwiper?.SceneObject : bar.SceneObject;
        if (parent is null || box.SceneObject.Parent == parent)
        {
            return;
        }

        box.SceneObject.SetParent(parent, keepWorld: false);
        box.SceneObject.SetAsFirstSibling();
        box.SizeDelta = System.Numerics.Vector2.Zero;
        box.OffsetMin = System.Numerics.Vector2.Zero;
        box.OffsetMax = System.Numerics.Vector2.Zero;
    }

    public void OpenShop()
    {
        if (Shop is { } shop)
        {
            shop.SetActive(false);
            shop.SetActive(true);
        }
    }

    public bool IsShopOpen() => Shop?.ActiveInHierarchy ?? false;

    public void OpenProfile() => account.OpenProfile();

    /// <summary>Back or quit button.</summary>
    public void QuitTheGame()
    {
        if (Scene == SceneKind.Menu)
        {
            managers.Value?.ShowQuitGame();
        }
        else if (Scene == SceneKind.Level)
        {
            managers.Value?.ExitFromLevel();
        }
    }

    /// <summary>The page tabs of the home swiper.</summary>
    public void OnMenuTaps()
    {
        var grid = swipers.Value?.Grid;
        if (grid is null || grid.SelectedId == HomePage)
        {
            return;
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Menu, "Tab_" + (grid.SelectedCell?.SceneObject.Name ?? string.Empty));
        if (grid.SelectedId == LeaderboardPage)
        {
            contests.ReselectLeaderboard();
        }
    }

    /// <summary>The home swiper's page of the leaderboard.</summary>
    public const int LeaderboardPage = 1;

    /// <summary>The home swiper's default page (0 shop, 1 leaderboard, 2 home, 3 events, 4 settings).</summary>
    public const int HomePage = 2;

    /// <summary>The home scene's pages that make the menu busy: the shop open, or the swiper off its home page.</summary>
    public bool HomePagesBusy() =>
        Scene == SceneKind.Menu && (IsShopOpen() || (swipers.Value?.Grid is { } grid && grid.SelectedId != HomePage));

    /// <summary>The badge floor: levels passed plus town steps done, applied once per run when the balance is below it.</summary>
    public static void ApplyBadgeFloor(LevelProgress progress, PlayerWallet wallet, int townStepsDone)
    {
        var floor = progress.CurrentLevel(1) - 1 + townStepsDone;
        if (!wallet.HasBadgesKey() && wallet.GetBadges() < floor)
        {
            wallet.RestoreBadges(floor);
        }

        if (!progress.BadgeFloorApplied && wallet.HasBadgesKey())
        {
            if (wallet.GetBadges() < floor)
            {
                wallet.RestoreBadges(floor);
            }

            progress.BadgeFloorApplied = true;
        }
    }

    /// <summary>Steps paid in the towns finished before the current one and in the current one.</summary>
    public static int TownStepsDone(GameMakeover town)
    {
        var before = town.Settings.Towns.Take(Math.Min(town.TownId, town.TownCount)).Sum(t => t.UpgradeNumbers);
        return before + (GameMakeover.ReadTownDetail()?.Level.Sum() ?? 0);
    }

    protected override void OnStarted()
    {
        offers.ReadRemoteSwitches();
        wallet.ResetLevelFlags();
        if (Scene != SceneKind.Menu)
        {
            return;
        }

        if (Makeover is not null)
        {
            Makeover.CountTownSteps();
            ApplyBadgeFloor(progress, wallet, TownStepsDone(Makeover));
        }

        if (LevelName is not null)
        {
            LevelName.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelFormat, TownText.Digits(progress.CurrentLevel(1)));
        }

        PlaceCurrencyBox(CurrencyBoxPlace.Swiper);
        Steps.Run(() => RatePanelRoutine(fromVictory: false), "The rate prompt");
    }

    /// <summary>The blocker covers the home scene exactly while the menu is blocked.</summary>
    private void UpdateMenuBlocker()
    {
        if (Scene == SceneKind.Menu && MenuBlocker is not null)
        {
            var blocked = menu.IsMenuBlocked;
            if (MenuBlocker.ActiveSelf != blocked)
            {
                MenuBlocker.SetActive(blocked);
            }
        }
    }

    /// <summary>The rate prompt of the home scene and its rule.</summary>
    public sealed class RatePanel
    {
        /// <summary>The plain rate message, used in English.</summary>
        public MessageObject? GameRate;

        /// <summary>The star dialog, used in Persian.</summary>
        public RateDialogController? RateDialogController;

        public int StartLevel = 10;
        public int EveryLevel = 5;
    }
}
