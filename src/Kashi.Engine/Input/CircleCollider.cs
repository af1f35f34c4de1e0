/*
 * Compares squared distance with squared Radius, so no square root is needed.
 */
using System.Numerics;

namespace Kashi.Engine.Input;

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= Radius * Radius;
}
