using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>One textured quad in a local space: corners TL, BL, BR, TR and their texture coordinates.</summary>
public readonly record struct LocalQuad(Vector2 Min, Vector2 Max, float U0, float V0, float U1, float V1);
