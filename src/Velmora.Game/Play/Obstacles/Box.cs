using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Play.Obstacles;

/// <summary>A pushable box: it only moves while a muscle man pushes it, so it is stopped on every physics step.</summary>
public sealed class Box : MonoBehaviour
{
    public Rigidbody2D? rb;

    public override void Awake() => rb ??= GetComponent<Rigidbody2D>();

    public override void FixedUpdate()
    {
        if (rb is not null && rb.velocity != Vector2.Zero) Stop();
    }

    public void Stop()
    {
        if (rb is not null) rb.velocity = Vector2.Zero;
    }
}
