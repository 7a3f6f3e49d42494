using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// A physics body for its object and every collider below it (down to the next body).
/// The body follows the transform when the game moves it; dynamic bodies write their simulated pose back after each step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _freezeRotation;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2? _moveTarget;
    private float? _rotationTarget;
    private Vector2 _velocityBeforeMove;
    private float _angularVelocityBeforeMove;
    private bool _moveApplied;

    internal Body? Body;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies <see cref="Physics2D.gravity"/> for this body (the game's world has none).</summary>
    public float gravityScale { get; set; } = 1f;

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null) Body.FixedRotation = value;
        }
    }

    /// <summary>An unsimulated body takes part in nothing: no contacts, no queries, no movement.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            World?.OnSimulatedChanged(this);
        }
    }

    /// <summary>Units per second.</summary>
    public Vector2 velocity
    {
        get => Body is null ? _velocity : ToNumerics(Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * 180f / MathF.PI;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * MathF.PI / 180f;
        }
    }

    private float? _mass;

    /// <summary>Mass of a dynamic body; by default its shapes' area (density 1).</summary>
    public float mass
    {
        get => Body?.Mass ?? _mass ?? 0f;
        set
        {
            _mass = value > 0f ? value : null;
            ApplyMass();
        }
    }

    /// <summary>Shapes reset the mass when they change; a mass set by the game wins.</summary>
    internal void ApplyMass()
    {
        if (Body is not null && _mass is { } m && _bodyType == RigidbodyType2D.Dynamic) Body.Mass = m;
    }

    /// <summary>The body's world position; setting it moves body and transform at once.</summary>
    public Vector2 position
    {
        get => Body is null ? new Vector2(transform.position.X, transform.position.Y) : ToNumerics(Body.Position);
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
            if (Body is null) return;
            Body.SetTransform(ToAether(value), Body.Rotation);
            SyncedPosition = value;
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get => Body is null ? transform.rotation : Body.Rotation * 180f / MathF.PI;
        set
        {
            transform.rotation = value;
            if (Body is null) return;
            Body.SetTransform(Body.Position, value * MathF.PI / 180f);
            SyncedRotation = value;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step, through the contact solver,
    /// so dynamic bodies in the way are pushed and a dynamic mover can be held back.
    /// </summary>
    public void MovePosition(Vector2 target) => _moveTarget = target;

    public void MoveRotation(float angleDegrees) => _rotationTarget = angleDegrees;

    public void AddForce(Vector2 force) => Body?.ApplyForce(ToAether(force));

    public void WakeUp() { if (Body is not null) Body.Awake = true; }

    private PhysicsWorld? World => gameObject.Host?.GetSystem<PhysicsWorld>();

    public override void OnEnable() => World?.Add(this);
    public override void OnDisable() => World?.Remove(this);

    internal void CreateBody(World world)
    {
        var p = transform.position;
        SyncedPosition = new Vector2(p.X, p.Y);
        SyncedRotation = transform.rotation;
        Body = world.CreateBody(ToAether(SyncedPosition), SyncedRotation * MathF.PI / 180f, ToAether(_bodyType));
        Body.Tag = this;
        // Bodies the game moves by hand must never sleep, or they stop reporting separations.
        Body.SleepingAllowed = false;
        Body.IgnoreGravity = true;
        Body.FixedRotation = _freezeRotation;
        Body.LinearVelocity = ToAether(_velocity);
        Body.AngularVelocity = _angularVelocity * MathF.PI / 180f;
        Body.Enabled = _simulated;
    }

    internal void ReleaseBody()
    {
        if (Body is null) return;
        _velocity = ToNumerics(Body.LinearVelocity);
        _angularVelocity = Body.AngularVelocity * 180f / MathF.PI;
        Body = null;
    }

    /// <summary>Follows a transform the game moved since the last sync.</summary>
    internal void PushTransform()
    {
        if (Body is null) return;
        var p = transform.position;
        var pos = new Vector2(p.X, p.Y);
        var rot = transform.rotation;
        if (!Same(pos, SyncedPosition) || MathF.Abs(rot - SyncedRotation) > 1e-5f)
        {
            Body.SetTransform(ToAether(pos), rot * MathF.PI / 180f);
            SyncedPosition = pos;
            SyncedRotation = rot;
        }
    }

    /// <summary>Before a step: turns a pending move into a velocity for this step only, and applies gravity.</summary>
    internal void PrepareStep(float dt, Vector2 gravity)
    {
        if (Body is null) return;
        _moveApplied = false;
        if (_moveTarget is not null || _rotationTarget is not null)
        {
            _moveApplied = true;
            _velocityBeforeMove = ToNumerics(Body.LinearVelocity);
            _angularVelocityBeforeMove = Body.AngularVelocity;
            if (_moveTarget is { } target)
                Body.LinearVelocity = ToAether((target - ToNumerics(Body.Position)) / dt);
            if (_rotationTarget is { } angle)
                Body.AngularVelocity = (angle * MathF.PI / 180f - Body.Rotation) / dt;
        }

        if (_bodyType == RigidbodyType2D.Dynamic && gravity != Vector2.Zero && gravityScale != 0f)
            Body.ApplyForce(ToAether(gravity * gravityScale * Body.Mass));
    }

    /// <summary>After a step: end a pending move and write the simulated pose into the transform.</summary>
    internal void PullFromBody()
    {
        if (Body is null) return;
        if (_moveApplied)
        {
            // A kinematic mover always arrives; snapping removes integration drift.
            if (_bodyType == RigidbodyType2D.Kinematic)
                Body.SetTransform(_moveTarget is { } t ? ToAether(t) : Body.Position,
                    _rotationTarget is { } a ? a * MathF.PI / 180f : Body.Rotation);
            Body.LinearVelocity = ToAether(_velocityBeforeMove);
            Body.AngularVelocity = _angularVelocityBeforeMove;
            _moveTarget = null;
            _rotationTarget = null;
            _moveApplied = false;
        }

        if (_bodyType == RigidbodyType2D.Static) return;
        var pos = ToNumerics(Body.Position);
        var rot = Body.Rotation * 180f / MathF.PI;
        if (Same(pos, SyncedPosition) && MathF.Abs(rot - SyncedRotation) <= 1e-5f) return;
        var z = transform.position.Z;
        transform.position = new Vector3(pos, z);
        if (MathF.Abs(rot - SyncedRotation) > 1e-5f) transform.rotation = rot;
        SyncedPosition = pos;
        SyncedRotation = rot;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= 1e-12f;

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
