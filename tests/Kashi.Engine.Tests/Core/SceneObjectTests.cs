/*
 * Covers SceneObject's placement, hierarchy and lifetime. The placement tests set local values on
 * a parent and child and compare the world values that follow, using Near to allow for float
 * error. The lifetime tests attach Recorder components and step the host, because destruction
 * asked for in a frame is only carried out at the end of it. An empty scene is started first in
 * the tests that create objects; the Euler round trip needs no host.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Tests.Core;

public sealed class SceneObjectTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacement_ComposesScaleRotationAndPosition_DownTheHierarchy()
    {
        using var host = new HeadlessHost().Start("s", () => { });
        var parent = new SceneObject("p")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalScale = new Vector3(2, 2, 1),
            LocalEulerAngles = new Vector3(0, 0, 90),
        };
        var child = new SceneObject("c", parent) { LocalPosition = new Vector3(1, 0, 0) };

        // The child's offset (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0),
        // then moved by the parent's position to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);

        // Setting a world position runs the same steps backwards: less the parent's position it is
        // (0, -4, 0), turned back (-4, 0, 0), and divided by the scale (-2, 0, 0).
        child.Position = new Vector3(10, -4, 0);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("euler")]
    [InlineData("scale")]
    public void SettingThePlacementItHasMovesNothing_AndAChangeMovesTheSubtree(string what)
    {
        using var host = new HeadlessHost().Start("s", () => { });
        var parent = new SceneObject("p") { LocalPosition = new Vector3(1, 2, 0), LocalEulerAngles = new Vector3(0, 0, 30), LocalScale = new Vector3(2, 2, 1) };
        var child = new SceneObject("c", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // With change false it writes the value already there, with true a different one. The
        // Euler case writes the 30 degrees given at creation instead of angles read back from the
        // object.
        void Set(bool change)
        {
            switch (what)
            {
                case "position": parent.LocalPosition = change ? new Vector3(3, 2, 0) : parent.LocalPosition; break;
                case "rotation": parent.LocalRotation = change ? Quaternion.Identity : parent.LocalRotation; break;
                case "euler": parent.LocalEulerAngles = change ? new Vector3(0, 0, 60) : new Vector3(0, 0, 30); break;
                default: parent.LocalScale = change ? Vector3.One : parent.LocalScale; break;
            }
        }

        var before = child.Position;
        var (parentVersion, childVersion) = (parent.Version, child.Version);
        Set(change: false);
        // An equal value must leave both versions alone; a real change, checked below, has to
        // raise the child's version too, though only the parent was written to.
        Assert.Equal((parentVersion, childVersion), (parent.Version, child.Version));
        Near(before, child.Position);

        Set(change: true);
        Assert.True(parent.Version > parentVersion && child.Version > childVersion);
        // The child starts near (2.73, 3, 0), and the four changes move it by about 1 to 2 units,
        // well over the limit.
        Assert.True(Vector3.Distance(before, child.Position) > 0.1f, $"the child stayed at {child.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPlacement(bool keepWorld)
    {
        using var host = new HeadlessHost().Start("s", () => { });
        var a = new SceneObject("a") { LocalPosition = new Vector3(5, 5, 0), LocalEulerAngles = new Vector3(0, 0, 30), LocalScale = new Vector3(2, 2, 2) };
        var o = new SceneObject("o") { LocalPosition = new Vector3(1, 2, 0), LocalEulerAngles = new Vector3(0, 0, 45) };

        o.SetParent(a, keepWorld);

        Assert.Same(a, o.Parent);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 0), o.Position);
            Assert.Equal(45f, o.EulerAngles.Z, 2);
            // The parent's scale of 2 has to be countered by a local scale of a half for the world
            // scale to stay at one.
            Near(Vector3.One, o.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 0), o.LocalPosition);
            // The local 45 degrees now add to the parent's 30.
            Assert.Equal(75f, o.EulerAngles.Z, 2);
        }

        // By now o is a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(o));
    }

    [Fact]
    public void SiblingIndex_OrdersChildren_AndFindWalksNames()
    {
        using var host = new HeadlessHost().Start("s", () => { });
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);
        _ = new SceneObject("deep", b);

        // Moving c to the front gives c, a, b; sending a to the end then gives c, b, a.
        c.SiblingIndex = 0;
        a.SetAsLastSibling();

        Assert.Equal(["c", "b", "a"], root.Children.Select(x => x.Name));
        Assert.Equal(1, b.SiblingIndex);
        Assert.Equal("deep", root.Find("b/deep")?.Name);
        // The path is followed one child name at a time, so "deep" under b is not found by way of
        // a.
        Assert.Null(root.Find("a/deep"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    public void EulerAngles_RoundTripThroughQuaternions(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared rather than angles, since different angle triples can mean the
        // same turn. The absolute value is there because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Destroy_AppliesAtTheEndOfTheFrame_ToTheWholeSubtree()
    {
        var log = new List<string>();
        using var host = new HeadlessHost().Start("s", () => { });
        var parent = new SceneObject("parent");
        parent.AddComponent<Recorder>(r => r.Log = log);
        var child = new SceneObject("child", parent);
        child.AddComponent<Recorder>(r => r.Log = log);
        host.Step();
        log.Clear();

        parent.Destroy();
        // Until the frame ends the parent is only pending, and the mark already reaches down to
        // the child.
        Assert.False(parent.IsDestroyed);
        Assert.True(child.IsDestroyPending);
        host.Step();

        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Null(World.FindObject("parent"));
        var tail = log.Where(l => l.EndsWith("disabled", StringComparison.Ordinal) || l.EndsWith("destroyed", StringComparison.Ordinal));
        // The subtree is disabled from the top down and destroyed from the bottom up, so a child
        // is gone before its parent.
        Assert.Equal(["parent:disabled", "child:disabled", "child:destroyed", "parent:destroyed"], tail);
        Assert.True(parent.GetComponent<Recorder>() is null);
    }

    [Fact]
    public void InactiveObjects_WaitForFirstActivationToBeCreated()
    {
        var log = new List<string>();
        using var host = new HeadlessHost().Start("s", () => { });
        var o = new SceneObject("o");
        o.SetActive(false);
        o.AddComponent<Recorder>(r => r.Log = log);
        host.Step();
        // Not even OnCreated runs while the object is off; the first activation brings the whole
        // sequence.
        Assert.Empty(log);

        o.SetActive(true);
        host.Step();
        Assert.Equal(["o:created", "o:enabled", "o:started", "o:update"], log.Where(l => !l.EndsWith(":fixed", StringComparison.Ordinal)).Take(4));
    }

    [Fact]
    public void DelayedDestroy_LandsAfterThatMuchGameTime()
    {
        using var host = new HeadlessHost().Start("s", () => { });
        var o = new SceneObject("o");
        Timing.Time.TimeScale = 0.5f;
        o.Destroy(0.5f);

        // Half a second of game time at half speed takes one real second, or 60 frames. After 59
        // it must still live; after 61 it must be gone, which leaves one frame of slack for
        // rounding.
        host.Step(59);
        Assert.False(o.IsDestroyed);
        host.Step(2);
        Assert.True(o.IsDestroyed);
    }
}
