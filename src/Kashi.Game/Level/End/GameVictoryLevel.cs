using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Flow;
using Kashi.Game.Services;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Type = Kashi.Game.Ui.L10n.GameLocalization.Type;

namespace Kashi.Game.Level.End;

/// <summary>
/// The victory screen: grants the level reward, shows the way to the next new tile kind and the level
/// chest cycle, and leads into the next level (the first levels) or home.
/// </summary>
public sealed class GameVictoryLevel : Component
{
    public const bool ALLWAYS_GO_TO_MENU = true;
    public const int CHEST_START_LEVEL = 7;
    public const int ChestInterval = 10;
    public const bool LevelChestsOn = true;

    public FadeGroup? Panel;
    public FadeGroup? Root;
    public SceneObject? LevelCoinsRoot;
    public Label? LevelCoins;
    public SceneObject? RewardProcess;
    public Image? RewardFill;
    public Label? RewardText;
    public SceneObject? LevelProcess;
    public Image? LevelFill;
    public Label? LevelText;
    public Label? Title;
    public Label? LevelNumber;
    public Image? FeatureIcon;
    public SceneObject? FeatureEvent;
    public SceneObject? FeatureButton;
    public Label? FeatureTextButton;
    public Label? FeatureUnlockTile;
    public Label? FeatureUnlockText;
    public SceneObject? HomeButton;
    public Label? HomeTextButton;
    public SceneObject? ContinueButton;
    public Label? ContinueTextButton;
    public SceneObject? VideoAdButton;
    public SceneObject? LevelButtons;

    /// <summary>The levels that introduce the tile kinds, in order.</summary>
    public IReadOnlyList<int> Items = Array.Empty<int>();

    /// <summary>Pictures of the tile kinds, in the order of <see cref="Items"/>.</summary>
    public IReadOnlyList<Sprite?> KindIcons = Array.Empty<Sprite?>();

    /// <summary>Names of the tile kinds as the player reads them, in the order of <see cref="Items"/>.</summary>
    public Func<int, string>? KindName { get; set; }

    public FeatureProgress Progress { get; private set; } = new();

    public bool ChestMode { get; private set; }

    public bool PlayOn { get; private set; }

    public bool AllFeaturesUnlocked { get; private set; }

    public bool FeatureShown { get; private set; }

    public bool Leaving { get; private set; }

    /// <summary>Seconds the level buttons wait before they show.</summary>
    public float ButtonsDelay = 0.9f;

    protected override void OnEnabled() => Steps.Run(Setup, "The victory screen set-up");

    public static string ProgressText(double value, int max)
    {
        var shown = LevelEndTexts.Number((int)Math.Round(value, MidpointRounding.ToEven));
        var total = LevelEndTexts.Number(max);
        return LanguageState.IsRightToLeft ? $"{total} / {shown}" : $"{shown} / {total}";
    }

    public void SetLevelProgress(double value, int max) => SetBar(LevelFill, LevelText, value, max);

    public void SetChestProgress(double value, int max) => SetBar(RewardFill, RewardText, value, max);

    public async Task Setup()
    {
        var level = GameScene.GetCurrentLevel(1);
        ChestMode = LevelChestsOn && level > 6;
        if (VictoryLevel.EarnsLevelReward())
        {
            PlayerWallet.GrantLevelReward(ChestMode);
        }

        TileMatch.Core?.HideBoard();
        Progress = FeatureProgress.Compute(Items, level);
        GameScene.LevelsInARow = 0;
        PlayOn = level < 5 || Progress.IsUnlockedNow;
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "victory_open");
        if (Progress.IsUnlockedNow && Progress.Index <= 1)
        {
            PlayerWallet.PendingBadges = 0;
        }

        LevelCoinsRoot?.SetActive(!ChestMode);
        RewardProcess?.SetActive(ChestMode);
        if (ChestMode)
        {
            var g = level - CHEST_START_LEVEL;
            SetChestProgress(Mod(g, ChestInterval), ChestInterval);
        }

        AllFeaturesUnlocked = Progress.AllUnlocked;
        LevelProcess?.SetActive(!AllFeaturesUnlocked);
        if (!AllFeaturesUnlocked)
        {
            SetLevelProgress(Math.Max(Progress.Done - 1, 0), Progress.Needed);
            if (FeatureIcon is not null && Progress.Index - 1 < KindIcons.Count && Progress.Index >= 1)
            {
                FeatureIcon.Sprite = KindIcons[Progress.Index - 1];
            }
        }

        FeatureEvent?.SetActive(false);
        FeatureButton?.SetActive(false);
        var exists = GameLevel.Core?.HasLevel(level) ?? false;
        ContinueButton?.SetActive(exists);
        HomeButton?.SetActive(!exists);
        VideoAdButton?.SetActive(false);
        if (LevelCoins is not null)
        {
            LevelCoins.Text = "+" + LevelEndTexts.Number(PlayerWallet.LevelCoins());
        }

        SetTexts(level);
        GameMessage.OpenPanel(Panel);
        LevelButtons?.SetActive(false);
        try
        {
            await Wait.RealMilliseconds((int)(ButtonsDelay * 1000), DestroyCancellation);
            LevelButtons?.SetActive(true);
            await AddToLevelProcess();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Fills the bars by the level just won.</summary>
    public async Task AddToLevelProcess()
    {
        if (AllFeaturesUnlocked)
        {
            return;
        }

        Kashi.Game.Core.Util.Haptics.Pulse();
        const float seconds = 0.5f;
        var from = Progress.Done - 1;
        var level = GameScene.ReportedLevel;
        var d = Mod(level - CHEST_START_LEVEL, ChestInterval);
        for (var t = 0f; t < seconds; t += Time.UnscaledDeltaTime)
        {
            var k = t / seconds;
            SetLevelProgress(Math.Max(0, from + k), Progress.Needed);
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
        }

        if (Progress.IsUnlockedNow)
        {
            FeatureEvent?.SetActive(false);
            FeatureEvent?.SetActive(true);
        }
    }

    /// <summary>Shows the new tile kind once, when it is unlocked by this win.</summary>
    public bool ShowFeatureUnlock()
    {
        if (!Progress.IsUnlockedNow || FeatureShown)
        {
            return false;
        }

        FeatureEvent?.SetActive(false);
        FeatureEvent?.SetActive(true);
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
        LevelPanel.Core?.GoToMenu();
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

        var level = GameScene.GetCurrentLevel(1);
        if (PlayOn && !Progress.IsUnlockedNow)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "victory_next_level");
            Steps.Run(() => PlayNext(level), "The next level");
            return;
        }

        GameMessage.ClosePanel(Panel);
        LevelPanel.Core?.GoToMenu();
    }

    private async Task PlayNext(int level)
    {
        GameMessage.ClosePanel(Root);
        GameMessage.ClosePanel(Panel);
        try
        {
            await Wait.RealMilliseconds(300, DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (GameLevel.Core?.HasLevel(level) ?? false)
        {
            GameScene.LevelsInARow--;
            Log.Info($"victory: level {level} next, {GameScene.LevelsInARow} in a row");
            LevelPanel.Core?.RestartLevel();
        }
        else
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "victory_last_level");
            LevelPanel.Core?.GoToMenu();
        }
    }

    private void HideButtons()
    {
        FeatureButton?.SetActive(false);
        HomeButton?.SetActive(false);
        ContinueButton?.SetActive(false);
        VideoAdButton?.SetActive(false);
    }

    private void SetTexts(int level)
    {
        LevelEndTexts.Write(Title, Type.Tile, LevelEndTexts.VictoryTitle);
        LevelEndTexts.WriteRow(LevelNumber, LevelEndTexts.LevelNumber, FontMode.Outline, LevelEndTexts.Number(level - 1));
        LevelEndTexts.Write(HomeTextButton, Type.ButtonVerify, LevelEndTexts.VictoryHome);
        if (ContinueTextButton is not null)
        {
            if (PlayOn)
            {
                LevelEndTexts.Write(ContinueTextButton, Progress.IsUnlockedNow ? Type.ButtonVerify2 : Type.ButtonVerify, Progress.IsUnlockedNow ? 0 : LevelEndTexts.VictoryContinue);
            }
            else
            {
                LevelEndTexts.Write(ContinueTextButton, Type.ButtonVerify2, 1);
            }
        }

        var name = Progress.Index >= 1 ? KindName?.Invoke(Progress.Index - 1) ?? string.Empty : string.Empty;
        LevelEndTexts.Write(FeatureUnlockTile, Type.Tile, LevelEndTexts.FeatureUnlock, FontMode.Normal, name);
        LevelEndTexts.Write(FeatureUnlockText, Type.Text, LevelEndTexts.FeatureUnlock - 1, FontMode.Normal);
        LevelEndTexts.Write(FeatureTextButton, Type.ButtonVerify2, 2);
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
            text.Text = ProgressText(Math.Max(0, value), max);
        }
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
