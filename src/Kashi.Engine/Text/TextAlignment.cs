namespace Kashi.Engine.Text;

/// <summary>Where a text sits in its rectangle: a horizontal and a vertical choice.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
