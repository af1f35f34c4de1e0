using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Particles;

namespace Kashi.Game.Board.Tiles;

/// <summary>
/// Lets an effect go once it has played and its particles are gone: a tile's effects are made when they
/// play, not kept with it for the level's length.
/// </summary>
public sealed class SpentEffect : Component
{
    private List<ParticleEmitter>? emitters;
    private bool played;

    /// <summary>Called once the effect's object is destroyed, spent or with its tile.</summary>
    public Action? Gone { get; set; }

    protected override void OnUpdate()
    {
        emitters ??= SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in emitters)
        {
            if (emitter.IsAlive)
            {
                played = true;

                // One more frame after the last particle, whichever of the two runs first in it.
                FrameDemand.RequestNextFrame();
                return;
            }
        }

        if (played)
        {
            SceneObject.Destroy();
        }
    }

    protected override void OnDestroyed()
    {
        var gone = Gone;
        Gone = null;
        gone?.Invoke();
    }
}
