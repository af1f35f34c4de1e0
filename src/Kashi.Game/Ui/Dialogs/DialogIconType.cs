namespace Kashi.Game.Ui.Dialogs;

/// <summary>Height of a dialog's picture: 300 units, or half the window.</summary>
public enum DialogIconType
{
    Normal = 0,
    FreeSize = 1,
}
