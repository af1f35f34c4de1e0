using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Shop;

/// <summary>The view of one reward item: an icon with a plain count or a booster badge.</summary>
public sealed class RewardScript : Component
{
    public Type Status;
    public Image? Icon;
    public Label? NormalNumber;
    public Label? BoosterNumber;
    public SceneObject? BoosterRoot;

    /// <summary>Sets the look; an item without a sprite is hidden (and still configured).</summary>
    public void SetupEntry(Type status, string text, Sprite? icon)
    {
        if (icon is null)
        {
            SceneObject.SetActive(false);
        }

        Status = status;
        NormalNumber?.SceneObject.SetActive(status == Type.Normal);
        BoosterRoot?.SetActive(status == Type.Booster);
        BoosterNumber?.SceneObject.SetActive(status == Type.Booster);
        if (Icon is not null)
        {
            Icon.Sprite = icon;
        }

        var number = status == Type.Normal ? NormalNumber : BoosterNumber;
        if (number is not null)
        {
            number.Text = text ?? string.Empty;
        }
    }

    /// <summary>The two looks of an item.</summary>
    public enum Type
    {
        Normal = 0,
        Booster = 1,
    }
}
