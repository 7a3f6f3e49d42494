/*
 * Turns an offset and a radius into a physics circle. Creation, in-place updates and the debug
 * outline all go through Geometry, which places the centre with the matrix it is given but takes
 * the radius from the object's world scale.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> (scaled by the larger axis of the object's scale) around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 1e-4f;

    public float radius { get; set; } = 0.5f;

    internal override Shape CreateShape(Matrix3x2 colliderToBody)
    {
        var (center, r) = Geometry(colliderToBody);
        return new CircleShape(r, 1f) { Position = center };
    }

    internal override bool UpdateShape(Shape shape, Matrix3x2 colliderToBody)
    {
        var circle = (CircleShape)shape;
        var (center, r) = Geometry(colliderToBody);
        // Differences within 1e-6 units leave the shape untouched and return false; the distance
        // is squared, hence 1e-12.
        if (PhysicsWorld.DistanceSquared(circle.Position, center) <= 1e-12f && MathF.Abs(circle.Radius - r) <= 1e-6f) return false;
        circle.Position = center;
        circle.Radius = r;
        return true;
    }

    internal override PhysicsDebugShape DebugShape()
    {
        var m = transform.localToWorldMatrix;
        var (center, r) = Geometry(m);
        return new PhysicsDebugShape(this, [], new Vector2(center.X, center.Y), r, isTrigger);
    }

    private (AVector2 Center, float Radius) Geometry(Matrix3x2 colliderToBody)
    {
        var c = Vector2.Transform(offset, colliderToBody);
        var s = transform.lossyScale;
        // The shape stays a circle, so the larger axis wins: radius 0.5 at scale (2, -3) gives
        // 1.5. MinRadius keeps a zero radius or scale from collapsing it.
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), MinRadius);
        return (new AVector2(c.X, c.Y), r);
    }
}
