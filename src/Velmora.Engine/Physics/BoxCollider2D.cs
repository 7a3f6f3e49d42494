using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> (object-local units) centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Smallest side the physics library can hold as a polygon.</summary>
    private const float MinSide = 1e-4f;

    public Vector2 size { get; set; } = Vector2.One;

    internal override Shape CreateShape(Matrix3x2 colliderToBody) => new PolygonShape(Corners(colliderToBody), 1f);

    internal override bool UpdateShape(Shape shape, Matrix3x2 colliderToBody)
    {
        var polygon = (PolygonShape)shape;
        var corners = Corners(colliderToBody);
        var current = polygon.Vertices;
        if (current.Count == corners.Count)
        {
            var same = true;
            for (var i = 0; i < corners.Count && same; i++)
                same = PhysicsWorld.DistanceSquared(current[i], corners[i]) <= 1e-12f;
            if (same) return false;
        }
        polygon.Vertices = corners;
        return true;
    }

    internal override PhysicsDebugShape DebugShape()
    {
        var m = transform.localToWorldMatrix;
        var points = LocalCorners().Select(c => Vector2.Transform(c, m)).ToArray();
        return new PhysicsDebugShape(this, points, Vector2.Zero, 0f, isTrigger);
    }

    private Vector2[] LocalCorners()
    {
        var hx = MathF.Max(MathF.Abs(size.X), MinSide) / 2f;
        var hy = MathF.Max(MathF.Abs(size.Y), MinSide) / 2f;
        var o = offset;
        return [o + new Vector2(-hx, -hy), o + new Vector2(hx, -hy), o + new Vector2(hx, hy), o + new Vector2(-hx, hy)];
    }

    private Vertices Corners(Matrix3x2 colliderToBody)
    {
        var vertices = new Vertices(4);
        foreach (var c in LocalCorners())
        {
            var p = Vector2.Transform(c, colliderToBody);
            vertices.Add(new AVector2(p.X, p.Y));
        }
        // A mirrored object turns the winding round; the library wants counter-clockwise polygons.
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        return vertices;
    }
}
