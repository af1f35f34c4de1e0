using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Game.Town;

/// <summary>One reward slot of the town-completed panel, tilted by <see cref="Rotation"/> with its number kept upright.</summary>
public sealed class RewardBox : Component
{
    public const string CountFormat = "×{0}";

    /// <summary>Degrees about the screen axis.</summary>
    public float Rotation;

    public RewardPanel Box = new();

    /// <summary>The slot shows a reward since it was last enabled.</summary>
    public bool Filled;

    public bool IsShown => Filled;

    public void SetFilled(bool filled) => Filled = filled;

    public void Show(Sprite? picture, int amount)
    {
        if (Filled)
        {
            return;
        }

        if (Box.Icon is not null && picture is not null)
        {
            Box.Icon.Sprite = picture;
        }

        SceneObject.SetActive(true);
        if (Box.Number is not null)
        {
            Box.Number.Text = CountFormat.Replace("{0}", TownText.Digits(amount), StringComparison.Ordinal);
            Box.Number.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Rotation * MathF.PI / 180f);
        }

        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rotation * MathF.PI / 180f);
        Filled = true;
    }

    protected override void OnEnabled() => Filled = false;
}
