/*
 * Keeps the game's rigidbodies and colliders matched to library bodies and fixtures. Adding a
 * rigidbody creates its body at once, but a collider only gets its fixture in SyncCollider at the
 * next sync. The fixture goes on the rigidbody's body if there is one, otherwise on a static body
 * owned by the collider. Removal detaches fixtures and ends contact pairs before the body leaves
 * the world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// The host's physics world over the physics library. Each 0.02 s step: push moved transforms into bodies,
/// simulate, pull dynamic poses back into transforms, then deliver the contact events the step produced.
/// </summary>
public sealed partial class PhysicsWorld : IHostSystem
{
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Holds the same colliders as the list for fast membership checks; Add and Remove must change
    /// both together.
    /// </summary>
    private readonly HashSet<Collider2D> _colliderSet = new();

    public PhysicsWorld(GameHost host)
    {
        Host = host;
        // The library's gravity is zero because PrepareStep applies gravity as a force, scaled per
        // body.
        World = new World(AVector2.Zero);
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.EndContact = OnEndContact;
    }

    public GameHost Host { get; }

    /// <summary>The library world; for diagnostics and benchmarks, not for game code.</summary>
    internal World World { get; }

    /// <summary>When set, <see cref="GetDebugShapes"/> is meant to be drawn over the scene.</summary>
    public bool DebugDraw { get; set; }

    public int Order => -100;

    public IReadOnlyList<Collider2D> Colliders => _colliders;


    public void OnFixedStep(float dt)
    {
        // Must come before PrepareStep, which derives a move's velocity from the body's current
        // position. A body at x = 1 with target 1.1 and dt 0.02 gets velocity 5.
        SyncTransforms();
        var gravity = Physics2D.gravity;
        // None of these calls reach game code, so the lists cannot change under the loops.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PrepareStep(dt, gravity);
        World.Step(dt);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PullFromBody();
        // Comes last, once the loops are done and the transforms hold the new poses.
        DeliverEvents();
    }

    /// <summary>Brings bodies and shapes up to date with transforms and collider settings (also done before every query).</summary>
    public void SyncTransforms()
    {
        // A locked world is in the middle of a step and must not be changed, so a query made then
        // works with the poses of the last sync.
        if (World.IsLocked) return;
        // Bodies go first because SyncCollider expresses each shape relative to its body's pose.
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].PushTransform();
        for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    /// <summary>Outlines of every live collider in world space.</summary>
    public List<PhysicsDebugShape> GetDebugShapes()
    {
        var list = new List<PhysicsDebugShape>(_colliders.Count);
        // A collider without a fixture, such as one added since the last sync, is left out.
        foreach (var c in _colliders)
            if (c.Fixture is not null) list.Add(c.DebugShape());
        return list;
    }

    public void OnShutdown()
    {
        // Loops over copies because Remove edits the lists.
        foreach (var c in _colliders.ToArray()) Remove(c);
        foreach (var rb in _bodies.ToArray()) Remove(rb);
        _pending.Clear();
        _pairs.Clear();
        _pairsOf.Clear();
        World.Clear();
    }

    internal void Add(Rigidbody2D rb)
    {
        // A second add would create another body and lose the reference to the first.
        if (_bodies.Contains(rb)) return;
        _bodies.Add(rb);
        rb.CreateBody(World);
    }

    internal void Remove(Rigidbody2D rb)
    {
        if (!_bodies.Remove(rb)) return;
        var body = rb.Body;
        if (body is null) return;
        // Fixtures leave the body first so their contacts end while the body is still in the world.
        foreach (var fixture in body.FixtureList.ToArray())
            if (fixture.Tag is Collider2D c && c.Fixture == fixture) DetachFixture(c);
        EndPairsOf(body);
        World.Remove(body);
        // ReleaseBody saves the velocities before dropping the body, so CreateBody can restore
        // them if the rigidbody is added again.
        rb.ReleaseBody();
    }

    internal void Add(Collider2D c)
    {
        if (_colliderSet.Add(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!_colliderSet.Remove(c)) return;
        _colliders.Remove(c);
        DetachFixture(c);
        RemoveOwnBody(c);
    }

    internal void OnSimulatedChanged(Rigidbody2D rb)
    {
        // Nothing is lost without a body: CreateBody reads the simulated flag itself.
        if (rb.Body is null) return;
        rb.Body.Enabled = rb.simulated;
        if (!rb.simulated) EndPairsOf(rb.Body);
    }

    private void SyncCollider(Collider2D c)
    {
        // Looked up on every sync, so a collider that gains, loses or changes its rigidbody moves
        // to the right body.
        var rb = c.FindRigidbody();
        Body body;
        if (rb?.Body is { } rbBody)
        {
            RemoveOwnBodyIfUnused(c, rbBody);
            body = rbBody;
        }
        else
        {
            body = EnsureOwnBody(c);
        }

        // A fixture belongs to one body, so a change of body means detaching it here and creating
        // a new one below.
        if (c.Fixture is not null && c.Fixture.Body != body) DetachFixture(c);

        // Applies local to world first, then world to body. For a collider at (5,2) on an
        // unrotated body at (3,2), the local origin lands at (2,0).
        var toBody = c.transform.localToWorldMatrix * WorldToBody(body);
        if (c.Fixture is null)
        {
            var fixture = body.CreateFixture(c.CreateShape(toBody));
            fixture.Tag = c;
            fixture.IsSensor = c.isTrigger;
            fixture.CollisionCategories = CategoryOf(c.gameObject.layer);
            c.Fixture = fixture;
            c.BoundRigidbody = rb;
            // Creating a fixture recomputes the body's mass from its shapes, so a mass set by the
            // game is applied again.
            rb?.ApplyMass();
            return;
        }

        if (c.UpdateShape(c.Fixture.Shape, toBody))
        {
            if (body.BodyType == BodyType.Dynamic)
            {
                body.ResetMassData();
                rb?.ApplyMass();
            }
            // Re-setting the pose refreshes the broad-phase boxes for the new shape; contacts stay.
            body.SetTransform(body.Position, body.Rotation);
        }
        if (c.Fixture.IsSensor != c.isTrigger) c.Fixture.IsSensor = c.isTrigger;
        var category = CategoryOf(c.gameObject.layer);
        if (c.Fixture.CollisionCategories != category) c.Fixture.CollisionCategories = category;
    }

    /// <summary>
    /// Gives a collider without a rigidbody a static body that follows its transform. Degrees
    /// become radians, and the pose is set again only after a move of more than 1e-6 units or a
    /// turn of more than 1e-7 radians.
    /// </summary>
    private Body EnsureOwnBody(Collider2D c)
    {
        var p = c.transform.position;
        var angle = c.transform.rotation * MathF.PI / 180f;
        var pos = new AVector2(p.X, p.Y);
        if (c.OwnBody is null)
        {
            c.OwnBody = World.CreateBody(pos, angle, BodyType.Static);
            c.OwnBody.Tag = c;
            c.OwnBody.SleepingAllowed = false;
        }
        else if (DistanceSquared(c.OwnBody.Position, pos) > 1e-12f || MathF.Abs(c.OwnBody.Rotation - angle) > 1e-7f)
        {
            c.OwnBody.SetTransform(pos, angle);
        }
        return c.OwnBody;
    }

    private void RemoveOwnBodyIfUnused(Collider2D c, Body now)
    {
        if (c.OwnBody is null || c.OwnBody == now) return;
        // Detached before its body goes, so SyncCollider finds no fixture and creates one on the
        // rigidbody's body.
        if (c.Fixture?.Body == c.OwnBody) DetachFixture(c);
        RemoveOwnBody(c);
    }

    private void RemoveOwnBody(Collider2D c)
    {
        if (c.OwnBody is null) return;
        EndPairsOf(c.OwnBody);
        World.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    private void DetachFixture(Collider2D c)
    {
        var fixture = c.Fixture;
        if (fixture is null) return;
        // Cleared before the removal, so anything that runs during it already sees the collider as
        // detached.
        c.Fixture = null;
        fixture.Body?.Remove(fixture);
        EndPairsOf(c);
        c.BoundRigidbody = null;
    }

    /// <summary>
    /// Inverts the body's pose. Rotation and translation alone can be inverted, so the result flag
    /// of Invert is not needed.
    /// </summary>
    private static Matrix3x2 WorldToBody(Body body)
    {
        var m = Matrix3x2.CreateRotation(body.Rotation) * Matrix3x2.CreateTranslation(body.Position.X, body.Position.Y);
        Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    internal static float DistanceSquared(AVector2 a, AVector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Layer 3 gives bit value 8; a layer out of range shares Cat1 with layer 0.
    /// </summary>
    internal static Category CategoryOf(int layer) =>
        layer is >= 0 and < Layers.MaxLayers ? (Category)(1 << layer) : Category.Cat1;
}
