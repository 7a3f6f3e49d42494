/*
 * Answers point, circle, ray and swept-circle questions about colliders in the physics world. Each
 * public query first calls SyncTransforms, so it sees transforms moved since the last step, then
 * lets the library find fixtures and filters them through Accepts. Raycast borrows OverlapPointAll
 * for a start inside a collider, while CircleCast gathers candidates, times each with
 * TimeOfImpactAlong and gets the surface point and normal from ContactAt. Compare orders the lists
 * and the cast candidates by z, then Id.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velmora.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this are cut short; the board is a few units across.</summary>
    private const float MaxCastDistance = 10000f;

    /// <summary>Colliders containing the point, nearest to the viewer first (lowest z), then oldest first.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask)
    {
        SyncTransforms();
        var found = new List<Collider2D>();
        var p = new AVector2(point.X, point.Y);
        // The library searches by box, so the point is widened by 1e-4 each way; TestPoint below
        // still decides on the exact point.
        var box = new AABB(p - new AVector2(1e-4f), p + new AVector2(1e-4f));
        World.QueryAABB(f =>
        {
            // The Contains check keeps a collider from being listed twice if the callback sees it
            // again. Returning true keeps the search going.
            if (f.Tag is Collider2D c && Accepts(c, layerMask) && f.TestPoint(ref p) && !found.Contains(c)) found.Add(c);
            return true;
        }, ref box);
        Sort(found);
        return found;
    }

    /// <summary>Colliders overlapping the circle, ordered like <see cref="OverlapPointAll"/>.</summary>
    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask)
    {
        SyncTransforms();
        var found = new List<Collider2D>();
        // A zero or negative radius becomes 1e-4, so the query then acts almost like a point test.
        // The density of 1 has no effect because the shape is never attached to a body.
        var circle = new CircleShape(MathF.Max(radius, 1e-4f), 1f);
        var xfCircle = new Transform(new AVector2(center.X, center.Y), 0f);
        var box = new AABB(xfCircle.p - new AVector2(circle.Radius), xfCircle.p + new AVector2(circle.Radius));
        World.QueryAABB(f =>
        {
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask) || found.Contains(c)) return true;
            f.Body.GetTransform(out var xf);
            if (Collision.TestOverlap(circle, 0, f.Shape, 0, ref xfCircle, ref xf)) found.Add(c);
            return true;
        }, ref box);
        Sort(found);
        return found;
    }

    /// <summary>The nearest collider a ray meets; a ray starting inside a collider hits it at distance 0.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        SyncTransforms();
        var dir = Normalize(direction);
        var inside = OverlapPointAll(origin, layerMask);
        // This runs before the length check, so even a zero-length ray hits a collider containing
        // its origin. No surface is crossed, so the normal is simply the reversed direction, which
        // is zero when the direction is zero.
        if (inside.Count > 0) return new RaycastHit2D(inside[0], origin, -dir, 0f, 0f, origin);
        distance = Math.Clamp(distance, 0f, MaxCastDistance);
        if (dir == Vector2.Zero || distance <= 0f) return default;

        var from = new AVector2(origin.X, origin.Y);
        var to = new AVector2(origin.X + dir.X * distance, origin.Y + dir.Y * distance);
        RaycastHit2D best = default;
        var bestFraction = float.MaxValue;
        // The return value steers the library: -1 ignores this fixture and continues, while the
        // fraction shortens the ray to this hit so that farther fixtures drop out. With distance
        // 8, a hit at fraction 0.25 is reported at distance 2.
        World.RayCast((f, point, normal, fraction) =>
        {
            // Sensors are reported too; the mask decides, so filter here and keep looking.
            if (f.Tag is not Collider2D c || !Accepts(c, layerMask)) return -1f;
            if (fraction < bestFraction)
            {
                bestFraction = fraction;
                var p = new Vector2(point.X, point.Y);
                best = new RaycastHit2D(c, p, new Vector2(normal.X, normal.Y), fraction * distance, fraction, p);
            }
            return fraction;
        }, from, to);
        return best;
    }

    /// <summary>
    /// Sweeps a circle along a direction and reports the first collider it meets, using the library's
    /// overlap test at the start and its time-of-impact solver along the way. A circle that starts
    /// overlapping a collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        SyncTransforms();
        var dir = Normalize(direction);
        distance = Math.Clamp(distance, 0f, MaxCastDistance);
        // Without a direction the sweep shrinks to an overlap test at the start.
        if (dir == Vector2.Zero) distance = 0f;
        var start = new AVector2(origin.X, origin.Y);
        var end = new AVector2(origin.X + dir.X * distance, origin.Y + dir.Y * distance);
        var circle = new CircleShape(MathF.Max(radius, 1e-4f), 1f);
        var xfStart = new Transform(start, 0f);
        var r = new AVector2(circle.Radius);
        var lower = new AVector2(MathF.Min(start.X, end.X), MathF.Min(start.Y, end.Y));
        var upper = new AVector2(MathF.Max(start.X, end.X), MathF.Max(start.Y, end.Y));
        // Covers the whole sweep: from (0,0) to (4,2) with radius 0.5 the box runs from
        // (-0.5,-0.5) to (4.5,2.5).
        var box = new AABB(lower - r, upper + r);

        var candidates = new List<(Collider2D Collider, Fixture Fixture)>();
        World.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && Accepts(c, layerMask) && !candidates.Exists(x => x.Fixture == f)) candidates.Add((c, f));
            return true;
        }, ref box);
        // Sorting matters because the loop below replaces the best hit only on a strictly smaller
        // t. When several colliders overlap the start, all at t = 0, the one with the lowest z
        // wins, then the lowest Id.
        candidates.Sort((x, y) => Compare(x.Collider, y.Collider));

        Collider2D? bestCollider = null;
        Fixture? bestFixture = null;
        var bestT = float.MaxValue;
        foreach (var (c, f) in candidates)
        {
            f.Body.GetTransform(out var xf);
            float t;
            // An overlap at the start settles t without the solver; with no distance to travel,
            // candidates that don't overlap are skipped.
            if (Collision.TestOverlap(circle, 0, f.Shape, 0, ref xfStart, ref xf)) t = 0f;
            else if (distance <= 0f) continue;
            else if (!TimeOfImpactAlong(circle, start, end, f, out t)) continue;
            if (t < bestT) { bestT = t; bestCollider = c; bestFixture = f; }
        }
        if (bestCollider is null || bestFixture is null) return default;

        // bestT is a fraction of the path: from (1,0) to (5,0) with bestT 0.5, the circle's centre
        // stops at (3,0) and the distance is 2.
        var centroid = new Vector2(start.X + (end.X - start.X) * bestT, start.Y + (end.Y - start.Y) * bestT);
        var (point, normal) = ContactAt(circle, centroid, bestFixture, dir);
        return new RaycastHit2D(bestCollider, point, normal, bestT * distance, bestT, centroid);
    }

    /// <summary>
    /// Finds the fraction of the path, 0 to 1, at which the circle meets the fixture. Use t only
    /// when this returns true; other solver outcomes also write it.
    /// </summary>
    private static bool TimeOfImpactAlong(CircleShape circle, AVector2 start, AVector2 end, Fixture f, out float t)
    {
        var body = f.Body;
        // The circle sweeps from start to end, while the fixture's sweep has equal first and last
        // poses and so stands still. Sweeps follow the centre of mass, hence LocalCenter and
        // WorldCenter rather than the body's position.
        var input = new TOIInput
        {
            ProxyA = new DistanceProxy(circle, 0),
            ProxyB = new DistanceProxy(f.Shape, 0),
            SweepA = new Sweep { LocalCenter = AVector2.Zero, C0 = start, C = end, A0 = 0f, A = 0f, Alpha0 = 0f },
            SweepB = new Sweep { LocalCenter = body.LocalCenter, C0 = body.WorldCenter, C = body.WorldCenter, A0 = body.Rotation, A = body.Rotation, Alpha0 = 0f },
            TMax = 1f,
        };
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
        t = output.T;
        return output.State is TOIOutputState.Touching or TOIOutputState.Overlapped;
    }

    /// <summary>Surface point of the fixture nearest the cast circle's centre, and the normal pointing back at the caster.</summary>
    private static (Vector2 Point, Vector2 Normal) ContactAt(CircleShape circle, Vector2 centroid, Fixture f, Vector2 dir)
    {
        f.Body.GetTransform(out var xf);
        // With UseRadii false, PointB lies on the shape's core, without its radius, which the
        // return line adds back. For a circle fixture of radius 0.5 at (3,0) and a centroid at
        // (1,0), the core is (3,0), the normal (-1,0) and the point (2.5,0).
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(circle, 0),
            ProxyB = new DistanceProxy(f.Shape, 0),
            TransformA = new Transform(new AVector2(centroid.X, centroid.Y), 0f),
            TransformB = xf,
            UseRadii = false,
        };
        var cache = new SimplexCache();
        Distance.ComputeDistance(out var output, out cache, input);
        var core = new Vector2(output.PointB.X, output.PointB.Y);
        var away = centroid - core;
        // When the centre sits practically on the core there is no direction to normalize, so the
        // reversed cast direction stands in.
        var normal = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : -dir;
        return (core + normal * f.Shape.Radius, normal);
    }

    /// <summary>
    /// Layer 3 tests mask bit 8, and layers outside 0 to 31 are clamped to the nearest end. The
    /// test is != 0 rather than &gt; 0 because bit 31 makes the integer negative.
    /// </summary>
    private static bool Accepts(Collider2D c, int layerMask) =>
        !c.IsDestroyed && c.isActiveAndEnabled
        && (layerMask & (1 << Math.Clamp(c.gameObject.layer, 0, 31))) != 0
        && (Physics2D.queriesHitTriggers || !c.isTrigger);

    private static void Sort(List<Collider2D> list) => list.Sort(Compare);

    private static int Compare(Collider2D a, Collider2D b)
    {
        var z = a.transform.position.Z.CompareTo(b.transform.position.Z);
        return z != 0 ? z : a.Id.CompareTo(b.Id);
    }

    /// <summary>
    /// Vectors no longer than 1e-10 become zero instead of being divided by a vanishing length;
    /// callers test for that zero.
    /// </summary>
    private static Vector2 Normalize(Vector2 v) => v.LengthSquared() > 1e-20f ? Vector2.Normalize(v) : Vector2.Zero;
}
