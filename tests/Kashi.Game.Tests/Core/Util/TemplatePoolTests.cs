/*
 * Checks how copies of a template are made, placed, pooled and reused, through TemplatePool,
 * ObjectPool and SceneObjectTools. xUnit builds a new instance for each test case, so the
 * constructor registers two scenes and starts the host on "Board" every time, and Dispose ends
 * that host. The scene builder fills the shared board field with a parent of two children, and
 * most tests hang their copies under it. Placement is judged in one helper, AssertAtOrigin.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Pool;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.Core.Util;

public sealed class TemplatePoolTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Template icon = new("Icon", static root => _ = new SceneObject("Glow", root));
    private SceneObject board = null!;

    public TemplatePoolTests()
    {
        // The builder runs when the scene loads, not here: board stays null until Start below has
        // loaded "Board", so both scenes are registered first.
        EngineScenes.Register("Board", () =>
        {
            board = new SceneObject("Board");
            _ = new SceneObject("First", board);
            _ = new SceneObject("Second", board);
        });
        EngineScenes.Register("Other", static () => { });
        TestServices.Use();
        host.Start("Board");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The local values are compared exactly, the world distance with a tolerance, since a world
    /// position may pick up rounding from the parent's rotation and scale.
    /// </summary>
    private static void AssertAtOrigin(SceneObject copy, SceneObject parent)
    {
        Assert.Same(parent, copy.Parent);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        Assert.Equal(Quaternion.Identity, copy.LocalRotation);
        Assert.Equal(Vector3.One, copy.LocalScale);
        Assert.True(Vector3.Distance(parent.Position, copy.Position) < 1e-4f);
    }

    [Fact]
    public void A_copy_sits_at_the_origin_of_a_moved_turned_and_scaled_parent()
    {
        // With a parent away from the identity, a copy that kept its world placement would show
        // other local values and fail.
        board.LocalPosition = new Vector3(3, -2, 1);
        board.LocalScale = new Vector3(2, 0.5f, 1);
        board.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var pool = new TemplatePool(icon, activeOnGet: true);

        var copy = pool.Get(board, active: true);

        AssertAtOrigin(copy, board);
        Assert.Equal("Icon", copy.Name);
        Assert.True(copy.ActiveSelf);
        Assert.Equal("Glow", Assert.Single(copy.Children).Name);
    }

    [Fact]
    public void A_released_copy_comes_back_renamed_and_placed_again()
    {
        var pool = new TemplatePool(icon, activeOnGet: true);
        var first = pool.Get(board, active: true);
        var second = pool.Get(board, active: true);
        Assert.NotSame(first, second);

        // Name, position and scale are spoiled before the release, so the checks after the second
        // Get pass only if reuse restores them.
        first.Name = "Icon 7";
        first.LocalPosition = new Vector3(5, 5, 5);
        first.LocalScale = new Vector3(3, 3, 3);
        pool.Release(first);
        Assert.False(first.ActiveSelf);

        var other = new SceneObject("Other parent") { LocalPosition = new Vector3(-4, 4, 0) };
        var again = pool.Get(other, active: true);

        Assert.Same(first, again);
        Assert.Equal("Icon", again.Name);
        Assert.True(again.ActiveSelf);
        AssertAtOrigin(again, other);
        // The second copy was never released and the first is out again, which makes two; a third
        // object would mean the pool had not reused one.
        Assert.Equal(2, pool.Pool.CountActive);
    }

    /// <summary>
    /// The board already holds children 0 and 1, so the copy can land at 0, 1 or 2. Both -1 and 50
    /// put it last, at 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(50, 2)]
    public void The_sibling_index_places_the_copy_among_the_parents_children(int siblingIndex, int expected)
    {
        var pool = new TemplatePool(icon, activeOnGet: true);

        var copy = pool.Get(board, active: true, siblingIndex);

        Assert.Equal(expected, copy.SiblingIndex);
        Assert.Equal(3, board.ChildCount);
    }

    /// <summary>
    /// The two flags are opposite in each row, so a result taken from the wrong one fails.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Get_switches_the_copy_by_its_argument_and_get_raw_by_the_pool_setting(bool activeOnGet, bool active)
    {
        var pool = new TemplatePool(icon, activeOnGet);

        Assert.Equal(active, pool.Get(board, active).ActiveSelf);
        Assert.Equal(activeOnGet, pool.GetRaw().ActiveSelf);
    }

    [Fact]
    public void A_copy_destroyed_by_a_scene_load_is_never_handed_out_again()
    {
        var pool = new TemplatePool(icon, activeOnGet: true);
        var copy = pool.Get(board, active: true);
        // The copy lies in the pool when its scene goes, so the next Get would meet a destroyed
        // object unless the pool passes over it.
        pool.Release(copy);

        EngineScenes.Load("Other");
        host.Step(2);
        Assert.True(copy.IsDestroyed);

        // The old board belonged to the scene just left, so the new copy is asked for without a
        // parent.
        var fresh = pool.Get(null, active: true);
        Assert.NotSame(copy, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Returned_copies_beyond_the_maximum_are_destroyed()
    {
        var destroyed = new List<string>();
        var made = 0;
        // The counter names the items in the order they are made: "item 0", "item 1", "item 2".
        var pool = new ObjectPool<string>(() => $"item {made++}", onDestroy: destroyed.Add, maxSize: 2, collectionCheck: true);
        var items = new[] { pool.Get(), pool.Get(), pool.Get() };

        foreach (var item in items)
        {
            pool.Release(item);
        }

        // Items 0 and 1 fill the two places, so item 2 is destroyed on its release. The next Get
        // returns item 1, the last one kept, and item 0 is still inside, so releasing it again
        // throws.
        Assert.Equal(["item 2"], destroyed);
        Assert.Equal(2, pool.CountInactive);
        Assert.Equal("item 1", pool.Get());
        Assert.Throws<InvalidOperationException>(() => pool.Release("item 0"));
    }

    [Fact]
    public void Spawn_spawn_at_and_attach_place_plain_copies()
    {
        board.LocalPosition = new Vector3(1, 2, 0);
        board.LocalScale = new Vector3(2, 2, 2);

        var spawned = SceneObjectTools.Spawn(icon, board, active: false, siblingIndex: 0);
        AssertAtOrigin(spawned, board);
        Assert.False(spawned.ActiveSelf);
        Assert.Equal(0, spawned.SiblingIndex);

        // SpawnAt takes a world position: under a parent at (1, 2, 0) with scale 2, the point (7,
        // 8, 0) is local (3, 3, 0).
        var at = SceneObjectTools.SpawnAt(icon, new Vector3(7, 8, 0), board);
        Assert.True(Vector3.Distance(new Vector3(7, 8, 0), at.Position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, at.Rotation);

        var loose = new SceneObject("Socket") { LocalPosition = new Vector3(9, 9, 9), LocalScale = new Vector3(4, 4, 4) };
        SceneObjectTools.Attach(loose, board);
        AssertAtOrigin(loose, board);
    }
}
