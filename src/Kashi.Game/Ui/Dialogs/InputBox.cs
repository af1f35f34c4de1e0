using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The entry line of a dialog and the answer the service writes back.</summary>
public sealed class InputBox
{
    /// <summary>Written when the dialog is answered; <see cref="DialogResult.None"/> until then.</summary>
    public DialogResult Result;

    /// <summary>Caption of the entry line; the line shows only when this is not empty.</summary>
    public string? Title;

    /// <summary>The field's first content; after the answer, what the player left in it.</summary>
    public string? Text;

    public ContentType ContentType = ContentType.Standard;
}
