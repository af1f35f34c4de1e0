/*
 * Warms up one pool per template, takes copies at random until a target count is reached, then
 * gives them back through their PooledObject markers. OnStarted makes sure a manager exists, asks
 * it to prewarm and starts Run, which hands over to Spawn after a fixed wait. Nothing here waits
 * for a warm-up to finish: Prewarm registers the pool before it returns, and a pool with no free
 * copy makes one on demand. The spawned list carries the taken copies over to the return pass.
 */
using System.Collections;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Core.Pool;

/// <summary>
/// Demonstration and load test of the pool: warms up a pool per template, then fills an area with copies
/// at a steady rate and returns them all, one a frame.
/// </summary>
public sealed class PoolSpawner : Component
{
    /// <summary>Name of the object made for the manager when the scene has none.</summary>
    public const string ManagerObjectName = "ObjectPoolManager";

    public List<Template> templatesToPool = new();
    public int initialPoolSizePerTemplate = 200;
    public float spawnInterval = 0.1f;
    public RectTransform? uiParent;

    /// <summary>Seeds the random placement (tests); none uses the shared generator.</summary>
    public Random? random;

    private readonly List<SceneObject> spawned = new();

    [Resolved]
    private Current<ObjectPoolManager> pools = null!;

    /// <summary>Copies taken so far and not yet returned.</summary>
    public IReadOnlyList<SceneObject> Spawned => spawned;

    protected override void OnStarted()
    {
        if (pools.Value is null)
        {
            // The new manager sets itself as the live one in OnCreated, which pools.Required below
            // relies on.
            new SceneObject(ManagerObjectName).AddComponent<ObjectPoolManager>();
        }

        if (uiParent is null)
        {
            Log.Error("pool spawner: no area to spawn into");
            return;
        }

        var manager = pools.Required;
        foreach (var template in templatesToPool)
        {
            var name = template?.Name;
            manager.Prewarm(template, initialPoolSizePerTemplate, () => Log.Info($"pool spawner: pool of '{name}' is ready"));
        }

        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Yield.Seconds(5f);
        Log.Info("pool spawner: spawning");
        yield return Spawn();
    }

    private IEnumerator Spawn()
    {
        var rng = random ?? Random.Shared;
        // With 3 templates and 200 each, 600 copies are taken. The picks are random, so one
        // template may be asked for more than 200, and its pool then makes extras. An empty list
        // gives 0, which keeps the loop from indexing it.
        var total = initialPoolSizePerTemplate * templatesToPool.Count;
        var count = 0;
        while (count < total)
        {
            var template = templatesToPool[rng.Next(templatesToPool.Count)];
            var copy = pools.Value?.Get(template, uiParent?.SceneObject);
            if (copy is not null)
            {
                if (copy.GetComponent<RectTransform>() is { } rect && uiParent is not null)
                {
                    var w = uiParent.Width;
                    var h = uiParent.Height;
                    rect.AnchoredPosition = new Vector2(Range(rng, -w / 2f, w / 2f), Range(rng, -h / 2f, h / 2f));
                }
                else
                {
                    copy.Position = new Vector3(Range(rng, -10f, 10f), Range(rng, 0f, 5f), Range(rng, -10f, 10f));
                }

                spawned.Add(copy);
                // Only a received copy counts; a failed Get costs one interval and another random
                // pick.
                count++;
            }

            yield return Yield.Seconds(spawnInterval);
        }

        Log.Info($"pool spawner: spawned {count}");
        yield return Yield.Seconds(2f);
        foreach (var copy in spawned)
        {
            // A copy destroyed since it was taken is skipped, though it still uses up its frame.
            if (copy is { IsDestroyed: false } && copy.GetComponent<PooledObject>() is { } marker)
            {
                marker.ReturnToPool();
            }

            yield return null;
        }

        // Cleared after the loop, since changing a list while foreach walks it throws.
        spawned.Clear();
        Log.Info("pool spawner: all returned");
    }

    private static float Range(Random rng, float min, float max) => min + ((float)rng.NextDouble() * (max - min));
}
