using System.Numerics;

namespace Velmora.Engine.Backends;

/// <summary>
/// What the host reads from the pointer each frame, in window pixels (origin top-left). Besides the button's
/// state at the end of the frame it carries how often the button went down and up since the last read, so a
/// click whose press and release fall into one frame is not lost. <paramref name="Wheel"/> is the wheel movement
/// of this frame in notches (positive away from the user).
/// </summary>
public readonly record struct MouseState(Vector2 Position, bool LeftDown, bool Focused, int Presses = 0, int Releases = 0,
    bool RightDown = false, float Wheel = 0f);
