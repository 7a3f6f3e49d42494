using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Clips everything below it to its rectangle (the window-aligned bounds of it), for drawing and for touches.</summary>
public sealed class RectMask2D : Component { }
