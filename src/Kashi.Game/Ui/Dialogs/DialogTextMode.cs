namespace Kashi.Game.Ui.Dialogs;

/// <summary>Which body texts of a dialog may show.</summary>
public enum DialogTextMode
{
    Up = 0,
    Down = 1,
    Both = 2,
}
