using System.Runtime.CompilerServices;
using Kashi.Engine.Core;
using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// What a level leaves behind does not pile up over a long play: scene objects that were destroyed (with the
/// tile that was matched, the scene that was left) and are still reachable, counted rather than weighed so
/// that the figure holds on a busy machine.
/// </summary>
[LongCases(Seconds = 60)]
public sealed class LongPlayLeftoverTests
{
    private const int Levels = 12;

    // Read a little after each level is won, once what went in the winning frame itself has been let go.
    private const int FramesAfterWin = 40;

    private readonly List<WeakReference<SceneObject>> seen = [];
    private readonly ConditionalWeakTable<SceneObject, object> known = [];

    [Fact]
    public void After_a_dozen_levels_no_more_destroyed_objects_stay_reachable_than_after_the_first()
    {
        using var run = new GameRun();
        run.Host.Loop.Draws = false;
        var player = Autoplayer.Start(Levels);
        var left = new List<(int Level, int Count, string Names)>();
        var frames = 0;
        var readAt = -1;
        var level = 0;
        run.StepUntil(
            () =>
            {
                if (++frames % 10 == 0)
                {
                    Track();
                }

                if (Autoplayer.Level != level)
                {
                    level = Autoplayer.Level;
                    readAt = frames + FramesAfterWin;
                }

                if (frames == readAt && level > 1)
                {
                    var (count, names) = Leftovers();
                    left.Add((level - 1, count, names));
                }

                return player.Done || player.Stuck is not null;
            },
            seconds: 120 * Levels);

        Assert.True(player.Done, player.Stuck ?? $"still at level {Autoplayer.Level}");
        Assert.True(left.Count >= Levels - 2, $"read after {left.Count} levels");
        var first = left[0];
        var worse = left.Where(l => l.Count > first.Count).ToList();
        Assert.True(worse.Count == 0,
            $"after level {first.Level}: {first.Count} destroyed objects reachable ({first.Names}); later: "
            + string.Join("; ", worse.Select(w => $"after level {w.Level}: {w.Count} ({w.Names})")));
    }

    /// <summary>Every object in the world now, held weakly (in a frame of its own, so no local holds one).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Track()
    {
        var open = new Stack<SceneObject>(World.RootObjects);
        while (open.TryPop(out var o))
        {
            if (!known.TryGetValue(o, out _))
            {
                known.Add(o, o);
                seen.Add(new WeakReference<SceneObject>(o));
            }

            foreach (var child in o.Children)
            {
                open.Push(child);
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private (int Count, string Names) Leftovers()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        seen.RemoveAll(static r => !r.TryGetTarget(out _));
        var destroyed = seen.Select(static r => r.TryGetTarget(out var o) ? o : null).OfType<SceneObject>().Where(static o => o.IsDestroyed).ToList();
        var names = string.Join(", ", destroyed.GroupBy(static o => o.Name).OrderByDescending(static g => g.Count()).Take(8).Select(static g => $"{g.Key} {g.Count()}"));
        return (destroyed.Count, names);
    }
}
