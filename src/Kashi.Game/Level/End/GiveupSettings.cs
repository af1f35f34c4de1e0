using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.End;

/// <summary>The give-up confirmation window of the lose screen.</summary>
public sealed class GiveupSettings
{
    public Label? Title;
    public Label? Text;
    public SceneObject? ButtonRoot;
    public SceneObject? RevivalButtonClone;
    public SceneObject? SpecialButtonClone;
    public SceneObject? ItemsRoot;
    public SceneObject? AppleItem;
    public Label? AppleNumber;
    public GameLocalization? Localization;
}
