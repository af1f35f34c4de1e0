using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Events.Wheel;

/// <summary>One slot on the wheel face: the prize's picture and its amount in the value or booster look.</summary>
public sealed class SpinnerValue : Component
{
    public RewardKind Type;
    public Image? Icon;
    public SceneObject? ValueRoot;
    public Label? ValueNumber;
    public SceneObject? BoosterRoot;
    public Label? BoosterNumber;

    public void Set(Sprite? icon, RewardKind kind, string text)
    {
        if (Icon is not null)
        {
            Icon.Sprite = icon;
        }

        Type = kind;
        ValueRoot?.SetActive((int)kind < 3);
        BoosterRoot?.SetActive((int)kind > 2);
        if (ValueNumber is not null)
        {
            ValueNumber.Text = text;
        }

        if (BoosterNumber is not null)
        {
            BoosterNumber.Text = text;
        }
    }
}
