using Kashi.Engine.Core;
using static Kashi.Game.Core.Util.SceneObjectTools;

namespace Kashi.Game.Core.Pool;

/// <summary>
/// Copies of one template, placed under a parent at its origin and reused after <see cref="Release"/>.
/// Most callers make a pool for a single copy; a pool kept in a field saves rebuilding copies.
/// </summary>
public sealed partial class TemplatePool
{
    public const int InitialCapacity = 100;
    public const int MaximumReturned = 10000;

    public TemplatePool(Template template, bool activeOnGet)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        Pool = new ObjectPool<SceneObject>(
            create: () => Template.Instantiate(),
            onGet: copy => copy.SetActive(activeOnGet),
            onRelease: static copy => copy.SetActive(false),
            onDestroy: static copy => copy.Destroy(),
            capacity: InitialCapacity,
            maxSize: MaximumReturned,
            // A returned copy can be destroyed with its parent by a scene load: never hand it out again.
            isStale: static copy => copy.IsDestroyed || copy.IsDestroyPending);
    }

    public Template Template { get; }

    public ObjectPool<SceneObject> Pool { get; set; }

    /// <summary>A copy named like the template, under <paramref name="parent"/> at its origin, switched by <paramref name="active"/>.</summary>
    public SceneObject Get(SceneObject? parent, bool active, int siblingIndex = -1)
    {
        var copy = Pool.Get();
        copy.Name = Template.Name;
        Place(copy, parent, active, siblingIndex);
        return copy;
    }

    /// <summary>A copy as the pool gives it, without placement.</summary>
    public SceneObject GetRaw() => Pool.Get();

    /// <summary>Returns a copy: it is switched off until it is handed out again.</summary>
    public void Release(SceneObject copy) => Pool.Release(copy);
}
