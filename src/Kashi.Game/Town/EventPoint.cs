using Kashi.Engine.Core;

namespace Kashi.Game.Town;

/// <summary>A marker object that runs its action each time it is shown (the hooks of a flight's arrivals).</summary>
public sealed class EventPoint : Component
{
    public Action? Shown;

    protected override void OnEnabled() => Shown?.Invoke();
}
