/*
 * Shows the event's state on the home widget, the panel of stage rows, the info dialog and the row
 * tooltips. A gain starts in PlayAppleGain, which plays a flight of apples, and lands in CallAdd,
 * which moves the bar and reports each stage to OnProgressCallback. StageRewardView turns a stage
 * into an icon and a text for both the rows and the widget. The ladder and ShownValue must be set
 * up first; until then the button opens the info dialog instead of the panel.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Events.Apples;

public sealed partial class AppleGathering
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.GameShopManager> shopManagers = null!;

    [Resolved]
    private Haptics haptics = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<RewardPreview> rewardPreview = null!;

    public const string LevelCode = "{level}";
    public const string ApplesCode = "{apples}";
    public const string Separator = " / ";

    public SceneObject? AppleProgressRoot;
    public SceneObject? AppleProgressPanel;
    /// <summary>
    /// Picture pools: AppleSprite is drawn from at random, GiftLevel is indexed by GiftId and
    /// GrandPrize by CoinsId; an index past the end gives no icon.
    /// </summary>
    public List<Sprite> AppleSprite = new();
    public List<Sprite> GiftLevel = new();
    public List<Sprite> GrandPrize = new();
    public Image? AppleRenderer;
    public Label? AppleNumber;
    public Label? AppleNumberDouble;
    /// <summary>
    /// Shows the same stage reward as the panel's icon below, but only this one gets the amount and
    /// the effects.
    /// </summary>
    public RewardScript? RewardBox;
    public RewardScript? RewardBoxPanel;
    /// <summary>Template of one strip row; rows are placed under <see cref="RowParent"/>.</summary>
    public Template? ProgressPanel;
    public SceneObject? RowParent;
    public ScrollView? AppleScroll;
    /// <summary>Template of the apple flight; each flight is a copy destroyed when it completes.</summary>
    public Template? AppleEvent;
    public SceneObject? DoubleLable;
    /// <summary>
    /// Entry 0 counts down to the end of the cycle and entry 1 to the end of double score, so the
    /// order of its settings matters.
    /// </summary>
    public TimeWatchSafe? TimeWatch;
    public SceneObject? DoubleScoreTime;
    /// <summary>
    /// The widget's bar, animated by CallAdd; the panel's bar below is filled once per opening and
    /// not animated.
    /// </summary>
    public ProgressBar? PlayProfress;
    public ProgressBar? PlayPanelProfress;
    public GameLocalization? Localization;
    public MessageObject? Dialog;
    public AudioClip? AudioAppleAdd;
    public AudioClip? AudioCurrencyAdd;
    public AudioClip? AudioNewItem;

    /// <summary>Rows of the strip, built on the first opening.</summary>
    public List<AppleProgress> Rows { get; } = new();

    /// <summary>The display form of one stage's reward.</summary>
    public sealed record RewardValue(RewardKind Type, RewardScript.Type Mode, string? Text, Sprite? Icon);

    /// <summary>Opens the panel, or the info dialog while no apples are counted.</summary>
    public void CallButton()
    {
        // ShownValue is null until the set-up has run, and Setup loads it with the apples already
        // shown, not the banked ones.
        if (ShownValue is null || ShownValue.XP < 1)
        {
            OnQuestion();
            return;
        }

        Busy = true;
        if (Rows.Count == 0 && ProgressPanel is not null)
        {
            // The ladder's last entry is the closing stage and gets no row: 26 entries give i from
            // 0 to 24, so 25 rows.
            for (var i = 0; i <= Ladder.Count - 2; i++)
            {
                var row = SceneObject.Instantiate(ProgressPanel, RowParent);
                if (row.GetComponent<AppleProgress>() is not { } script)
                {
                    break;
                }

                // Stages count from 0 and rows from 1: with stage 4 being filled, rows 1 to 4 are
                // passed and row 5 is current.
                script.SetState(i + 1, ShownValue.Stage + 1, i < ShownValue.Stage, i == Ladder.Count - 2);
                var v = StageRewardView(i);
                if (v is not null && script.Setting.Reward is { } icon)
                {
                    icon.MainType = v.Type;
                    script.SetReward(v.Mode, v.Text, v.Icon);
                }

                script.OnSelect = ShowRowPreview;
                Rows.Add(script);
            }
        }

        AppleProgressPanel?.SetActive(true);
        if (AppleScroll is not null)
        {
            // The cast keeps the division from truncating to 0; stage 10 of 25 gives 0.4.
            var position = ShownValue.Stage / (float)MAX_STAGE;
            AppleScroll.VerticalNormalizedPosition = position > 0 ? Math.Min(1f, position) : 0f;
        }

        ShownValue.ShowProgress(PlayPanelProfress);
        Report("panel_opened");
        // IsBusy stays true after this, because it also looks at whether the panel is open.
        Busy = false;
    }

    /// <summary>The info dialog: the level of the event's tiles and the apples still missing.</summary>
    public void OnQuestion()
    {
        var record = LoadStore();
        if (Dialog is null)
        {
            return;
        }

        Dialog.AddReplace(new TextReplace(LevelCode, Digits(CurrentLevel)));
        // Request is the figure stored by the last return display, not recomputed here; a fresh
        // record gives 0.
        Dialog.AddReplace(new TextReplace(ApplesCode, CountText(record.Request)));
        // Switching off first makes the second call a real change of state even when the dialog is
        // already open.
        Dialog.SceneObject.SetActive(false);
        Dialog.SceneObject.SetActive(true);
        Report("info_opened");
    }

    public void OnEventCompleted() => PlaySound(AudioAppleAdd, 0.5f);

    /// <summary>The flown apples arrived: run the bar animation.</summary>
    public void CallAdd()
    {
        if (ShownValue is not null)
        {
            // The return display sets ApplesToAdd before the flight begins. CallAdd does not wait
            // for the bar, so the pulse below comes while it is still moving.
            Steps.Run(() => ShownValue.Add(ApplesToAdd, PlayProfress, OnProgressCallback), "The apple bar");
        }

        haptics.Pulse();
    }

    /// <summary>
    /// Picks one display form for a whole bundle: a gift first, then the first kind that holds
    /// something, in the order below. Null means the index lies outside the ladder; an empty
    /// bundle, such as the closing stage's, still gives a value, without text or icon.
    /// </summary>
    public RewardValue? StageRewardView(int index)
    {
        if (index < 0 || index >= Ladder.Count)
        {
            return null;
        }

        var stage = Ladder[index];
        var b = stage.Reward;
        // BuildLadder gives a GiftId to bundles of two or more kinds, so past this point at most
        // one kind is filled and the order of the checks does not change the result.
        if (stage.GiftId >= 0)
        {
            return new RewardValue(RewardKind.Coins, RewardScript.Type.Normal, LocalText(EventTexts.AppleGiftText), Pick(GiftLevel, stage.GiftId));
        }

        var rewards = rewardBoxes.Value;
        RewardValue Booster(RewardKind kind, int n) => new(kind, RewardScript.Type.Booster, n.ToString(CultureInfo.InvariantCulture), rewards?.RewardSprite(kind));
        RewardValue Normal(RewardKind kind, string text) => new(kind, RewardScript.Type.Normal, text, rewards?.RewardSprite(kind));
        if (b.Undo > 0)
        {
            return Booster(RewardKind.Undo, b.Undo);
        }

        if (b.Shuffle > 0)
        {
            return Booster(RewardKind.Shuffle, b.Shuffle);
        }

        if (b.Return > 0)
        {
            return Booster(RewardKind.Return, b.Return);
        }

        if (b.Magnet > 0)
        {
            return Booster(RewardKind.Magnet, b.Magnet);
        }

        if (b.Slot > 0)
        {
            return Booster(RewardKind.Slot, b.Slot);
        }

        if (b.Coins > 0)
        {
            return new RewardValue(RewardKind.Coins, RewardScript.Type.Normal, CountText(b.Coins), Pick(GrandPrize, stage.CoinsId));
        }

        if (b.Heart > 0)
        {
            return Normal(RewardKind.UnlimitHeart, DurationText(b.Heart));
        }

        if (b.Collections > 0)
        {
            return Normal(RewardKind.Collection, CountText(b.Collections));
        }

        if (b.DoubleScore > 0)
        {
            return Normal(RewardKind.DoubleScore, DurationText(b.DoubleScore));
        }

        if (b.Hat > 0)
        {
            return Normal(RewardKind.Hat, CountText(b.Hat));
        }

        return new RewardValue(RewardKind.Coins, RewardScript.Type.Booster, null, null);
    }

    /// <summary>Both reward icons show the reward of a stage.</summary>
    public void ShowStageReward(int index)
    {
        var v = StageRewardView(index);
        if (v is null)
        {
            return;
        }

        // Booster entries carry their number in the text; Normal ones also get a numeric amount.
        // For a one-kind bundle that is its only positive value; a gift keeps the last positive
        // one in this order, so 60 coins and 2 hats leave 2.
        if (v.Mode == RewardScript.Type.Normal && RewardBox is not null)
        {
            var b = Ladder[index].Reward;
            long amount = 0;
            foreach (var value in new[] { b.Coins, b.Heart, b.Collections, b.DoubleScore, b.Hat })
            {
                if (value > 0)
                {
                    amount = value;
                }
            }

            RewardBox.Count = amount;
        }

        foreach (var icon in new[] { RewardBox, RewardBoxPanel })
        {
            if (icon is null)
            {
                continue;
            }

            icon.MainType = v.Type;
            icon.SetupEntry(v.Mode, v.Text ?? string.Empty, v.Icon);
        }
    }

    /// <summary>The tooltip of a row: its bundle kind by kind, or the one-kind text.</summary>
    public void ShowRowPreview(AppleProgress row)
    {
        var preview = rewardPreview.Value;
        // Row numbers start at 1, so row 1 reads ladder entry 0 below; 0 or a number past the
        // ladder shows nothing.
        if (preview is null || row.Number < 1 || row.Number > Ladder.Count)
        {
            return;
        }

        var at = row.Setting.Reward?.SceneObject.Position ?? row.SceneObject.Position;
        preview.Pos(at, new Vector2(0, 130));
        var stage = Ladder[row.Number - 1];
        if (stage.GiftId < 0)
        {
            preview.SetText(LocalText(EventTexts.AppleOneKindTip));
        }
        else
        {
            // Each kind prints in its own unit: hearts and double score are stored in seconds, the
            // others as counts. AddLine drops the empty ones.
            var b = stage.Reward;
            AddLine(preview, RewardKind.Coins, b.Coins, CountText);
            AddLine(preview, RewardKind.Undo, b.Undo, CountText);
            AddLine(preview, RewardKind.Shuffle, b.Shuffle, CountText);
            AddLine(preview, RewardKind.Return, b.Return, CountText);
            AddLine(preview, RewardKind.Magnet, b.Magnet, CountText);
            AddLine(preview, RewardKind.Slot, b.Slot, CountText);
            AddLine(preview, RewardKind.UnlimitHeart, b.Heart, DurationText);
            AddLine(preview, RewardKind.DoubleScore, b.DoubleScore, DurationText);
            AddLine(preview, RewardKind.Collection, b.Collections, CountText);
            AddLine(preview, RewardKind.Hat, b.Hat, CountText);
        }

        preview.Preview(Format(LocalText(EventTexts.StageTitle), Digits(row.Number)), null, Mode.Center);
    }

    /// <summary>The flight of the gained apples towards the widget.</summary>
    public void PlayAppleGain(int count)
    {
        if (AppleRenderer is not null && AppleSprite.Count > 0)
        {
            AppleRenderer.Sprite = AppleSprite[AppUtils.Random.Next(AppleSprite.Count)];
        }

        SetAppleNumbers(count);
        // With no flight to wait for, the bar is moved at once; otherwise the gain would never
        // reach it.
        if (AppleEvent is null)
        {
            CallAdd();
            return;
        }

        var copy = SceneObject.Instantiate(AppleEvent, SceneObject);
        if (copy.GetComponent<MoveEvent>() is not { } move)
        {
            copy.Destroy();
            CallAdd();
            return;
        }

        move.Event.CompleteCallback.Add(() => copy.Destroy());
        move.Event.Number = 1;
        if (move.Movemnets.Count > 1)
        {
            move.Movemnets[1].Effect.PauseDuration = wallet.DoubleScore.IsActive() ? 0.35f : 0.15f;
        }

        copy.SetActive(false);
        copy.SetActive(true);
        haptics.LimitedRepetition(move.Event.Number, (int)(move.Event.DelaySpawn * 1000));
    }

    public void SetAppleNumbers(int count)
    {
        var doubled = LoadStore().Double;
        // The count already includes the doubling, so the plain label halves it: a doubled 12
        // shows 6 and 12. Without doubling, 12 shows 12 and 24, with DoubleLable switched off.
        var plain = doubled ? count / 2 : count;
        if (AppleNumber is not null)
        {
            AppleNumber.Text = CountText(plain);
        }

        if (AppleNumberDouble is not null)
        {
            AppleNumberDouble.Text = CountText(plain * 2);
        }

        DoubleLable?.SetActive(doubled);
    }

    /// <summary>The double-score countdown shows exactly while double score runs.</summary>
    public void RefreshDoubleScoreClock()
    {
        var active = wallet.DoubleScore.IsActive();
        if (TimeWatch is not null && TimeWatch.Settings.Count > 1)
        {
            // The text layout keeps a clock's digits in reading order inside right-to-left text: no reversed parts.
            TimeWatch.Settings[1].ReverseWriting = false;
            // When double score is not running the old end time stays in the clock; switching its
            // root off below is what takes it from view.
            if (active)
            {
                TimeWatch.SetEndTime(1, wallet.DoubleScore.Until());
            }
        }

        DoubleScoreTime?.SetActive(active);
    }

    public string CountText(long n) => EventTexts.Count(n);

    public string DurationText(long seconds) => EventTexts.Duration(seconds, shopManagers.Value);

    /// <summary>
    /// Falls back to the shared text asset when the scene sets no table, and to an empty string for
    /// a row without text, so callers never get null.
    /// </summary>
    public string LocalText(int row) => (Localization ?? EventTexts.Asset).Row(row, RowType.ByElement).Text ?? string.Empty;

    private static void AddLine(RewardPreview preview, RewardKind kind, long amount, Func<long, string> text)
    {
        if (amount > 0)
        {
            preview.Add(kind, text(amount));
        }
    }

    /// <summary>
    /// Too few pictures give null, an entry without an icon, instead of an exception.
    /// </summary>
    private static Sprite? Pick(List<Sprite> sprites, int index) =>
        index >= 0 && index < sprites.Count ? sprites[index] : null;

    private void SetBoxEffect(bool on)
    {
        if (RewardBox is not null)
        {
            RewardBox.EffectSupport = on;
        }
    }

    private void PlaySound(AudioClip? clip, float volume)
    {
        if (clip is not null)
        {
            channels.Sound?.Play(clip, volume);
        }
    }

    /// <summary>
    /// Static so that the nested Value class can call it without an instance of the event.
    /// </summary>
    internal static string Digits(long n) => EventTexts.Digits(n);

    internal static string Format(string format, params object[] args) => EventTexts.Format(format, args);
}
