/*
 * Loads a scene holding one kind of component, runs it for some frames, then switches scenes and
 * counts what the garbage collector could not reclaim. Build keeps only weak references to what it
 * creates, and Alive collects and counts the survivors from inside the BetweenScenes hook. The
 * small component types override one frame step apiece, or run a coroutine, so that a leftover
 * entry in the list or routine behind that step would keep its object alive and fail the test.
 */
using System.Runtime.CompilerServices;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Tests.Core;

/// <summary>
/// Between two scenes nothing of the scene left is reachable, whichever frame list its components were in: the
/// host's tidy there is the one moment a player who never rests gives the heap.
/// </summary>
public sealed class BetweenScenesTests
{
    private sealed class Updates : Component
    {
        protected override void OnUpdate()
        {
        }
    }

    private sealed class LateUpdates : Component
    {
        protected override void OnLateUpdate()
        {
        }
    }

    private sealed class FixedSteps : Component
    {
        protected override void OnFixedStep()
        {
        }
    }

    private sealed class Still : Component
    {
    }

    /// <summary>
    /// The routine never finishes by itself, so only the teardown of its scene can let go of the
    /// iterator and the component it belongs to.
    /// </summary>
    private sealed class Routine : Component
    {
        protected override void OnStarted() => StartCoroutine(Forever());

        private static System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    public static TheoryData<string> Kinds => ["drawn", "update", "late update", "fixed step", "no step", "coroutine"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_scene_left_is_not_reachable_between_scenes(string kind)
    {
        using var host = new HeadlessHost();
        var left = new List<WeakReference>();
        // Minus one tells a hook that never ran from a hook that found nothing alive.
        var alive = -1;
        using (host.Engine.Enter())
        {
            Scenes.Register("level", () => Build(kind, left));
            Scenes.Register("home", static () => _ = new SceneObject("home thing"));
            Scenes.BetweenScenes.Add(() => alive = Alive(left));
        }

        host.Start("level");
        // Frames drawn and stepped, so each list the frame walks holds the scene's components.
        host.Step(5);
        // Load only asks for the change; the step after it tears down the old scene, runs the hook
        // and builds the new one.
        Assert.True(Scenes.Load("home"));
        host.Step();

        Assert.Equal("home", Scenes.Current?.Name);
        Assert.Equal(0, alive);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of this method stays in a caller's frame,
    /// where it could root an object during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Build(string kind, List<WeakReference> left)
    {
        var texture = Texture.Solid(8, 8, Color.White, "t");
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject($"{kind} {i}");
            Component c = kind switch
            {
                "drawn" => o.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(texture)),
                "update" => o.AddComponent<Updates>(),
                "late update" => o.AddComponent<LateUpdates>(),
                "fixed step" => o.AddComponent<FixedSteps>(),
                "coroutine" => o.AddComponent<Routine>(),
                _ => o.AddComponent<Still>(),
            };
            // Object and component are tracked apart, as a frame list could hold on to either;
            // three rounds give six references.
            left.Add(new WeakReference(o));
            left.Add(new WeakReference(c));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Alive(List<WeakReference> left)
    {
        // The first pass queues finalizable objects, the wait lets their finalizers run, and the
        // second pass reclaims what those finalizers had kept.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return left.Count(static r => r.IsAlive);
    }
}
