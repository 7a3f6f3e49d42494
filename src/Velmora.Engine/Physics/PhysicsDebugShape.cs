using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// A collider outline in world space for debug drawing: a closed polygon (<see cref="Points"/>),
/// or a circle (<see cref="Center"/>, <see cref="Radius"/>) when there are no points.
/// </summary>
public readonly record struct PhysicsDebugShape(Collider2D Collider, Vector2[] Points, Vector2 Center, float Radius, bool IsTrigger)
{
    public bool IsCircle => Points.Length == 0;
}
