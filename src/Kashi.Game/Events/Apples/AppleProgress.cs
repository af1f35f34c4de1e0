/*
 * Paints one stage of the apple strip from values handed in and passes taps outward. SetState
 * stores the stage number and switches the optional parts held in Setting, while SetReward fills
 * the reward entry separately. Call reads the Collect mark that SetState left, so the state has to
 * be set before a tap is judged.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;

namespace Kashi.Game.Events.Apples;

/// <summary>One row of the apple strip: a stage's number, its point, its reward and its marks.</summary>
public sealed class AppleProgress : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<AppleGathering> apples = null!;

    public Action<AppleProgress>? OnSelect;

    public MyProgress Setting = new();

    /// <summary>The one-based stage number.</summary>
    public int Number { get; set; }

    public sealed class MyProgress
    {
        public RewardScript? Reward;
        public Label? LevelBar;
        public SceneObject? LineBar;
        public Image? PointIcon;
        public SceneObject? Lock;
        public SceneObject? Collect;
        public SceneObject? Effect;
        public SceneObject? CurrentGlow;
        public Sprite? Locked;
        public Sprite? Unlocked;
    }

    public void SetState(int number, int current, bool passed, bool last)
    {
        Number = number;
        if (Setting.LevelBar is { } label)
        {
            label.Text = AppleGathering.Digits(number);
        }

        // Locked means neither passed nor current: with current 4, an unpassed 5 shows the lock,
        // while 4 shows the effect and glow.
        Setting.Lock?.SetActive(!passed && number != current);
        Setting.Effect?.SetActive(number == current);
        Setting.CurrentGlow?.SetActive(number == current);
        Setting.Reward?.SceneObject.SetActive(!passed);
        Setting.LineBar?.SetActive(!last);
        Setting.Collect?.SetActive(passed);
        if (Setting.PointIcon is { } point)
        {
            // The current stage keeps the Locked picture until it is passed, though its lock is
            // already off.
            point.Sprite = passed ? Setting.Unlocked : Setting.Locked;
        }
    }

    public void SetReward(RewardScript.Type mode, string? text, Sprite? picture) =>
        Setting.Reward?.SetupEntry(mode, text ?? string.Empty, picture);

    /// <summary>A tap: only rows whose stage is not collected answer.</summary>
    public void Call()
    {
        // The mark's active flag decides; a row without a Collect part answers every tap.
        if (!(Setting.Collect?.ActiveSelf ?? false))
        {
            OnSelect?.Invoke(this);
        }
    }

    public void OnQuestion() => apples.Value?.OnQuestion();
}
