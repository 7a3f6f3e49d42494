using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>One finger: id, phase and position in screen coordinates (game-area pixels, origin bottom-left).</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);
