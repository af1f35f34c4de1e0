using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Contests;

/// <summary>The separator under the prize rows: a thin line, or a titled band.</summary>
public sealed class SeparatorView : Component
{
    public SceneObject? Back;
    public Label? Title;
    public LayoutElement? Layout;
}
