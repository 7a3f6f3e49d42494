using System.Numerics;

namespace Velmora.Engine.Backends;

/// <summary>
/// What the host reads from the pointer each frame, in window pixels (origin top-left). <paramref name="Wheel"/> is
/// the wheel movement of this frame in notches (positive away from the user).
/// </summary>
public readonly record struct MouseState(Vector2 Position, bool LeftDown, bool Focused, bool RightDown = false, float Wheel = 0f);
