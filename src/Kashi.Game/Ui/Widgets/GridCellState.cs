namespace Kashi.Game.Ui.Widgets;

/// <summary>The look of one grid cell.</summary>
public enum GridCellState
{
    Normal = 0,
    Select = 1,
    Locked = 2,
}
