/*
 * Draws one row of the pass screen from the values its caller passes in, keeping only its Index
 * and Panel between calls. BuildPass in LunePassChallenge creates the rows and gives each its full
 * state through SetRow; Drive then uses RefreshRow to change the reached state and animate the
 * fill line as the car passes. SetRow has to come first with a real index, since RefreshRow reuses
 * the stored one. CallTake hands a claim back to the challenge.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;

namespace Kashi.Game.Events.Pass;

/// <summary>One row of the pass road: a pass level with its free and gold rewards side by side.</summary>
public sealed class LunePassScript : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<LunePassChallenge> passScreen = null!;

    public MyProgress Setting = new();

    public LunePassChallenge? Panel { get; set; }

    public int Index { get; set; }

    public sealed class MyProgress
    {
        public SceneObject? EmptyLine;
        public SceneObject? FillLine;
        public Image? LevelIcon;
        public Label? LevelNumber;
        public MyPass NormalPass = new();
        public MyPass GoldPass = new();
    }

    /// <summary>One track of a row.</summary>
    public sealed class MyPass
    {
        public Image? Pass;
        public Button? PassButton;
        public Image? Chest;
        public SceneObject? Info;
        public RewardScript? Reward;
        public SceneObject? Lock;
        public SceneObject? Collect;
        public SceneObject? Button;
        public Sprite? LockSprite;
        public Sprite? UnlockSprite;
    }

    public void SetRow(int index, int current, bool reached, bool goldOn, bool normalTaken, bool goldTaken)
    {
        Panel ??= passScreen.Value;
        // A negative index keeps the row's own, which is how RefreshRow redraws it in place.
        if (index >= 0)
        {
            Index = index;
        }

        if (Setting.LevelNumber is { } number)
        {
            number.Text = EventTexts.Digits(Index);
            // Row 0 has no number, and the other rows lose theirs once reached.
            number.SceneObject.SetActive(!reached && Index > 0);
        }

        if (Setting.LevelIcon is { } icon && Panel is not null)
        {
            icon.Sprite = reached ? Panel.ProgressUnlock : Panel.ProgressLock;
        }

        Setting.EmptyLine?.SetActive(true);
        // The line marks only the newest reached row: at level 3 BuildPass passes current as 2, so
        // row 2 alone shows it.
        Setting.FillLine?.SetActive(reached && current == Index);
        SetTrack(Setting.NormalPass, reached, normalTaken);
        SetTrack(Setting.GoldPass, reached && goldOn, goldTaken);
    }

    public void RefreshRow(bool animate, bool reached, bool goldOn, bool normalTaken, bool goldTaken)
    {
        // A current of -1 matches no row's Index, so SetRow hides the fill line and only the
        // animation below brings it back.
        SetRow(-1, -1, reached, goldOn, normalTaken, goldTaken);
        if (!animate || Setting.FillLine is not { } line)
        {
            return;
        }

        line.SetActive(true);
        line.LocalScale = new System.Numerics.Vector3(0, 1, 1);
        var tween = new Ui.Effects.MovingNow { Duration = 1f };
        // For an unreached row the target is 0, so the line stays flat until the tween ends and
        // switches it off.
        tween.ChangeFloat(0, reached ? 1 : 0, (v, complete) =>
        {
            line.LocalScale = new System.Numerics.Vector3(v, 1, 1);
            if (complete)
            {
                line.SetActive(reached);
            }
        });
    }

    public void SetChest(Sprite? sprite, bool gold)
    {
        var track = gold ? Setting.GoldPass : Setting.NormalPass;
        // Without a picture the reward icon is left in place, as hiding it would leave the track
        // empty.
        if (sprite is null)
        {
            return;
        }

        if (track.Chest is { } chest)
        {
            chest.Sprite = sprite;
            chest.SceneObject.SetActive(true);
        }

        track.Reward?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Lock and PassButton are not touched, so this suits a track that SetRow has already made
    /// available.
    /// </summary>
    public void MarkTaken(bool gold, bool taken)
    {
        var track = gold ? Setting.GoldPass : Setting.NormalPass;
        track.Collect?.SetActive(taken);
        track.Button?.SetActive(!taken);
        if (track.Pass is { } pass)
        {
            pass.Sprite = taken ? track.UnlockSprite : track.LockSprite;
        }
    }

    public void CallTake(bool gold) => Panel?.TakeFromRow(this, gold);

    /// <summary>
    /// The taken flag counts only on an available track; a locked one shows its lock, with neither
    /// the collected mark nor the take button.
    /// </summary>
    private static void SetTrack(MyPass track, bool available, bool taken)
    {
        track.Lock?.SetActive(!available);
        track.Collect?.SetActive(available && taken);
        track.Button?.SetActive(available && !taken);
        if (track.Pass is { } pass)
        {
            pass.Sprite = available && taken ? track.UnlockSprite : track.LockSprite;
        }

        if (track.PassButton is { } button)
        {
            // A locked reward answers a tap with why it is locked.
            button.Interactable = !available;
        }
    }
}
