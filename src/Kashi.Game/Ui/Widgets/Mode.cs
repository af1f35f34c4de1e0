namespace Kashi.Game.Ui.Widgets;

/// <summary>Placement of a reward preview's back.</summary>
public enum Mode
{
    Auto = 0,
    Left = 1,
    Right = 2,
    Center = 3,
}
