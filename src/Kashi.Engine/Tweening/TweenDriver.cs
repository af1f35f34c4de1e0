using Kashi.Engine.Core;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Tweening;

/// <summary>Advances the tweens once a frame; lives on a hidden object kept across scene loads.</summary>
internal sealed class TweenDriver : Component
{
    protected override void OnUpdate() => Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void OnDestroyed() => Tweens.DriverGone(this);
}
