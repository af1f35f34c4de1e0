using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Level.End;

/// <summary>The give-up confirmation window of the lose screen.</summary>
public sealed class GiveupSettings
{
    public Label? Title;
    public Label? Text;
    public Label? GiveUpButton;

    /// <summary>Parent of the revival button copies.</summary>
    public SceneObject? ButtonRoot;

    /// <summary>Templates the copies of the coin and Undo revival buttons are made from.</summary>
    public Template? RevivalButtonTemplate;
    public Template? SpecialButtonTemplate;

    public SceneObject? RevivalButtonClone;
    public SceneObject? SpecialButtonClone;
    public SceneObject? ItemsRoot;
    public SceneObject? AppleItem;
    public Label? AppleNumber;
}
