using Kashi.Engine.Core;

namespace Kashi.Game.Core.Pool;

/// <summary>Marks a pooled copy with the template it was made from, so it can go back without its caller knowing.</summary>
public sealed class PooledObject : Component
{
    public Template? sourceTemplate;

    /// <summary>True while the copy sits in its pool (catches a copy returned twice).</summary>
    internal bool IsFree { get; set; }

    public void ReturnToPool()
    {
        var manager = ObjectPoolManager.Instance;
        if (manager is null)
        {
            Kashi.Engine.Diagnostics.Log.Warning($"pool: no pool manager to return '{Name}' to; destroying it");
            SceneObject.Destroy();
            return;
        }

        manager.Release(SceneObject);
    }
}
