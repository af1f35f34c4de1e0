/*
 * Builds the streak's road, opens the panel and plays what changed since the player last looked.
 * Open reloads the record, sets the rows through BuildList, shows the panel and jumps to the last
 * seen level, then starts the preview. The preview moves marker and scroll together, starts the
 * granting of gifts and marks the reached rows. Store, Status and StageItems carry the state
 * between these steps, so their order matters. Input is blocked from the start of Open, and each
 * way out of the preview has to lift that again.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Events.Streak;

public sealed partial class WinStreakChallenge
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.GameShopManager> shopManagers = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<RewardPreview> rewardPreview = null!;

    /// <summary>Height of one stage row in the list; row 1 stands at 0.</summary>
    public const float RowHeight = 320f;

    /// <summary>The marker's height below the first row, before any win.</summary>
    public const float MarkerRest = -290f;

    /// <summary>The stage rows, built on the first opening and set anew at each one.</summary>
    public List<StreakScript> Rows { get; } = new();

    /// <summary>
    /// Level 1 gives 0, level 7 gives 1920 and level 0 gives -320, one row below the first.
    /// </summary>
    public static float MarkerHeight(long level) => (level * RowHeight) - RowHeight;

    /// <summary>Builds and shows the panel, then runs the preview of what changed.</summary>
    public async Task Open()
    {
        if (!Unlocked)
        {
            return;
        }

        // Blocked before the first wait, so nothing can be tapped while the rows are being set.
        SetBlocked(true);
        StreakPanel?.SceneObject.SetActive(false);
        opening = true;
        try
        {
            Store = await GetStore();
            await Wait.NextFrame(DestroyCancellation);
            BuildList(Rewards.GetLength());
            // Cleared after BuildList, which reads it to decide whether the rows need their fonts
            // applied again.
            RefreshFonts = false;
            streak.BuiltLanguage = LanguageState.Current;
            if (StreakPanel is not null)
            {
                // The panel is active for a frame at zero alpha, which lets the fresh rows be laid
                // out unseen. It is switched off again before OpenPanel shows it properly.
                StreakPanel.Alpha = 0;
                StreakPanel.SceneObject.SetActive(true);
                await Wait.NextFrame(DestroyCancellation);
                StreakPanel.Alpha = 0;
                StreakPanel.SceneObject.SetActive(false);
                await Wait.NextFrame(DestroyCancellation);
                GameMessage.OpenPanel(StreakPanel);
                await Wait.NextFrame(DestroyCancellation);
            }
        }
        finally
        {
            // Also reached when a wait is cancelled, so the flag cannot stay set after a broken
            // opening.
            opening = false;
        }

        // For a fall the record is turned into a path to play: after falling from 12, Level is 0
        // and SeenLevel 12, so the marker starts at 3520. Nothing is saved here.
        if (Status == OpenStatus.ForFallDown)
        {
            Store.Level = 0;
            Store.SeenLevel = Store.FallLevel;
        }

        // Both levels are the seen one because the fast scroll only jumps: the road first shows
        // what the player saw last.
        OnScroll(Store.SeenLevel, Store.SeenLevel, true);
        await Wait.NextFrame(DestroyCancellation);
        OnPreview();
    }

    /// <summary>One row per streak level; the top stage is drawn by its own row.</summary>
    public void BuildList(int count)
    {
        // Rows are made once and reused, so count has an effect only at the first build. A row's
        // place in Rows is its level minus 1.
        if (Rows.Count == 0 && MainStreak is not null)
        {
            for (var i = 0; i < count; i++)
            {
                var copy = SceneObject.Instantiate(MainStreak, ListParent);
                copy.Name = $"Stage {i + 1}";
                if (copy.GetComponent<StreakScript>() is { } row)
                {
                    Rows.Add(row);
                }
            }

            // Rows made after the marker would be drawn over it: the marker climbs over the road.
            ProfileRoot?.Parent?.SetAsLastSibling();
        }

        CurrentItem = null;
        StageItems = new List<StreakScript>();
        for (var i = 0; i < Rows.Count; i++)
        {
            var level = i + 1;
            var row = Rows[i];
            row.SceneObject.SetActive(true);
            row.SceneObject.LocalScale = Vector3.One;
            var index = Rewards.FindIndex(level);
            // The limit level, if it has a stage, is represented by TopStreak and its normal row
            // is hidden. The loop ends here, so rows above the limit are not set up.
            if (index >= 0 && level == Rewards.LimitLevelSupport && TopStreak is not null)
            {
                TopStreak.SetNumber(level);
                StageItems.Add(TopStreak);
                row.SceneObject.SetActive(false);
                break;
            }

            if (Store.Level == level)
            {
                CurrentItem = row;
            }

            if (RefreshFonts)
            {
                row.RefreshFont();
            }

            // Sides alternate: level 1 is left, level 2 right. Reached and rewarded are separate
            // tests, so a step can be dimmed while its gift is still waiting. An index of -1
            // yields no gift.
            row.Setup(level, (StreakScript.StageSide)(i % 2), Store.Level >= level, Store.RewardedLevel >= level, Rewards.GetGift(index));
            // StageItems holds the rows with a configured stage, the ones the preview checks for
            // due gifts.
            if (index >= 0)
            {
                StageItems.Add(row);
            }
        }
    }

    /// <summary>Scrolls the list to a streak level (0 bottom, 1 top).</summary>
    public void OnScroll(long preview, long current, bool fast) => Steps.Run(() => ScrollSteps(preview, current, fast), "The win streak scroll");

    private async Task ScrollSteps(long preview, long current, bool fast)
    {
        // Without a scroll to play, a first opening still has to clear its status and lift the
        // block, or the panel would stay locked.
        if (!Unlocked || StreakScroll is null)
        {
            if (Status == OpenStatus.ForNew)
            {
                Status = OpenStatus.None;
                SetBlocked(false);
            }

            return;
        }

        if (Status == OpenStatus.ForNew)
        {
            SetBlocked(true);
            try
            {
                await Wait.NextFrame(DestroyCancellation);
                StreakScroll.VerticalNormalizedPosition = 1f;
                // A first opening travels from the top of the road down to its start, showing the
                // gifts on the way.
                await Tween(Rewards.StartupEffect, 1f, 0f, v => StreakScroll.VerticalNormalizedPosition = v);
                StreakScroll.VerticalNormalizedPosition = 0f;
            }
            finally
            {
                // However the scroll ended, the opening is over: the panel can be closed again.
                Status = OpenStatus.None;
                SetBlocked(false);
            }

            return;
        }

        // At least 1, to avoid dividing by zero. With a limit of 100, levels 5 and 7 become the
        // positions 0.05 and 0.07.
        var h = Math.Max(1, Rewards.LimitLevelSupport);
        var target = Math.Max(0f, current / (float)h);
        var start = Math.Max(0f, preview / (float)h);
        StreakScroll.VerticalNormalizedPosition = start;
        // Levels up to 3 go straight to the bottom, where they are in view anyway. A fall is left
        // out of this because its target is 0 and the way down has to be seen.
        if (current <= 3 && Status != OpenStatus.ForFallDown)
        {
            StreakScroll.VerticalNormalizedPosition = 0f;
        }
        else if (!fast)
        {
            var settings = Status == OpenStatus.ForFallDown ? Rewards.FallDownEffect : new MovingNow { Duration = 0.8f };
            await Tween(settings, StreakScroll.VerticalNormalizedPosition, target, v => StreakScroll.VerticalNormalizedPosition = v);
            StreakScroll.VerticalNormalizedPosition = target;
        }
    }

    /// <summary>Reveals what changed: the marker climbs (or falls) and the gifts reached are granted.</summary>
    public void OnPreview() => Steps.Run(PreviewSteps, "The win streak preview");

    private async Task PreviewSteps()
    {
        if (!Unlocked)
        {
            return;
        }

        // Copied into a list before granting starts, so a later change of RewardedLevel cannot
        // alter it. With RewardedLevel 6 and Level 10, the default ladder makes just the stage at
        // 10 due.
        var due = StageItems.Where(r => Store.RewardedLevel < r.Number && r.Number <= Store.Level).ToList();
        foreach (var row in due)
        {
            // BuildList has already dimmed these rows as reached; they are put back until the
            // marker arrives.
            row.SetPassed(false, false);
        }

        var target = MarkerHeight(Store.Level);
        var start = MarkerHeight(Store.SeenLevel);
        var fall = Status == OpenStatus.ForFallDown;
        if (!fall)
        {
            if (Store.Level < 1)
            {
                SetMarker(MarkerRest);
                // A first opening keeps its status, because the startup scroll resets it when it
                // ends.
                Status = Status == OpenStatus.ForNew ? Status : OpenStatus.None;
                SetBlocked(false);
                return;
            }

            // No change since the last look, so the marker is placed without a climb.
            if (Store.Level == Store.SeenLevel)
            {
                SetMarker(target);
                Status = OpenStatus.None;
                SetBlocked(false);
                return;
            }
        }

        SetMarker(start);
        if (fall)
        {
            OnScroll(Store.FallLevel, 0, false);
        }
        else if (Status != OpenStatus.ForNew)
        {
            OnScroll(Store.SeenLevel, Store.Level, false);
        }

        var settings = fall ? Rewards.FallDownEffect : new MovingNow { Duration = 1f };
        var move = Tween(settings, start, target, SetMarker);
        // Cleared only after the scroll has been requested, since ScrollSteps reads Status to
        // choose the fall's timing.
        Status = OpenStatus.None;
        // Granting runs alongside the marker's move and is awaited after the rows have been
        // marked, so the reveal does not wait for it.
        var granting = SetReward();
        await move;
        SetMarker(target);
        foreach (var row in due)
        {
            row.SetPassed(true, true);
        }

        await granting;
        // Leaves the newly marked gifts in view for a second of real time before finishing.
        if (due.Count > 0)
        {
            await Wait.RealMilliseconds(1000, DestroyCancellation);
        }

        FinishPreview();
    }

    /// <summary>The gift tooltip of a stage.</summary>
    public void ShowStagePreview(long level, StreakScript row)
    {
        if (!Unlocked || level < 1)
        {
            return;
        }

        if (Finished)
        {
            Kashi.Engine.Diagnostics.Log.Info("win streak: finished; no stage preview");
            return;
        }

        var preview = rewardPreview.Value;
        if (preview is null)
        {
            return;
        }

        // Placed at the gift picture, or at the row itself when it has none.
        preview.Pos(row.GiftIcon?.SceneObject.Position ?? row.SceneObject.Position, new Vector2(0, 100));
        var index = Rewards.FindIndex(level);
        if (index < 0)
        {
            return;
        }

        var b = Rewards.StreakStage[index].Rewards;
        // Amounts of zero are left out, so the default stage at 20 shows three lines: 60 coins, 1
        // magnet and 2 hats.
        void Line(RewardKind kind, long amount, bool duration)
        {
            if (amount > 0)
            {
                preview.Add(kind, duration ? EventTexts.Duration(amount, shopManagers.Value) : EventTexts.Count(amount));
            }
        }

        Line(RewardKind.Coins, b.Coins, false);
        Line(RewardKind.Undo, b.Undo, false);
        Line(RewardKind.Shuffle, b.Shuffle, false);
        Line(RewardKind.Return, b.Return, false);
        Line(RewardKind.Magnet, b.Magnet, false);
        Line(RewardKind.Slot, b.Slot, false);
        // Hearts and double score are lengths of time, so these two are written as durations and
        // the rest as counts.
        Line(RewardKind.UnlimitHeart, b.Heart, true);
        Line(RewardKind.DoubleScore, b.DoubleScore, true);
        Line(RewardKind.Collection, b.Collections, false);
        Line(RewardKind.Hat, b.Hat, false);
        // The row's name makes the key differ per stage, for example "streak-Stage 20".
        preview.Preview($"streak-{row.SceneObject.Name}", null, Mode.Left);
    }

    /// <summary>
    /// Moves the marker vertically only. The height is local to the holder, where 0 is the centre
    /// of row 1.
    /// </summary>
    private void SetMarker(float height)
    {
        if (ProfileRoot is not null)
        {
            var p = ProfileRoot.LocalPosition;
            ProfileRoot.LocalPosition = new Vector3(p.X, height, p.Z);
        }
    }

    /// <summary>
    /// Ends when the tween does, also when it is stopped before its end (the running animations are
    /// reset): the steps awaiting it must still finish, or the panel stays locked.
    /// </summary>
    private static Task Tween(MovingNow settings, float from, float to, Action<float> step) =>
        Tweens.Value(from, to, settings.Duration, step)
            .SetEase(settings.EaseType, settings.Amplitude, settings.Period)
            .SetUnscaled(settings.UnscaledTime)
            .Completion;
}
