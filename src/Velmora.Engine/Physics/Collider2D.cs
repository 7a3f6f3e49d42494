using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or a parent;
/// without one it is a static body of its own that follows its transform.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;
    private bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal Fixture? Fixture;
    /// <summary>The static body made for a collider without a rigidbody.</summary>
    internal Body? OwnBody;
    internal Rigidbody2D? BoundRigidbody;

    /// <summary>A trigger senses overlaps but never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Fixture is not null) Fixture.IsSensor = value;
        }
    }

    /// <summary>Shape centre relative to the object, in the object's local units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>The body the collider belongs to, or null when it is a static collider of its own.</summary>
    public Rigidbody2D? attachedRigidbody => BoundRigidbody is { IsDestroyed: false } rb && rb.Body is not null ? rb : FindRigidbody();

    /// <summary>World-space bounding box of the shape as the physics world sees it.</summary>
    public Rect bounds
    {
        get
        {
            World?.SyncTransforms();
            if (Fixture is null) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            Fixture.Body.GetTransform(out var xf);
            Fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
            // Polygons carry the library's collision skin; bounds describe the shape itself.
            var skin = Fixture.Shape is PolygonShape ? Fixture.Shape.Radius : 0f;
            return Rect.MinMaxRect(box.LowerBound.X + skin, box.LowerBound.Y + skin, box.UpperBound.X - skin, box.UpperBound.Y - skin);
        }
    }

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.SyncTransforms();
        if (Fixture is null || !isActiveAndEnabled) return false;
        var p = new AVector2(point.X, point.Y);
        return Fixture.TestPoint(ref p);
    }

    internal PhysicsWorld? World => gameObject.Host?.GetSystem<PhysicsWorld>();

    public override void OnEnable() => World?.Add(this);
    public override void OnDisable() => World?.Remove(this);

    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
            foreach (var rb in t.gameObject.EachComponent<Rigidbody2D>())
                if (rb.enabled) return rb;
        return null;
    }

    /// <summary>A fresh library shape in body space.</summary>
    internal abstract Shape CreateShape(Matrix3x2 colliderToBody);

    /// <summary>Brings an existing shape up to date in place (contacts survive); true when it changed.</summary>
    internal abstract bool UpdateShape(Shape shape, Matrix3x2 colliderToBody);

    /// <summary>World-space outline for debug drawing.</summary>
    internal abstract PhysicsDebugShape DebugShape();
}
