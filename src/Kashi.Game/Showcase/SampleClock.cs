using Kashi.Engine.Core;
using Kashi.Game.Events;

namespace Kashi.Game.Showcase;

/// <summary>A look-and-test scene's events take the server time as known while the scene is up.</summary>
public sealed class SampleClock : Component
{
    [Resolved]
    private EventClock clock = null!;

    private Func<bool>? before;

    protected override void OnCreated()
    {
        before = clock.Override;
        clock.Override = static () => true;
    }

    protected override void OnDestroyed() => clock.Override = before;
}
