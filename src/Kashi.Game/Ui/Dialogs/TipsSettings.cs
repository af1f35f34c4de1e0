using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The parts of a tip panel; each may be absent.</summary>
public sealed class TipsSettings
{
    public Label? Title;
    public Label? Text;
    public Image? Icon;
    public SceneObject? VeifyButton;
    public Label? VeifyButtonText;
    public SceneObject? CancelButton;
    public Label? CancelButtonText;
}
