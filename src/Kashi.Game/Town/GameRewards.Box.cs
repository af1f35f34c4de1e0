/*
 * Takes the pending rewards from a closed box to collected icons. LaunchAsync sets the look, opens
 * the panel and plays the opening; OnPreview then starts OnRewardEffect, which turns
 * PendingRewards into icons standing in slots. CollectAndClose fills the pending counters, closes
 * the box and flies booster-like icons to their place of use. SimpleCollect shows the same rewards
 * without the box. CurrentKind decides the slots, spawn point and motion, and PreviewClear must
 * empty the icons and slots before another showing can start fresh.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Game.Core.Util;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Town;

/// <summary>The box's showing: its panel, its looks, the icons it lays out and their collection.</summary>
public sealed partial class GameRewards
{
    /// <summary>How a duration's number and unit word are joined, by reading direction.</summary>
    public const string RightToLeftDurationFormat = "{0} {1}";
    /// <summary>
    /// Number and unit stand together here, while the right-to-left form puts a space between them.
    /// </summary>
    public const string LeftToRightDurationFormat = "{0}{1}";

    /// <summary>Vertical end offset of each icon in its slot, by the number of icons shown (1 to 10).</summary>
    private static readonly float[][] Layout =
    [
        [0],
        [0, 0],
        [0, 0, 0],
        [0, -100, 0, -100],
        [0, -100, 0, -100, 0],
        [0, -100, 0, -100, 0, 0],
        [0, -100, 0, -100, -100, 0, -100],
        [0, -100, 0, -100, -100, 0, 0, -100],
        [0, -100, 0, -100, -200, -100, 0, -100, -200],
        [0, -100, 0, -100, -100, 0, -100, -100, 0, -100],
    ];

    /// <summary>
    /// Filled by OnRewardEffect and emptied only by PreviewClear, so collected icons remain listed
    /// until then. Icons popped by SimpleCollect come from the pool and are not entered here.
    /// </summary>
    private readonly List<RewardScript> icons = new();
    private TemplatePool? simplePool;

    /// <summary>Where booster-like icons fly in the home scene (its play button).</summary>
    public SceneObject? PlayLevelButton;

    /// <summary>The icons of the current showing, in layout order.</summary>
    public IReadOnlyList<RewardScript> Icons => icons;

    /// <summary>
    /// Chooses between the two sets of slots and spawn points and selects the spring settings, so
    /// it must be set before the rewards are laid out.
    /// </summary>
    public BoxKind CurrentKind { get; private set; }

    public void SetBoxKind(BoxKind kind) => CurrentKind = kind;

    /// <summary>Opens the box of a look; the box's opening display calls <see cref="OnPreview"/> once it stands open.</summary>
    public void Launch(BoxKind type, int boxId) => Steps.Run(() => LaunchAsync(type, boxId), "The reward box");

    public async Task LaunchAsync(BoxKind type, int boxId)
    {
        // Whatever the last showing left in this flag must not carry over into the new one.
        KeepPending = false;
        Showing = true;
        CurrentKind = type;
        // Keeps the id within the list: with 3 boxes an id of 9 becomes 2 and -1 becomes 0. With
        // no boxes it becomes 0, and SetBox then skips the pictures.
        SetBox(type, Math.Clamp(boxId, 0, Math.Max(0, Setting.Boxes.Count - 1)));
        // The startup look is put in place before the panel opens, so that the panel never appears
        // with the previous showing's stage.
        ShowStage(type, BoxStage.Startup);
        var cancel = DestroyCancellation;
        await Wait.RealMilliseconds(10, cancel);
        Open();
        // Opening may take a while, so the launch stage waits until the panel is active; without a
        // panel there is nothing to wait for. The further 150 ms let the closed box be seen first.
        await Wait.Until(() => Setting.Main is null || Setting.Main.SceneObject.ActiveSelf, cancel);
        await Wait.RealMilliseconds(150, cancel);
        ShowStage(type, BoxStage.Launch);
    }

    public void Open()
    {
        Showing = true;
        GameMessage.OpenPanel(Setting.Main);
    }

    public void Close()
    {
        // The flags are cleared right after the panel is told to close, without waiting for a
        // closing animation.
        GameMessage.ClosePanel(Setting.Main);
        Showing = false;
        KeepPending = false;
    }

    public void SetBox(BoxKind kind, int boxId)
    {
        Setting.BoxId = boxId;
        // Only the suitcase has pictures per box id; for the other kinds the id is just
        // remembered.
        if (kind == BoxKind.Suitcase && boxId >= 0 && boxId < Setting.Boxes.Count)
        {
            var box = Setting.Boxes[boxId];
            if (Setting.OpenBox is not null)
            {
                Setting.OpenBox.Sprite = box.Open;
            }

            if (Setting.CloseBox is not null)
            {
                Setting.CloseBox.Sprite = box.Close;
            }
        }
    }

    public void ShowStage(BoxKind kind, BoxStage stage)
    {
        // Both displays are cleared first, so changing from one kind or stage to another leaves
        // nothing of the old one active.
        foreach (var display in new[] { SuitcaseEvent, EmptyEvent })
        {
            display.StartupEvent?.SetActive(false);
            display.LaunchEvent?.SetActive(false);
        }

        // The other kinds have no staged display here, so for them the call ends after hiding
        // these two.
        if (kind is not (BoxKind.Suitcase or BoxKind.Empty))
        {
            return;
        }

        var shown = kind == BoxKind.Suitcase ? SuitcaseEvent : EmptyEvent;
        // Invoked at both stages, before the stage's own object is shown.
        shown.FastStartupEvent?.Invoke();
        if (stage == BoxStage.Startup)
        {
            shown.StartupEvent?.SetActive(true);
        }

        // Active only at the launch stage; at startup this keeps it off while StartupEvent shows.
        shown.LaunchEvent?.SetActive(stage == BoxStage.Launch);
    }

    /// <summary>
    /// Any kind not named here, the chest included, uses the chest's settings.
    /// </summary>
    public MovingNow CurrentEffect() => CurrentKind switch
    {
        BoxKind.Empty => EmptyEvent.Effect,
        BoxKind.Gift => GiftEvent.Effect,
        BoxKind.Suitcase => SuitcaseEvent.Effect,
        _ => ChestEvent.Effect,
    };

    /// <summary>The box stands open: its rewards spring out.</summary>
    public void OnPreview()
    {
        // An opening display without rewards does nothing. OnRewardEffect empties the list at its
        // end, so a later call finds nothing to lay out.
        if (PendingRewards.Count > 0)
        {
            Steps.Run(OnRewardEffect, "The reward box's icons");
        }
    }

    /// <summary>Lays the pending rewards out (coins first) and springs them out of the box one after another.</summary>
    public async Task OnRewardEffect()
    {
        var cancel = DestroyCancellation;
        // The order follows the numeric value of RewardKind, and rewards of the same kind keep
        // their order. Take limits the row to 10, the highest count that has a layout.
        var rewards = PendingRewards.OrderBy(r => (int)r.Type).Take(Layout.Length).ToList();
        var n = rewards.Count;
        if (n == 0)
        {
            return;
        }

        var slots = CurrentKind == BoxKind.Empty ? EmptyParents : Parents;
        // A staggered layout stands centred on its row's line, as a straight one does.
        var drop = (Layout[n - 1].Max() + Layout[n - 1].Min()) / 2f;
        for (var i = 0; i < n; i++)
        {
            // Two icons use slots 1 and 2 and leave slot 0 empty; every other count starts at slot
            // 0.
            var slotIndex = n == 2 ? i + 1 : i;
            // A reward with no slot to stand in gets no icon, and the loop goes on with the next.
            if (RewardContent is null || slotIndex >= slots.Count)
            {
                continue;
            }

            var slot = slots[slotIndex];
            slot.SetActive(true);
            var icon = SceneObjectTools.Spawn(RewardContent, slot, true).GetComponent<RewardScript>();
            if (icon is null)
            {
                continue;
            }

            Dress(icon, rewards[i]);
            // Relative to the slot, because the icon is the slot's child and the motion below
            // moves its local position.
            icon.TargetPosition = new Vector3(0f, Layout[n - 1][i] - drop, 0f);
            icons.Add(icon);
            // Hidden until its turn, so that no icon is seen standing in its slot before it
            // springs out.
            icon.SceneObject.SetActive(false);
        }

        await Wait.RealMilliseconds(100, cancel);
        var arrivals = 0;
        var settings = CurrentEffect();
        var spawn = CurrentKind == BoxKind.Empty ? EmptySpawnTransform : SpawnTransform;
        // Walks over a copy, because the loop waits between icons and PreviewClear may empty the
        // list meanwhile.
        foreach (var icon in icons.ToList())
        {
            var o = icon.SceneObject;
            var offset = new Vector3(RandomBetween(settings.Spread.X), RandomBetween(settings.Spread.Y), 0f);
            // The start is set in world space at the spawn point plus a random offset. Reading
            // LocalPosition afterwards gives the same place relative to the slot, which is what
            // the motion needs.
            o.Position = (spawn?.Position ?? o.Position) + offset;
            o.SetActive(true);
            // Each icon gets its own motion object, so several can run at once while the shared
            // settings stay unchanged.
            var motion = Copy(settings);
            motion.ChangeValue(o.LocalPosition, icon.TargetPosition, (value, complete) =>
            {
                // The motion can outlive its icon when the showing is cleared in the middle of it.
                if (o.IsDestroyed)
                {
                    return;
                }

                o.LocalPosition = value;
                if (complete)
                {
                    arrivals++;
                    // The value grows with each icon that lands, so the effects follow one
                    // another: 150 for the first, 300 for the second, 450 for the third.
                    icon.SetEffect(150 * arrivals);
                }
            });
            // A single reward is also scaled up to 1.2, since it has the whole box to itself.
            if (icons.Count == 1)
            {
                motion.ObjectScale(o, new Vector3(1.2f, 1.2f, 1f), null);
            }

            await Wait.RealMilliseconds(50, cancel);
        }

        // Cleared last, after the icons have been started; from here on the icons hold the kinds
        // and amounts that collecting reads.
        PendingRewards.Clear();
    }

    /// <summary>The player's collect: counters take the amounts, booster-like icons fly to where they are used.</summary>
    public async Task CollectAndClose()
    {
        var cancel = DestroyCancellation;
        Collecting = true;
        try
        {
            var bar = topBar.Value;
            bar?.ClearPendingAway();
            // False without a top bar, which is why bar can be used without a null check where
            // mainView is true.
            var mainView = bar?.IsMainView ?? false;
            if (mainView)
            {
                foreach (var icon in icons)
                {
                    if (icon.MainType == RewardKind.Coins)
                    {
                        // The pending amount must be set before RefreshNumbers, so that the
                        // counters are refreshed with it in place before CurrencyStartup runs.
                        wallet.PendingCoins = (int)icon.Count;
                    }
                    else if (icon.MainType == RewardKind.Hat)
                    {
                        wallet.PendingBadges = (int)icon.Count;
                    }
                }

                bar!.RefreshNumbers();
                bar.CurrencyStartup(true);
            }

            // Away from the main view the counters already show the full balances; the box closes either way.
            Close();
            if (mainView)
            {
                // The range Undo to Slot relies on the boosters standing next to each other in
                // RewardKind; a new kind placed between them would fly as well. The copy is needed
                // because the loop waits after each icon.
                foreach (var icon in icons.Where(i => i.MainType is RewardKind.Collection or RewardKind.DoubleScore or (>= RewardKind.Undo and <= RewardKind.Slot)).ToList())
                {
                    Fly(icon);
                    await Wait.RealMilliseconds(50, cancel);
                }
            }

            RewardTextRoot?.SetActive(false);
            CollectCallback?.Invoke();
        }
        finally
        {
            // Reset even if destruction ends a wait early or the callback throws, so the box does
            // not remain marked as collecting.
            Collecting = false;
        }
    }

    /// <summary>The collect control's press.</summary>
    public void Collect() => Steps.Run(CollectAndClose, "The reward box's collect");

    private void Fly(RewardScript icon)
    {
        var o = icon.SceneObject;
        icon.Clip = BoosterAudio;
        // Taken out of its slot with its world position kept, so the icon flies from where it
        // stands and no longer depends on the slot being active.
        o.SetParent(SceneObject, keepWorld: true);
        if (icon.ParticleSystem is { } particles)
        {
            particles.SceneObject.SetActive(true);
            particles.Play();
        }

        var board = bars.Value;
        // Undo matches the first button of the bar, and the kinds after it match the following
        // buttons in enum order. A result outside the bar's buttons leaves button null.
        var index = icon.MainType - RewardKind.Undo;
        var button = board is not null && index >= 0 && index < board.Hints.Length ? board.Hints[index] : null;
        // In a level the icon flies to its booster's button, or to the bar itself when there is
        // none; outside a level, to the play button.
        var target = board is not null ? button?.SceneObject ?? board.SceneObject : PlayLevelButton;
        // With nowhere to fly, the icon is simply hidden.
        if (target is null)
        {
            o.SetActive(false);
            return;
        }

        var motion = new MovingNow();
        motion.Reset();
        motion.EaseType = Ease.InBack;
        motion.Amplitude = 2f;
        // Both the flight and its delay are a little shorter in the home scene than with a booster
        // bar.
        motion.Duration = board is null ? 0.6f : 0.75f;
        motion.DelayDuration = board is null ? 0.15f : 0.2f;
        motion.ChangeValue(o.Position, target.Position, (value, complete) =>
        {
            if (o.IsDestroyed)
            {
                return;
            }

            o.Position = value;
            if (!complete)
            {
                return;
            }

            if (icon.ParticleSystem is { } emitter)
            {
                // Moved to the box before the icon is switched off, so particles already in the
                // air can fade out instead of vanishing with it.
                emitter.SceneObject.SetParent(SceneObject, keepWorld: true);
                emitter.Stop();
            }

            // Dress leaves this off for boosters, whose effect belongs to the arrival here. It
            // must be set before SetEffect, and the icon is hidden only after that.
            icon.EffectSupport = true;
            icon.SetEffect(0);
            o.SetActive(false);
            if (board is null)
            {
                PlayLevelButton?.GetComponent<AnimationButton>()?.PlayReleaseFrom(0.5f);
            }
            else
            {
                button?.PlayAddEffect();
                Steps.Run(() => board.HintUpdate(false), "The booster bar");
            }
        });
    }

    /// <summary>Pops the pending rewards where they were won, without the box.</summary>
    public async Task SimpleCollect()
    {
        var cancel = DestroyCancellation;
        if (SimpleRewardContent is not null)
        {
            // Made at the first use and kept, so later collections reuse its icons.
            simplePool ??= new TemplatePool(SimpleRewardContent, activeOnGet: true);
        }

        var bar = topBar.Value;
        // Hearts are handled only when a heart reward is pending; coins, badges and stars below
        // are released each time.
        if (PendingRewards.Any(r => r.Type == RewardKind.UnlimitHeart))
        {
            bar?.ClearPendingHearts();
            bar?.RefreshNumbers();
            hearts.Value?.Setup();
        }

        bar?.ClearPendingCoins();
        bar?.ClearPendingBadges();
        bar?.ClearPendingStars();
        bar?.RefreshNumbers();
        bar?.CurrencyStartup(true);
        // Both lists are copied, because the loop waits after each icon and a new grant or a clear
        // could change them meanwhile.
        var rewards = PendingRewards.ToList();
        var positions = IconPositions.ToList();
        // Without a pool no icon pops, but the counters are already refreshed and the pending
        // rewards are still cleared below.
        for (var i = 0; i < rewards.Count && simplePool is not null; i++)
        {
            var icon = simplePool.Get(SceneObject, active: true).GetComponent<RewardScript>();
            if (icon is null)
            {
                continue;
            }

            // A reward granted without a position pops where the box stands.
            var at = i < positions.Count ? positions[i] : new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
            icon.SceneObject.Position = new Vector3(at, 0f);
            Dress(icon, rewards[i]);
            icon.SetEffect(0);
            await Wait.RealMilliseconds(50, cancel);
        }

        PreviewClear();
    }

    /// <summary>The look, amount, effect and sounds of one reward's icon.</summary>
    private void Dress(RewardScript icon, PreviewReward reward)
    {
        var kind = reward.Type;
        // Kind and amount are stored on the icon because CollectAndClose reads them from there
        // after PendingRewards has been emptied.
        icon.MainType = kind;
        icon.Count = reward.Number;
        icon.SetDisplay(StyleOf(kind), NumberText(kind, reward.Number), RewardSprite(kind));
        // These kinds play their effect where they land. For the others it stays off until Fly
        // turns it on at the target.
        icon.EffectSupport = kind is RewardKind.Coins or RewardKind.Hat or RewardKind.UnlimitHeart or RewardKind.Collection or RewardKind.DoubleScore;
        (icon.Clip, icon.CountClip) = kind switch
        {
            RewardKind.Coins => (CoinAudio, CountAudio),
            RewardKind.UnlimitHeart => (HeartAudio, null),
            RewardKind.DoubleScore => (DoubleScoreAudio, null),
            RewardKind.Collection => (CollectionAudio, null),
            RewardKind.Hat => (HatAudio, null),
            _ => (null, null),
        };
    }

    /// <summary>A duration for timed rewards (minutes below an hour, else hours), else the amount.</summary>
    public string NumberText(RewardKind kind, long amount)
    {
        // Only these two kinds hold seconds; any other amount is printed as a plain number, the
        // same in every culture.
        if (kind is not (RewardKind.UnlimitHeart or RewardKind.DoubleScore))
        {
            return amount.ToString(CultureInfo.InvariantCulture);
        }

        var value = GameProducts.DurationValue(amount).ToString(CultureInfo.InvariantCulture);
        // The shop's word comes first, then the box's own row, then no unit. The border is one
        // hour: 3599 takes the minutes row, 3600 the hours row.
        var unit = shopManagers.Value?.DurationUnit(amount)
            ?? Localization?.Get(GameLocalization.Type.AnyText, amount <= 3599 ? MinutesRow : HoursRow).Text
            ?? string.Empty;
        var format = LanguageState.IsRightToLeft ? RightToLeftDurationFormat : LeftToRightDurationFormat;
        return format.Replace("{0}", value, StringComparison.Ordinal).Replace("{1}", unit, StringComparison.Ordinal);
    }

    /// <summary>The rows of the box's own unit words, used when the shop's are not there.</summary>
    public const int MinutesRow = 11;
    public const int HoursRow = 12;

    /// <summary>
    /// Spreads evenly around zero: with half = 30 a draw of 0.75 gives 15 and a draw of 0.5 gives
    /// 0. A zero or negative half means no spread.
    /// </summary>
    private static float RandomBetween(float half) => half <= 0f ? 0f : ((float)Random.Shared.NextDouble() * 2f - 1f) * half;

    /// <summary>The timing of a spring without its random start (the box draws its own).</summary>
    private static MovingNow Copy(MovingNow s) => new()
    {
        Duration = s.Duration,
        DelayDuration = s.DelayDuration,
        Amplitude = s.Amplitude,
        Period = s.Period,
        EaseType = s.EaseType,
        AdvanceCurve = s.AdvanceCurve,
        UnscaledTime = s.UnscaledTime,
    };

    /// <summary>Hides the title line, then shows it with <paramref name="text"/> when there is one.</summary>
    public void SetRewardText(string? text)
    {
        // Hidden first even when a new text follows, so that showing it again replays whatever
        // starts when the line is enabled.
        RewardTextRoot?.SetActive(false);
        if (!string.IsNullOrEmpty(text))
        {
            if (RewardText is not null)
            {
                RewardText.Text = text;
            }

            RewardTextRoot?.SetActive(true);
        }
    }

    public void HideSlots()
    {
        // OnRewardEffect switches on only the slots it fills, so slots left from a fuller showing,
        // in either set, have to be switched off here.
        foreach (var slot in Parents)
        {
            slot.SetActive(false);
        }

        foreach (var slot in EmptyParents)
        {
            slot.SetActive(false);
        }
    }

    /// <summary>Forgets everything of the last showing.</summary>
    public void PreviewClear()
    {
        ItemType = null;
        ItemId = null;
        KeepPending = false;
        SetRewardText(null);
        PendingRewards.Clear();
        foreach (var icon in icons)
        {
            // An icon may already be gone, for example together with its parent. The list is used
            // instead of the slots because flown icons have moved out of them.
            if (!icon.IsDestroyed)
            {
                icon.SceneObject.Destroy();
            }
        }

        icons.Clear();
        // Positions are matched to rewards by index, so they must be emptied together with the
        // rewards, or the next ones would pop at old places.
        IconPositions.Clear();
        HideSlots();
    }
}
