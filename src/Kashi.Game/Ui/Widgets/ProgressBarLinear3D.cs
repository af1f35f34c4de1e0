using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Widgets;

/// <summary>A world-sprite bar: the root's width is the full width, the bar's width shows the value.</summary>
public sealed class ProgressBarLinear3D
{
    public SpriteRenderer? BarRoot;
    public SpriteRenderer? Bar;
    public WorldText? Level;
    public WorldText? Progress;
    public SceneObject? Effect;
}
