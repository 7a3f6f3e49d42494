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
        // Checked every step for every box: compare without building a new polygon.
        var polygon = (PolygonShape)shape;
        Span<AVector2> corners = stackalloc AVector2[4];
        BodyCorners(colliderToBody, corners);
        if (SameCorners(polygon.Vertices, corners)) return false;
        polygon.Vertices = Corners(colliderToBody);
        return true;
    }

    /// <summary>The library stores the hull from a corner of its choosing: compare the corners in turn from any start.</summary>
    private static bool SameCorners(Vertices current, ReadOnlySpan<AVector2> corners)
    {
        var n = corners.Length;
        if (current.Count != n) return false;
        for (var start = 0; start < n; start++)
        {
            var same = true;
            for (var i = 0; i < n && same; i++)
                same = PhysicsWorld.DistanceSquared(current[(start + i) % n], corners[i]) <= 1e-12f;
            if (same) return true;
        }
        return false;
    }

    internal override PhysicsDebugShape DebugShape()
    {
        var m = transform.localToWorldMatrix;
        var points = LocalCorners().Select(c => Vector2.Transform(c, m)).ToArray();
        return new PhysicsDebugShape(this, points, Vector2.Zero, 0f, isTrigger);
    }

    private Vector2[] LocalCorners()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        LocalCorners(corners);
        return corners.ToArray();
    }

    private void LocalCorners(Span<Vector2> into)
    {
        var hx = MathF.Max(MathF.Abs(size.X), MinSide) / 2f;
        var hy = MathF.Max(MathF.Abs(size.Y), MinSide) / 2f;
        var o = offset;
        into[0] = o + new Vector2(-hx, -hy);
        into[1] = o + new Vector2(hx, -hy);
        into[2] = o + new Vector2(hx, hy);
        into[3] = o + new Vector2(-hx, hy);
    }

    /// <summary>The corners in body space, counter-clockwise (a mirrored object turns the winding round).</summary>
    private void BodyCorners(Matrix3x2 colliderToBody, Span<AVector2> into)
    {
        Span<Vector2> local = stackalloc Vector2[4];
        LocalCorners(local);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(local[i], colliderToBody);
            into[i] = new AVector2(p.X, p.Y);
        }
        var area = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = into[i];
            var b = into[(i + 1) % 4];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (!(area > 0f)) into.Reverse();
    }

    private Vertices Corners(Matrix3x2 colliderToBody)
    {
        Span<AVector2> corners = stackalloc AVector2[4];
        BodyCorners(colliderToBody, corners);
        var vertices = new Vertices(4);
        foreach (var c in corners) vertices.Add(c);
        return vertices;
    }
}
