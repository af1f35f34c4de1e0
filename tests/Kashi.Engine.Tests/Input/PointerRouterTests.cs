/*
 * Sends pointer and key input through a headless host and checks which objects are told of it and
 * in what order. Start builds the scene, and each test then queues input and steps the host so
 * that a frame delivers it. Pads and draggers write "name:event" into one list shared by the test,
 * so a single comparison covers both the receivers and the order.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;

namespace Kashi.Engine.Tests.Input;

public sealed class PointerRouterTests
{
    /// <summary>A screen rectangle target that writes what it is told.</summary>
    private sealed class Pad : Component, IPointerTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public Rect Area;
        public DrawKey Key;
        /// <summary>
        /// Has no value until it is set while the component is being added; events would fail on
        /// null without it.
        /// </summary>
        public List<string> Log = null!;

        /// <summary>
        /// Ranks this pad against others under the same point; the topmost key gets the press.
        /// </summary>
        public DrawKey PointerKey => Key;

        public bool HitTest(Vector2 screenPoint) => Area.Contains(screenPoint);

        public void OnPointerDown(PointerEvent e) => Log.Add($"{Name}:down");

        public void OnPointerUp(PointerEvent e) => Log.Add($"{Name}:up");

        public void OnPointerClick(PointerEvent e) => Log.Add($"{Name}:click");
    }

    /// <summary>
    /// Offers no area of its own to hit, so it hears of a drag only through a target below it in
    /// the hierarchy.
    /// </summary>
    private sealed class Dragger : Component, IDragHandler
    {
        public List<string> Log = null!;

        public void OnBeginDrag(PointerEvent e) => Log.Add($"{Name}:begin");

        public void OnDrag(PointerEvent e) => Log.Add($"{Name}:drag");

        public void OnEndDrag(PointerEvent e) => Log.Add($"{Name}:end");
    }

    /// <summary>
    /// The step after the start lets the new scene settle before any input arrives. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Start(Action build)
    {
        var host = new HeadlessHost();
        host.Start("s", build);
        host.Step();
        return host;
    }

    private static Pad AddPad(SceneObject o, Rect area, List<string> log, int order = 0, DrawBand band = DrawBand.Canvas) =>
        o.AddComponent<Pad>(p =>
        {
            p.Area = area;
            p.Log = log;
            p.Key = new DrawKey(band, 0, order);
        });

    [Fact]
    public void Tap_ReportsClickBeforeRelease_OnlyOnTheObjectUnderPressAndRelease()
    {
        var log = new List<string>();
        using var host = Start(() =>
        {
            AddPad(new SceneObject("left"), new Rect(0, 0, 100, 100), log);
            AddPad(new SceneObject("right"), new Rect(200, 0, 100, 100), log);
        });

        host.Tap(new Vector2(50, 50));
        Assert.Equal(["left:down", "left:click", "left:up"], log);

        log.Clear();
        host.PointerDown(new Vector2(50, 50));
        host.Step();
        // Released over the other pad: the release still goes to the pad that was pressed, and
        // neither gets a click.
        host.PointerUp(new Vector2(250, 50));
        host.Step();
        Assert.Equal(["left:down", "left:up"], log);

        log.Clear();
        // x = 150 lies in the gap between the pads, which cover 0 to 100 and 200 to 300.
        host.Tap(new Vector2(150, 50));
        Assert.Empty(log);
    }

    /// <summary>
    /// The cases in turn: the higher order wins, whichever object holds it; the canvas band beats
    /// the world band even at order 0 against 99; and with equal keys the later object wins.
    /// </summary>
    [Theory]
    [InlineData(DrawBand.World, 5, DrawBand.World, 1, "a")]
    [InlineData(DrawBand.World, 1, DrawBand.World, 5, "b")]
    [InlineData(DrawBand.Canvas, 0, DrawBand.World, 99, "a")]
    [InlineData(DrawBand.World, 0, DrawBand.World, 0, "b")]
    public void Press_GoesToTheTopmostByDrawOrder_LaterInHierarchyOnTies(DrawBand bandA, int orderA, DrawBand bandB, int orderB, string expected)
    {
        var log = new List<string>();
        using var host = Start(() =>
        {
            AddPad(new SceneObject("a"), new Rect(0, 0, 100, 100), log, orderA, bandA);
            AddPad(new SceneObject("b"), new Rect(50, 50, 100, 100), log, orderB, bandB);
        });

        // The two areas overlap from 50 to 100 on both axes, so this point lies in both and only
        // the keys decide.
        host.Tap(new Vector2(75, 75));

        Assert.Equal([$"{expected}:down", $"{expected}:click", $"{expected}:up"], log);
    }

    [Fact]
    public void Drag_GoesToTheNearestDragHandlerAbove_AndCancelsTheClick()
    {
        var log = new List<string>();
        using var host = Start(() =>
        {
            var list = new SceneObject("list");
            list.AddComponent<Dragger>(d => d.Log = log);
            AddPad(new SceneObject("item", list), new Rect(0, 0, 200, 200), log);
        });

        host.PointerDown(new Vector2(100, 100));
        host.Step();
        // A move of 60 is enough to begin the drag, and the same frame reports both the begin and
        // the first drag.
        host.PointerMove(new Vector2(100, 160));
        host.Step();
        host.PointerMove(new Vector2(100, 170));
        host.Step();
        // The pressed item still gets its release, ahead of the end of the drag, but no click.
        host.PointerUp(new Vector2(100, 170));
        host.Step();

        Assert.Equal(["item:down", "list:begin", "list:drag", "list:drag", "item:up", "list:end"], log);
    }

    [Fact]
    public void InactiveOrDisabledTargets_AreNotHit()
    {
        var log = new List<string>();
        Pad? top = null;
        using var host = Start(() =>
        {
            AddPad(new SceneObject("under"), new Rect(0, 0, 100, 100), log, 0);
            top = AddPad(new SceneObject("over"), new Rect(0, 0, 100, 100), log, 1);
        });

        top!.Enabled = false;
        host.Tap(new Vector2(10, 10));
        // Enabled again, so that the second tap tests the inactive object alone and not the
        // disabled component.
        top.Enabled = true;
        top.SceneObject.SetActive(false);
        host.Tap(new Vector2(10, 10));

        Assert.Equal(["under:down", "under:click", "under:up", "under:down", "under:click", "under:up"], log);
    }

    [Fact]
    public void WorldColliders_AreHitThroughTheCamera_InSpriteOrder()
    {
        var log = new List<string>();
        using var host = Start(() =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 5f);
            // The boxes are centred at 0 and 0.5: x = 0.25 falls in both and goes to the higher
            // sorting order, -0.4 falls only in the left one, and 3 misses both.
            foreach (var (name, x, order) in new[] { ("low", 0f, 1), ("high", 0.5f, 2) })
            {
                var o = new SceneObject(name) { LocalPosition = new Vector3(x, 0, 0) };
                o.AddComponent<SpriteRenderer>(r => r.SortingOrder = order);
                o.AddComponent<BoxCollider>();
                o.AddComponent<Pad>(p =>
                {
                    p.Log = log;
                    // With no screen area and no key set on the pad, the hit has to come from the
                    // collider and the rank from the sprite.
                    p.Area = default;
                });
            }
        });

        host.TapWorld(new Vector3(0.25f, 0, 0));
        host.TapWorld(new Vector3(-0.4f, 0, 0));
        host.TapWorld(new Vector3(3f, 0, 0));

        Assert.Equal(["high:down", "high:click", "high:up", "low:down", "low:click", "low:up"], log);
    }

    [Fact]
    public void Keys_BackKeyAndAnyKeyDown_HoldForTheFrameTheyHappen()
    {
        using var host = Start(() => { });
        var seen = new List<(bool Back, bool Any, bool Held)>();
        host.KeyDown(Key.Escape);
        host.Step();
        seen.Add((GameInput.BackPressed, GameInput.AnyKeyDown, GameInput.GetKey(Key.Escape)));
        // A second frame with the key still down and no new event: only the held state may remain
        // true.
        host.Step();
        seen.Add((GameInput.BackPressed, GameInput.AnyKeyDown, GameInput.GetKey(Key.Escape)));
        host.KeyUp(Key.Escape);
        host.Step();
        seen.Add((GameInput.BackPressed, GameInput.AnyKeyDown, GameInput.GetKey(Key.Escape)));

        Assert.Equal([(true, true, true), (false, false, true), (false, false, false)], seen);
    }
}
