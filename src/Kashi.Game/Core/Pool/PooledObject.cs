using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Core.Pool;

/// <summary>Marks a pooled copy with the template it was made from, so it can go back without its caller knowing.</summary>
public sealed class PooledObject : Component
{
    public Template? sourceTemplate;

    [Resolved]
    private Current<ObjectPoolManager> pools = null!;

    /// <summary>True while the copy sits in its pool (catches a copy returned twice).</summary>
    internal bool IsFree { get; set; }

    public void ReturnToPool()
    {
        var manager = pools.Value;
        if (manager is null)
        {
            Kashi.Engine.Diagnostics.Log.Warning($"pool: no pool manager to return '{Name}' to; destroying it");
            SceneObject.Destroy();
            return;
        }

        manager.Release(SceneObject);
    }
}
