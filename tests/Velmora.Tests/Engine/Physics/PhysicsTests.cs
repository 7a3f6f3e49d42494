/*
 * Runs small physics scenes through the test host and checks which contact messages arrive, where
 * bodies end up and what point, circle and ray queries return. Walker and StaticBox build the
 * objects, and small components move or stop bodies from FixedUpdate. ContactLog turns messages
 * into strings that the tests compare as whole lists, so a duplicate or a wrong order fails as
 * surely as a missing message. Contact messages need the host to be stepped, while queries are
 * expected to answer at once from current positions.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine.Physics;

public class PhysicsTests : HostTest
{
    // A game names its own layers; these stand in for a board's walls and walkers.
    private const int ForbiddenLayer = 8, PlayerLayer = 9;

    /// <summary>
    /// xUnit builds a new instance for each test, so the names exist before a test body asks
    /// LayerMask.GetMask for them.
    /// </summary>
    public PhysicsTests()
    {
        Layers.Define(ForbiddenLayer, "Forbidden");
        Layers.Define(PlayerLayer, "Player");
    }

    /// <summary>
    /// Each entry is the kind of message, a colon and the other object's name, such as
    /// "TriggerEnter:feet", so one list shows kind, partner and order together.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> Events = new();
        public override void OnTriggerEnter2D(GameObject other) => Events.Add("TriggerEnter:" + other.name);
        public override void OnTriggerExit2D(GameObject other) => Events.Add("TriggerExit:" + other.name);
        public override void OnCollisionEnter2D(GameObject other) => Events.Add("CollisionEnter:" + other.name);
        public override void OnCollisionExit2D(GameObject other) => Events.Add("CollisionExit:" + other.name);
    }

    /// <summary>Moves its object by hand every physics step, the way walkers follow their lines.</summary>
    private sealed class TransformMover : Component
    {
        public Vector3 Velocity;
        /// <summary>
        /// The factor 0.02 turns units per second into one step's move and must match the physics
        /// step: at velocity 5 the object advances 0.1 per call.
        /// </summary>
        public override void FixedUpdate() => transform.position += Velocity * 0.02f;
    }

    /// <summary>
    /// Moves through the body rather than the transform, so a contact can hold the pusher back. The
    /// target is worked out from the body's current position on each step, so ground lost to a
    /// heavy load is not made up later.
    /// </summary>
    private sealed class BodyMover : Component
    {
        public Vector2 Velocity;
        public override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.MovePosition(rb.position + Velocity * 0.02f);
        }
    }

    /// <summary>Boxes only move while pushed: their velocity is cleared every step.</summary>
    private sealed class StopEveryStep : Component
    {
        public override void FixedUpdate() => GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
    }

    /// <summary>
    /// Returns a body without a collider; each test adds the shape it needs. With gravity off and
    /// rotation frozen, only the test's own velocities and contacts move it, which keeps the
    /// expected positions simple sums.
    /// </summary>
    private static Rigidbody2D Walker(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.freezeRotation = true;
        return rb;
    }

    /// <summary>
    /// No Rigidbody2D is added, which is what makes the box static. The size is the full width and
    /// height, so a box of 0.4 reaches 0.2 to each side of its position.
    /// </summary>
    private static BoxCollider2D StaticBox(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Three logs watch one contact: the sensor's, the child's that carries the collider, and the
    /// body's. The sensor must be told of "feet", the collider's own object, while both feet and
    /// man hear of the house.
    /// </summary>
    [Fact]
    public void Walker_moved_by_hand_enters_and_leaves_a_static_sensor_once_and_its_body_object_hears_it()
    {
        var walker = Walker("man", new Vector2(-1, 0));
        walker.gameObject.AddComponent<TransformMover>().Velocity = new Vector3(5, 0, 0);
        var walkerLog = walker.gameObject.AddComponent<ContactLog>();
        // The collider sits on a child, as on walker templates; the body's object must still be told.
        var feet = new GameObject("feet");
        feet.transform.SetParent(walker.transform, false);
        feet.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        var feetLog = feet.AddComponent<ContactLog>();

        var house = StaticBox("house", new Vector2(1, 0), new Vector2(0.4f, 0.4f), trigger: true);
        var houseLog = house.gameObject.AddComponent<ContactLog>();

        // The walker covers 0.1 per step, so the enter can be noticed up to one step away from the
        // exact 0.65; the 0.11 tolerance below is that step plus a little.
        Assert.True(Host.StepUntil(() => houseLog.Events.Count > 0, 200));
        // Edges meet when the walker's centre is 0.35 from the house's.
        Assert.InRange(walker.transform.position.X, 0.65f - 0.11f, 0.65f + 0.11f);
        Assert.Equal(new[] { "TriggerEnter:feet" }, houseLog.Events);

        // The boxes part once the walker's centre passes 1.35, so by 2 the exit must have been
        // delivered.
        Assert.True(Host.StepUntil(() => walker.transform.position.X > 2f, 200));
        Assert.Equal(new[] { "TriggerEnter:feet", "TriggerExit:feet" }, houseLog.Events);
        Assert.Equal(new[] { "TriggerEnter:house", "TriggerExit:house" }, feetLog.Events);
        Assert.Equal(new[] { "TriggerEnter:house", "TriggerExit:house" }, walkerLog.Events);
        // Moved by hand, the body keeps following the transform rather than drifting.
        Assert.Equal(0f, walker.transform.position.Y, 3);
    }

    [Fact]
    public void Two_dynamic_bodies_collide_and_report_collisions_not_triggers()
    {
        var a = Walker("a", new Vector2(-1, 0));
        a.gameObject.AddComponent<CircleCollider2D>().radius = 0.2f;
        a.velocity = new Vector2(3, 0);
        var b = Walker("b", new Vector2(1, 0));
        b.gameObject.AddComponent<CircleCollider2D>().radius = 0.2f;
        b.velocity = new Vector2(-3, 0);
        var logA = a.gameObject.AddComponent<ContactLog>();
        var logB = b.gameObject.AddComponent<ContactLog>();

        // The centres start 2 apart and touch at 0.4, closing at 6 units per second, so contact
        // comes after about 0.27 s.
        Assert.True(Host.StepUntil(() => logA.Events.Count > 0, 120));
        Assert.Equal(new[] { "CollisionEnter:b" }, logA.Events);
        Assert.Equal(new[] { "CollisionEnter:a" }, logB.Events);
        // At the starting speeds another half second would carry the circles 3 units past each
        // other. The limit of 0.39 instead of 0.4 leaves room for a slight overlap in the solver.
        Host.StepSeconds(0.5f);
        // Solid bodies do not pass through each other.
        Assert.True(b.position.X - a.position.X >= 0.39f, $"a at {a.position.X}, b at {b.position.X}");
    }

    [Theory]
    // Equal masses share the push; a heavy pusher keeps nearly its own pace (1.2 s at 2 u/s from -1, contact at -0.65).
    [InlineData(0f, 0.5f)]
    [InlineData(50f, 1.5f)]
    public void Dynamic_pusher_moves_a_box_only_while_pushing(float pusherMass, float boxBeyond)
    {
        var pusher = Walker("muscle", new Vector2(-1, 0));
        // A mass of 0 in the data means "leave the default", which gives the pusher the same mass
        // as the box.
        if (pusherMass > 0) pusher.mass = pusherMass;
        pusher.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        var mover = pusher.gameObject.AddComponent<BodyMover>();
        mover.Velocity = new Vector2(2, 0);

        var box = Walker("box", new Vector2(0, 0));
        box.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        box.gameObject.AddComponent<StopEveryStep>();

        // In 0.2 s the pusher gets from -1 to -0.6. The faces meet only when its centre is at
        // -0.35 (0.15 + 0.2 from the box), so the box must not have moved yet.
        Host.StepSeconds(0.2f);
        Assert.Equal(0f, box.transform.position.X, 3);

        // At full pace the pusher would now be at 1.4 and the box 0.35 ahead at 1.75, which leaves
        // the heavy row some room above 1.5. At half pace after contact the box would be near
        // 0.875, above the 0.5 of the equal row.
        Host.StepSeconds(1f);
        Assert.True(box.transform.position.X > boxBeyond, "box at " + box.transform.position.X);
        // The box stays ahead of the pusher: no overlap beyond the solver's slop.
        Assert.True(box.transform.position.X - pusher.transform.position.X > 0.33f);

        mover.Velocity = Vector2.Zero;
        // The short run lets the last push die out before the resting place is recorded; after
        // that the box may not creep.
        Host.StepSeconds(0.1f);
        var stoppedAt = box.transform.position.X;
        Host.StepSeconds(0.5f);
        Assert.Equal(stoppedAt, box.transform.position.X, 3);
    }

    [Fact]
    public void OverlapPoint_filters_by_layer_and_skips_disabled_and_inactive_colliders()
    {
        var man = StaticBox("man", Vector2.Zero, new Vector2(0.4f, 0.4f), trigger: true, layer: PlayerLayer);
        man.gameObject.tag = "Player";
        var wall = StaticBox("wall", Vector2.Zero, new Vector2(1, 1), layer: ForbiddenLayer);
        var tile = StaticBox("tile", Vector2.Zero, new Vector2(2, 2));
        // This box and the hidden one both cover the query point, so either would show up in the
        // lists below if its state were ignored.
        var off = StaticBox("off", Vector2.Zero, new Vector2(2, 2));
        off.enabled = false;
        var hidden = StaticBox("hidden", Vector2.Zero, new Vector2(2, 2));
        hidden.gameObject.SetActive(false);

        var point = new Vector2(0.1f, 0.1f);
        // The lists are compared in order, and the expected order is that in which the boxes were
        // created.
        Assert.Equal(new[] { "man", "wall", "tile" }, Physics2D.OverlapPointAll(point).Select(c => c.name));
        Assert.Equal("man", Physics2D.OverlapPointAll(point).First(c => c.gameObject.CompareTag("Player")).name);
        Assert.Equal("wall", Physics2D.OverlapPoint(point, LayerMask.GetMask("Forbidden"))?.name);
        Assert.Equal(new[] { "man", "wall" }, Physics2D.OverlapPointAll(point, LayerMask.GetMask("Player", "Forbidden")).Select(c => c.name));
        // Only the big tile reaches this far out; the man's box is 0.4 wide.
        Assert.Equal(new[] { "tile" }, Physics2D.OverlapPointAll(new Vector2(0.8f, 0)).Select(c => c.name));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 5)));

        // Queries see a move made in the same frame, before any physics step.
        man.transform.position = new Vector3(3, 3, 0);
        Assert.Equal("man", Physics2D.OverlapPoint(new Vector2(3.1f, 2.9f))?.name);
        Assert.True(man.OverlapPoint(new Vector2(3.1f, 2.9f)));
        Assert.Equal(2.8f, man.bounds.xMin, 3);
    }

    /// <summary>
    /// The circle has radius 0.015, so it touches the face at 0.9 after travelling 0.885, and a
    /// cast of 0.8 falls short. The walls span y from -1 to 1, which is why a start at y = 0.99
    /// hits and one at 1.2 misses. The row with no direction starts inside the wall and must report
    /// distance 0; the last row passes upwards at x = 0.5, clear of both walls.
    /// </summary>
    [Theory]
    // A wall on "Forbidden" at x = 1 (faces at 0.9 and 1.1) and one on "Default" at x = -1.
    [InlineData(0f, 0f, 1f, 0f, 2f, "Forbidden", "forbidden", 0.885f)]
    [InlineData(0f, 0f, 1f, 0f, 0.8f, "Forbidden", null, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 2f, "Forbidden", null, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 2f, "Default", "other", 0.885f)]
    [InlineData(0f, 0.99f, 1f, 0f, 2f, "Forbidden", "forbidden", 0.885f)]
    [InlineData(0f, 1.2f, 1f, 0f, 2f, "Forbidden", null, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0.01f, "Forbidden", "forbidden", 0f)]
    [InlineData(0.5f, -2f, 0f, 1f, 4f, "Forbidden", null, 0f)]
    public void CircleCast_is_blocked_only_by_colliders_on_the_mask(float ox, float oy, float dx, float dy, float distance, string layer, string? expected, float expectedDistance)
    {
        StaticBox("forbidden", new Vector2(1, 0), new Vector2(0.2f, 2), layer: ForbiddenLayer);
        StaticBox("other", new Vector2(-1, 0), new Vector2(0.2f, 2));

        var hit = Physics2D.CircleCast(new Vector2(ox, oy), 0.015f, new Vector2(dx, dy), distance, LayerMask.GetMask(layer));

        Assert.Equal(expected, hit.collider?.name);
        // After a miss there is no distance, fraction or normal worth checking.
        if (expected is null) return;
        // The library keeps a skin of 0.01 around polygons, so hits may come that much early.
        Assert.InRange(hit.distance, expectedDistance - 0.015f, expectedDistance + 0.005f);
        Assert.Equal(hit.distance / distance, hit.fraction, 3);
        // The normal faces back against the cast. The row that starts inside the wall has no
        // direction to compare with, so it is left out.
        if (expectedDistance > 0) Assert.Equal(-MathF.Sign(dx), MathF.Sign(hit.normal.X));
    }

    [Fact]
    public void Casts_follow_a_wall_that_moved_and_rays_see_triggers()
    {
        var wall = StaticBox("wall", new Vector2(1, 0), new Vector2(0.2f, 2), layer: ForbiddenLayer);
        var mask = LayerMask.GetMask("Forbidden");
        // The hit itself serves as the condition: true when something was struck, false on a miss.
        Assert.True(Physics2D.CircleCast(Vector2.Zero, 0.015f, Vector2.UnitX, 2f, mask));

        // The wall now spans y from 4 to 6, away from the cast along y = 0. Nothing is stepped in
        // between, so the cast has to pick up the move itself.
        wall.transform.position = new Vector3(1, 5, 0);
        Assert.False(Physics2D.CircleCast(Vector2.Zero, 0.015f, Vector2.UnitX, 2f, mask));

        var sensor = StaticBox("sensor", new Vector2(0, 2), new Vector2(0.4f, 0.4f), trigger: true);
        // The sensor's lower face is at 2 - 0.2 = 1.8, and its normal points down towards the
        // start of the ray.
        var ray = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 5f);
        Assert.Equal("sensor", ray.collider?.name);
        Assert.Equal(1.8f, ray.distance, 3);
        Assert.Equal(new Vector2(0, -1), ray.normal);
        sensor.enabled = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 5f));
    }

    public enum Ending { DestroySensor, DisableSensorCollider, DeactivateWalker, DestroyWalker }

    /// <summary>
    /// The second value names the object that outlives the contact. Its log must hold the exit; the
    /// log of the object that was destroyed or switched off is not checked.
    /// </summary>
    [Theory]
    [InlineData(Ending.DestroySensor, "man")]
    [InlineData(Ending.DisableSensorCollider, "man")]
    [InlineData(Ending.DeactivateWalker, "pillar")]
    [InlineData(Ending.DestroyWalker, "pillar")]
    public void Contact_ended_by_destroy_or_disable_delivers_an_exit(Ending ending, string told)
    {
        var man = Walker("man", Vector2.Zero);
        man.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);
        var manLog = man.gameObject.AddComponent<ContactLog>();
        var pillar = StaticBox("pillar", Vector2.Zero, new Vector2(0.4f, 0.4f), trigger: true);
        var pillarLog = pillar.gameObject.AddComponent<ContactLog>();
        Host.StepSeconds(0.1f);
        Assert.Equal(new[] { "TriggerEnter:pillar" }, manLog.Events);

        switch (ending)
        {
            case Ending.DestroySensor: GameObject.Destroy(pillar.gameObject); break;
            case Ending.DisableSensorCollider: pillar.enabled = false; break;
            case Ending.DeactivateWalker: man.gameObject.SetActive(false); break;
            case Ending.DestroyWalker: GameObject.Destroy(man.gameObject); break;
        }
        Host.StepSeconds(0.1f);

        var log = told == "man" ? manLog : pillarLog;
        var other = told == "man" ? "pillar" : "man";
        Assert.Equal(new[] { "TriggerEnter:" + other, "TriggerExit:" + other }, log.Events);
        // A pair left behind here would mean that the world still counts a contact whose exit has
        // been told.
        Assert.Equal(0, Host.GetSystem<PhysicsWorld>()!.TouchingPairCount);

        if (ending == Ending.DisableSensorCollider)
        {
            // The boxes never moved apart, so switching the collider back on must count as a new
            // contact and bring a second enter.
            pillar.enabled = true;
            Host.StepSeconds(0.1f);
            Assert.Equal(new[] { "TriggerEnter:pillar", "TriggerExit:pillar", "TriggerEnter:pillar" }, manLog.Events);
        }
    }

    [Fact]
    public void Kinematic_mover_arrives_exactly_and_static_pairs_stay_silent()
    {
        var car = Walker("car", Vector2.Zero);
        car.bodyType = RigidbodyType2D.Kinematic;
        car.gameObject.AddComponent<BoxCollider2D>();
        var log = car.gameObject.AddComponent<ContactLog>();
        // The box spans x from 0 to 1 and y from -0.5 to 0.5, so the car's centre ends up inside
        // it. The empty log below therefore cannot come from a lack of overlap.
        StaticBox("box", new Vector2(0.5f, 0), Vector2.One, trigger: true);

        car.MovePosition(new Vector2(0.3f, 0.1f));
        // One step of 0.02 s must complete the whole move, and no velocity may remain to carry the
        // car further.
        Host.Step(0.02f);
        Assert.Equal(new Vector3(0.3f, 0.1f, 0), car.transform.position);
        Assert.Equal(Vector2.Zero, car.velocity);
        Host.StepSeconds(0.2f);
        // Kinematic against static: the physics library reports no contact at all.
        Assert.Empty(log.Events);
    }
}
