using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>Anything drawn in world space, ordered by sorting layer, then sorting order, then creation.</summary>
public abstract class Renderer : Component
{
    private static long _sequence;

    protected Renderer() { Sequence = Interlocked.Increment(ref _sequence); }

    /// <summary>Creation order, the last tie-breaker when sorting.</summary>
    public long Sequence { get; }
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public SpriteMaskInteraction maskInteraction { get; set; }

    /// <summary>World-space bounds.</summary>
    public abstract Rect bounds { get; }

    /// <summary>Set by the scene renderer: whether this renderer was drawn in the last frame.</summary>
    public bool isVisible { get; internal set; }

    protected internal abstract void Draw(RenderContext context);
}
