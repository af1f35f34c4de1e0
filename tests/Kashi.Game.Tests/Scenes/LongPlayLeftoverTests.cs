using System.Runtime.CompilerServices;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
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

    [Fact]
    public void Between_scenes_what_stays_does_not_grow_with_the_levels_played()
    {
        const int levels = 8;
        using var run = new GameRun();
        run.Host.Draws = true;
        var player = Autoplayer.Start(levels);
        var drawn = new List<WeakReference<Texture>>();
        var tracked = new ConditionalWeakTable<Texture, object>();
        var held = new List<Held>();
        var readFor = 0;
        // The first switch after each win: the level left, the next scene not built, the screens of neither held.
        global::Kashi.Engine.Core.Scenes.BetweenScenes.Add(() =>
        {
            if (Autoplayer.Level > 1 && Autoplayer.Level != readFor)
            {
                readFor = Autoplayer.Level;
                held.Add(HeldTextures(readFor - 1, drawn));
            }
        });
        global::Kashi.Engine.Core.Scenes.Loaded += scene =>
        {
            if (held.Count > 0 && held[^1].Next is null)
            {
                held[^1].Next = scene.Name;
            }
        };
        run.StepUntil(
            () =>
            {
                foreach (var q in run.Host.Quads)
                {
                    if (!tracked.TryGetValue(q.Texture, out _))
                    {
                        tracked.Add(q.Texture, q.Texture);
                        drawn.Add(new WeakReference<Texture>(q.Texture));
                    }
                }

                return player.Done || player.Stuck is not null;
            },
            seconds: 120 * levels);

        Assert.True(player.Done, player.Stuck ?? $"still at level {Autoplayer.Level}");
        Assert.True(held.Count >= levels - 2, $"read after {held.Count} levels");
        var all = string.Join("; ", held);
        // Pictures: those every scene shows (tiles, icons, skin, the town's landscape), no more than after level 1.
        Assert.All(held, h => Assert.True(h.Pictures <= held[0].Pictures, $"after level {h.Level}: more pictures than after level {held[0].Level}: {all}"));
        // Texts: a scene finds those of its last visit again, so what stays before a scene follows the levels in
        // front (a few texts more or fewer), not the levels played; a cache that only grows adds five to eight a level.
        foreach (var kind in held.GroupBy(static h => h.Next).Where(static g => g.Count() >= 3))
        {
            var bound = kind.Take(2).Max(static h => h.Texts) + 4;
            Assert.All(kind.Skip(2), h => Assert.True(h.Texts <= bound, $"after level {h.Level} before {kind.Key}: {h.Texts} texts, at most {bound} expected: {all}"));
        }
    }

    [Fact]
    public void Between_scenes_nothing_of_the_scene_left_stays_reachable()
    {
        // Levels 5 and 6 go home after the win and back: both kinds of switch.
        const int levels = 7;
        using var run = new GameRun();
        run.Host.Loop.Draws = false;
        var player = Autoplayer.Start(levels);
        var left = new List<(int Level, int Count, string Names)>();
        // Each switch after a win: the scene left destroyed, the next not yet built.
        global::Kashi.Engine.Core.Scenes.BetweenScenes.Add(() =>
        {
            if (Autoplayer.Level > 1)
            {
                var (count, names) = Leftovers();
                left.Add((Autoplayer.Level, count, names));
            }
        });
        var frames = 0;
        run.StepUntil(
            () =>
            {
                // Every frame: a panel opened in the frame before the switch is tracked too.
                if (++frames % 2 == 0 || global::Kashi.Engine.Core.Scenes.IsLoadPending)
                {
                    Track();
                }

                return player.Done || player.Stuck is not null;
            },
            seconds: 120 * levels);

        Assert.True(player.Done, player.Stuck ?? $"still at level {Autoplayer.Level}");
        Assert.True(left.Count >= levels - 1, $"read at {left.Count} switches");
        var held = left.Where(static l => l.Count > 0).ToList();
        Assert.True(held.Count == 0, string.Join("; ", held.Select(static l => $"at level {l.Level}: {l.Count} destroyed objects reachable ({l.Names})")));
    }

    private sealed class Held(int level, int pictures, int texts, string names)
    {
        public int Level { get; } = level;

        public int Pictures { get; } = pictures;

        public int Texts { get; } = texts;

        public string? Next { get; set; }

        public override string ToString() => $"after level {Level} before {Next}: {Pictures} pictures, {Texts} texts ({names})";
    }

    /// <summary>The textures drawn so far that are still reachable and not released, after a full collection.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Held HeldTextures(int level, List<WeakReference<Texture>> drawn)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        drawn.RemoveAll(static r => !r.TryGetTarget(out var t) || t.IsDisposed);
        // The town screen's pictures are held by a count that every game in this process shares (other tests
        // run beside this one): they are not this game's to judge.
        var textures = drawn.Select(static r => r.TryGetTarget(out var t) ? t : null).OfType<Texture>()
            .Where(static t => !t.Name.StartsWith("town", StringComparison.Ordinal)).ToList();
        var texts = textures.Count(static t => t.Name.EndsWith("text", StringComparison.Ordinal));
        var names = string.Join(", ", textures.GroupBy(static t => t.Name).OrderByDescending(static g => g.Count()).Select(static g => $"{g.Key} {g.Count()}"));
        return new Held(level, textures.Count - texts, texts, names);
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
