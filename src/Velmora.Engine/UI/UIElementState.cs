using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>A graphic as the UI walk met it: its window matrix, inherited tint, clip and whether it takes touches.</summary>
internal readonly record struct UIElementState(Graphic Graphic, Matrix3x2 LocalToWindow, Color Tint, Rect Clip, bool Raycastable);
