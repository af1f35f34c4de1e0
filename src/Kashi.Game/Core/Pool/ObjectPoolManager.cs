using System.Collections;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Core.Pool;

/// <summary>
/// Keeps, per template, a stock of ready inactive copies under its own kept object. Pools are filled
/// ahead of use over several frames, at most <see cref="instantiatePerFrame"/> copies a frame, and keep at
/// most twice their warm-up size.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    public int instantiatePerFrame = 10;

    private readonly Dictionary<Template, Pool> pools = new();

    /// <summary>Where the game's live manager is found (one a game; a later copy removes itself).</summary>
    [Resolved]
    private Current<ObjectPoolManager> live = null!;

    /// <summary>Free copies held for <paramref name="template"/> (0 when it has no pool).</summary>
    public int CountFree(Template template) => pools.TryGetValue(template, out var pool) ? pool.Stock.CountInactive : 0;

    public bool HasPool(Template template) => pools.ContainsKey(template);

    /// <summary>Creates the pool of <paramref name="template"/> and fills it over frames; <paramref name="onDone"/>
    /// runs when it is full, or at once when no pool is made.</summary>
    public void Prewarm(Template? template, int size, Action? onDone = null)
    {
        if (template is null)
        {
            Log.Error("pool: prewarm without a template");
            onDone?.Invoke();
            return;
        }

        if (pools.ContainsKey(template))
        {
            Log.Warning($"pool: '{template.Name}' already has a pool");
            onDone?.Invoke();
            return;
        }

        // A pool must hold at least one copy.
        size = Math.Max(1, size);
        var pool = new Pool(size, new ObjectPool<SceneObject>(
            () => Create(template),
            OnGet,
            OnRelease,
            static copy => copy.Destroy(),
            size,
            2 * size,
            static copy => copy.IsDestroyed || copy.IsDestroyPending));
        pools[template] = pool;
        StartCoroutine(WarmUp(template, pool, size, onDone));
    }

    /// <summary>A copy of <paramref name="template"/> from its pool under <paramref name="parent"/>, or none without a pool.</summary>
    public SceneObject? Get(Template? template, SceneObject? parent)
    {
        if (template is null || !pools.TryGetValue(template, out var pool))
        {
            Log.Error($"pool: no pool for '{template?.Name}'");
            return null;
        }

        var copy = pool.Stock.Get();
        copy.SetParent(parent, keepWorld: false);
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            // Anchored against the new parent's rectangle now.
            rect.AnchoredPosition = rect.AnchoredPosition;
        }

        return copy;
    }

    /// <summary>Returns a copy to its template's pool, or destroys it when that is not possible.</summary>
    public void Release(SceneObject? copy)
    {
        if (copy is null)
        {
            Log.Warning("pool: release without an object");
            return;
        }

        if (copy.IsDestroyed || copy.IsDestroyPending)
        {
            return;
        }

        var marker = copy.GetComponent<PooledObject>();
        if (marker?.sourceTemplate is null)
        {
            Log.Warning($"pool: '{copy.Name}' did not come from a pool; destroying it");
            copy.Destroy();
            return;
        }

        if (!pools.TryGetValue(marker.sourceTemplate, out var pool))
        {
            Log.Error($"pool: '{copy.Name}' has no pool for its template; destroying it");
            copy.Destroy();
            return;
        }

        if (marker.IsFree)
        {
            Log.Warning($"pool: '{copy.Name}' is already in its pool");
            return;
        }

        pool.Stock.Release(copy);
    }

    /// <summary>Local placement back to origin, no rotation, scale 1; a UI rectangle also fills its parent
    /// from its centre.</summary>
    public static void ResetPlacement(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.LocalPosition = Vector3.Zero;
        target.LocalRotation = Quaternion.Identity;
        target.LocalScale = Vector3.One;
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnCreated()
    {
        if (live.Value is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy();
            return;
        }

        live.Set(this);
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroyed() => live.Clear(this);

    private SceneObject Create(Template template)
    {
        var copy = template.Instantiate(SceneObject);
        var marker = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
        marker.sourceTemplate = template;
        copy.SetActive(false);
        return copy;
    }

    private static void OnGet(SceneObject copy)
    {
        if (copy.GetComponent<PooledObject>() is { } marker)
        {
            marker.IsFree = false;
        }

        copy.SetActive(true);
    }

    private void OnRelease(SceneObject copy)
    {
        copy.SetActive(false);
        copy.SetParent(SceneObject, keepWorld: false);
        ResetPlacement(copy);
        if (copy.GetComponent<PooledObject>() is { } marker)
        {
            marker.IsFree = true;
        }
    }

    private IEnumerator WarmUp(Template template, Pool pool, int size, Action? onDone)
    {
        Log.Info($"pool: warming up '{template.Name}' with {size}");
        for (var i = 0; i < size; i++)
        {
            pool.Stock.AddNew();
            if (instantiatePerFrame > 0 && (i + 1) % instantiatePerFrame == 0 && i < size - 1)
            {
                yield return null;
            }
        }

        Log.Info($"pool: '{template.Name}' holds {pool.Stock.CountInactive}");
        onDone?.Invoke();
    }

    private sealed record Pool(int Size, ObjectPool<SceneObject> Stock);
}
