using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Input;

/// <summary>
/// A world shape on an object that the pointer can hit. Its place in the hit order is the draw order of
/// a renderer on the same object, else the world band at the object's depth.
/// </summary>
public abstract class Collider : Component, IPointerTarget
{
    /// <summary>Shape centre relative to the object, in local units.</summary>
    public Vector2 Offset;

    public DrawKey PointerKey
    {
        get
        {
            var r = GetComponent<Renderer>();
            return r is not null && r.Enabled ? r.Key : new DrawKey(DrawBand.World, 0, 0, SceneObject.Position.Z);
        }
    }

    public bool HitTest(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }

        return OverlapPoint(camera.ScreenToWorldPoint(screenPoint));
    }

    /// <summary>Whether a world point (z ignored) lies on the shape.</summary>
    public bool OverlapPoint(Vector3 world)
    {
        var local = SceneObject.InverseTransformPoint(new Vector3(world.X, world.Y, SceneObject.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Whether a point relative to the shape centre, in local units, lies on the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 point);
}
