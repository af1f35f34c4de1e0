namespace Kashi.Game.Ui.Widgets;

/// <summary>Pointer phases of a <see cref="SpriteButton"/>.</summary>
public enum ButtonState
{
    None = 0,
    Push = 1,
    Drag = 2,
    Exit = 3,
    Click = 4,
}
