using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Widgets;

/// <summary>A horizontal bar with a level number, a "max / value" text and a milestone effect.</summary>
public sealed class ProgressBarLinear
{
    public Slider? Bar;
    public Label? Level;
    public Label? Progress;
    public SceneObject? Effect;
}
