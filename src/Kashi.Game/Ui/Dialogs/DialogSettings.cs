using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The dialog's picture, currency row and the request on screen.</summary>
public sealed class DialogSettings
{
    /// <summary>The dialog's picture; its object carries a layout element for the height.</summary>
    public Image? Icon;

    public SceneObject? CurrencyRoot;

    public Label? Currency;

    public Label? CurrencyText;

    public Image? CurrencyIcon;

    /// <summary>The request now on screen (set by the service).</summary>
    public DialogBox? DialogBox;
}
