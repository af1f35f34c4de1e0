/*
 * Tests a local point against half of Size on each axis, edges included.
 */
using System.Numerics;

namespace Kashi.Engine.Input;

public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= Size.X / 2f && MathF.Abs(point.Y) <= Size.Y / 2f;
}
