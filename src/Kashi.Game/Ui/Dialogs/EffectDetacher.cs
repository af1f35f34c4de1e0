using Kashi.Engine.Core;
using Kashi.Engine.Particles;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>Lets a particle effect play out on its own when the object that carried it is hidden.</summary>
public sealed class EffectDetacher : Component
{
    public ParticleEmitter? Effect;

    /// <summary>The node that keeps the effect; none keeps it at the root.</summary>
    public SceneObject? Parent;

    /// <summary>Hands the effect to <see cref="Parent"/> where it stands, stops its emission (its own
    /// effects' too) and removes the detacher's object.</summary>
    public void Detach()
    {
        if (Effect is { IsDestroyed: false } effect)
        {
            var node = effect.SceneObject;
            node.SetParent(Parent, keepWorld: true);
            foreach (var emitter in node.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                emitter.Stop();
            }
        }

        SceneObject.Destroy();
    }

    protected override void OnDisabled() => Detach();
}
