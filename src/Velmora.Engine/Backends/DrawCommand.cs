using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends;

/// <summary>What the headless backend remembers of a draw call, so tests can check order, place and clipping.</summary>
public readonly record struct DrawCommand(DrawKind Kind, int Resource, Rect Bounds, Color Color, Rect? Scissor);
