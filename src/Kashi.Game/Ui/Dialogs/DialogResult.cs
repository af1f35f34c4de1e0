namespace Kashi.Game.Ui.Dialogs;

/// <summary>How the player answered a dialog; <see cref="None"/> until answered, and for a dialog that was never shown.</summary>
public enum DialogResult
{
    None = 0,
    Verify = 1,
    Cancel = 2,
    Close = 3,
}
