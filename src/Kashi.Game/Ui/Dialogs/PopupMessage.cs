using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The toast's parts, filled by the scene.</summary>
public sealed class PopupMessage
{
    public SceneObject? Panel;

    /// <summary>The toast's rectangle; its object carries the backing image and the animation.</summary>
    public RectTransform? Popup;

    public Label? Text;

    public Image? Icon;
}
