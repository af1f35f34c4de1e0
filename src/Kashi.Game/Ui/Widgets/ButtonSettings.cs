using Kashi.Engine.Drawing;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Widgets;

/// <summary>Tints and animations of a <see cref="SpriteButton"/>.</summary>
public sealed class ButtonSettings
{
    public Color Normal = new(1f, 1f, 1f, 1f);
    public Color Click = new(0f, 1f, 0f, 1f);
    public Color Deactive = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Its motion settings drive the tint.</summary>
    public AnimationBox PointerColor = new();

    public AnimationBox? PointerDown;
    public AnimationBox? PointerUp;
}
