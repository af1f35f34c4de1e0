namespace Kashi.Game.Ui.Dialogs;

/// <summary>Whether a scene message shows the dialog's cross.</summary>
public enum CloseSupport
{
    /// <summary>Shown unless all three buttons have a caption.</summary>
    Auto = 0,
    On = 1,
    Off = 2,
}
