using System.Numerics;

namespace Velmora.Engine.Backends;

/// <summary>What the host reads from the pointer each frame, in window pixels (origin top-left).</summary>
public readonly record struct MouseState(Vector2 Position, bool LeftDown, bool Focused);
