using System.Buffers;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A touching collider pair as it was when it began, so its end is reported the same way.</summary>
    private sealed class Pair(Collider2D a, Collider2D b, Rigidbody2D? bodyA, Rigidbody2D? bodyB, bool trigger)
    {
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public readonly Rigidbody2D? BodyA = bodyA;
        public readonly Rigidbody2D? BodyB = bodyB;
        public readonly bool Trigger = trigger;
        public int Contacts = 1;
    }

    private readonly record struct ContactEvent(Pair Pair, bool Begin);

    private readonly Dictionary<(int, int), Pair> _pairs = new();
    // Each collider's touching pairs, so a leaving collider ends its own pairs without scanning all of them.
    private readonly Dictionary<Collider2D, List<Pair>> _pairsOf = new();
    private readonly List<ContactEvent> _pending = new();
    private readonly List<ContactEvent> _delivering = new();

    /// <summary>Number of collider pairs touching now (triggers included).</summary>
    public int TouchingPairCount => _pairs.Count;

    /// <summary>Whether two colliders touch now, as far as the last step saw.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => _pairs.ContainsKey(Key(a, b));

    private static (int, int) Key(Collider2D a, Collider2D b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.Contacts++;
            return true;
        }
        pair = new Pair(a, b, a.BoundRigidbody, b.BoundRigidbody, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor);
        _pairs[key] = pair;
        PairsOf(a).Add(pair);
        PairsOf(b).Add(pair);
        _pending.Add(new ContactEvent(pair, true));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        var key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var pair)) return;
        if (--pair.Contacts > 0) return;
        EndPair(key, pair);
    }

    private List<Pair> PairsOf(Collider2D c)
    {
        if (!_pairsOf.TryGetValue(c, out var list)) _pairsOf[c] = list = new List<Pair>();
        return list;
    }

    private void EndPair((int, int) key, Pair pair)
    {
        _pairs.Remove(key);
        Unlink(pair.A, pair);
        Unlink(pair.B, pair);
        _pending.Add(new ContactEvent(pair, false));
    }

    private void Unlink(Collider2D c, Pair pair)
    {
        if (!_pairsOf.TryGetValue(c, out var list)) return;
        list.Remove(pair);
        if (list.Count == 0) _pairsOf.Remove(c);
    }

    /// <summary>Ends every pair of a collider that leaves the world (disabled, deactivated, destroyed).</summary>
    private void EndPairsOf(Collider2D c)
    {
        if (!_pairsOf.TryGetValue(c, out var list)) return;
        foreach (var pair in list.ToArray()) EndPair(Key(pair.A, pair.B), pair);
    }

    /// <summary>Ends the pairs of every collider on a body: the ones with fixtures on it and the one that owns it.</summary>
    private void EndPairsOf(Body body)
    {
        if (_pairs.Count == 0) return;
        foreach (var fixture in body.FixtureList.ToArray())
            if (fixture.Tag is Collider2D c) EndPairsOf(c);
        if (body.Tag is Collider2D owner && owner.OwnBody == body) EndPairsOf(owner);
    }

    /// <summary>Hands the step's contact events to every component on both sides, in the order they happened.</summary>
    private void DeliverEvents()
    {
        if (_pending.Count == 0) return;
        // Handlers may end pairs (destroying or disabling colliders); those events wait for the next delivery.
        _delivering.Clear();
        _delivering.AddRange(_pending);
        _pending.Clear();
        foreach (var e in _delivering)
        {
            var p = e.Pair;
            Deliver(p.A, p.BodyA, p.B.gameObject, p.Trigger, e.Begin);
            Deliver(p.B, p.BodyB, p.A.gameObject, p.Trigger, e.Begin);
        }
    }

    private static void Deliver(Collider2D self, Rigidbody2D? body, GameObject other, bool trigger, bool begin)
    {
        Send(self.gameObject, other, trigger, begin);
        // A collider on a child also tells the object that carries the body, as the phone engine does.
        if (body is not null && body.gameObject != self.gameObject) Send(body.gameObject, other, trigger, begin);
    }

    private static void Send(GameObject target, GameObject other, bool trigger, bool begin)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        // Handlers may add or remove components: call the ones there now, from a pooled copy.
        var components = target.Components;
        var count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) copy[i] = components[i];
            for (var i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c.IsDestroyed) continue;
                try
                {
                    if (trigger && begin) c.OnTriggerEnter2D(other);
                    else if (trigger) c.OnTriggerExit2D(other);
                    else if (begin) c.OnCollisionEnter2D(other);
                    else c.OnCollisionExit2D(other);
                }
                catch (Exception e) { GameObject.LogFailure(c, e); }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
