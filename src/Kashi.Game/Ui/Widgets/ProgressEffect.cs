using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Widgets;

/// <summary>The count animation of a linear bar.</summary>
public sealed class ProgressEffect
{
    public MovingNow Behavior = new();
}
