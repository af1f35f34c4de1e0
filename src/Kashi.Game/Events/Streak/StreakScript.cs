/*
 * Shows one streak level: its number, its gift and whether it has been reached or taken. The
 * controller fills a row through Setup and later changes it through SetPassed, which dims the step
 * and swaps the gift for its check mark. A tap goes the other way, through Call to the controller
 * in front. Visual parts are optional, so a smaller layout can leave some out.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Events.Streak;

/// <summary>One stage row of the streak list, or one step of the strip inside a level.</summary>
public sealed class StreakScript : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<WinStreakChallenge> streakScreen = null!;

    public static readonly Color Reached = new(0.5f, 0.5f, 0.5f, 1f);

    public Label? LevelNumber;
    public ObjectFont? Font;
    public Image? GiftIcon;
    public SceneObject? GiftSuccess;
    public SceneObject? GiftGroup;
    public GridLayout? StageGroup;
    public Image? StageIcon;
    public EventHook CallbackEffect = new();

    public enum StageSide
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>
    /// The level this row stands for. The preview compares it with the stored levels, and Call
    /// sends it along.
    /// </summary>
    public long Number { get; set; }

    /// <summary>
    /// A null gift hides the whole gift group, check mark included, whatever taken says. The
    /// previous sprite stays on the hidden picture.
    /// </summary>
    public void Setup(long level, StageSide side, bool dimmed, bool taken, Sprite? gift)
    {
        WriteNumber(level);
        GiftGroup?.SetActive(gift is not null);
        GiftSuccess?.SetActive(taken);
        if (GiftIcon is not null)
        {
            GiftIcon.SceneObject.SetActive(!taken);
            if (gift is not null)
            {
                GiftIcon.Sprite = gift;
            }
        }

        if (StageGroup is not null)
        {
            // The start corner: upper right for a right-hand row, upper left for a left-hand one.
            StageGroup.RightToLeft = side == StageSide.Right;
        }

        if (StageIcon is not null)
        {
            StageIcon.Color = dimmed ? Reached : Color.White;
        }

        Number = level;
    }

    /// <summary>Number and gift only, for the strip inside a level.</summary>
    public void SetLevel(long level, Sprite? gift)
    {
        WriteNumber(level);
        if (GiftIcon is not null)
        {
            GiftIcon.SceneObject.SetActive(gift is not null);
            if (gift is not null)
            {
                GiftIcon.Sprite = gift;
            }
        }

        GiftGroup?.SetActive(gift is not null);
        Number = level;
    }

    /// <summary>
    /// Changes the level without touching the label or the gift, as BuildList needs for the top
    /// stage.
    /// </summary>
    public void SetNumber(long level) => Number = level;

    public void SetDimmed(bool dimmed, bool animate)
    {
        if (StageIcon is null)
        {
            return;
        }

        StageIcon.Color = dimmed ? Reached : Color.White;
        if (!animate)
        {
            return;
        }

        var target = StageIcon.SceneObject;
        var up = new MovingNow { Duration = 0.35f, Amplitude = 5f, EaseType = Ease.InBack };
        // Grows to 1.15, then shrinks back to normal size. The second tween starts from the first
        // one's callback, so the two never fight over the scale.
        up.ObjectScale(target, new Vector3(1.15f, 1.15f, 1f), (_, complete) =>
        {
            // A first tween that was cut short does not start the way back.
            if (!complete)
            {
                return;
            }

            var down = new MovingNow { Duration = 0.35f, Amplitude = 5f, EaseType = Ease.OutBack };
            down.ObjectScale(target, Vector3.One, null);
        });
    }

    /// <summary>
    /// Passed dims the step, shows the check mark and hides the gift. Animating adds the scale
    /// bounce and raises CallbackEffect.
    /// </summary>
    public void SetPassed(bool passed, bool animate)
    {
        SetDimmed(passed, animate);
        if (animate)
        {
            CallbackEffect.Raise();
            GiftSuccess?.SetActive(passed);
            GiftIcon?.SceneObject.SetActive(!passed);
            return;
        }

        GiftSuccess?.SetActive(passed);
        GiftIcon?.SceneObject.SetActive(!passed);
    }

    public void RefreshFont() => Font?.ResetApplied();

    /// <summary>
    /// Does nothing when no streak controller is up.
    /// </summary>
    public void Call() => streakScreen.Value?.ShowStagePreview(Number, this);

    private void WriteNumber(long level)
    {
        if (LevelNumber is not null)
        {
            LevelNumber.Text = EventTexts.Digits(level);
        }
    }
}
