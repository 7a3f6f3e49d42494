/*
 * Forwards static physics queries to the PhysicsWorld of the current host, looked up anew on each
 * call, so answers follow whichever host is current. Without a host or a physics system, single
 * lookups give null, array lookups an empty array and casts a default hit. Gravity and the trigger
 * setting are kept in ambient state, apart from the world.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>Physics queries against the current host's world. Without a host they find nothing.</summary>
public static class Physics2D
{
    /// <summary>
    /// -1 has every bit set, so this mask includes the Ignore Raycast layer.
    /// </summary>
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;
    /// <summary>
    /// Every bit except bit 2, which is ~4 = -5: queries skip the Ignore Raycast layer unless the
    /// caller passes another mask.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>World gravity, scaled per body by <see cref="Rigidbody2D.gravityScale"/>; the game uses none.</summary>
    public static Vector2 gravity { get => Ambient.Get<State>().Gravity; set => Ambient.Get<State>().Gravity = value; }

    /// <summary>Queries report trigger colliders too.</summary>
    public static bool queriesHitTriggers { get => Ambient.Get<State>().HitTriggers; set => Ambient.Get<State>().HitTriggers = value; }

    private sealed class State
    {
        public Vector2 Gravity = Vector2.Zero;
        public bool HitTriggers = true;
    }

    private static PhysicsWorld? World => GameHost.Current?.GetSystem<PhysicsWorld>();

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var all = World?.OverlapPointAll(point, layerMask);
        // The pattern fails for null and for an empty list, so a missing world and a miss look
        // alike; otherwise the first entry of the world's result is taken.
        return all is { Count: > 0 } ? all[0] : null;
    }

    /// <summary>
    /// The world's result is copied with ToArray, so the caller may keep or change the array.
    /// </summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        World?.OverlapPointAll(point, layerMask).ToArray() ?? [];

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var all = World?.OverlapCircleAll(point, radius, layerMask);
        return all is { Count: > 0 } ? all[0] : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        World?.OverlapCircleAll(point, radius, layerMask).ToArray() ?? [];

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World?.Raycast(origin, direction, distance, layerMask) ?? default;

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World?.CircleCast(origin, radius, direction, distance, layerMask) ?? default;

    /// <summary>Pushes transform changes into the physics world now (queries do this on their own).</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
