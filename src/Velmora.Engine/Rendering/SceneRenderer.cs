/*
 * Runs the frame from the background through the world to the canvases, with one RenderContext
 * reused throughout. OnRender begins the context, clears, and calls DrawWorld only when there is a
 * camera; AfterWorld handlers and DrawScreenSpace run either way. DrawWorld collects, sorts and
 * culls the renderers, DrawWithMask splits each into clipped passes where masks apply, and Draw
 * does the counting. Textures loaded on the way stay cached until OnShutdown.
 */
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws each frame: the surround, the game area in the camera's colour, world renderers by sorting layer,
/// order and creation, then screen-space canvases on top. Objects marked Hidden are never drawn.
/// </summary>
public sealed class SceneRenderer : IHostSystem
{
    /// <summary>Background of a scene without a camera (canvas-only screens); a game sets its own.</summary>
    public static Color NoCameraBackground
    {
        get => NoCameraBackgroundSlot.Value;
        set => NoCameraBackgroundSlot.Value = value;
    }

    private static readonly HostLocal<Color> NoCameraBackgroundSlot = new(Color.FromBytes(38, 40, 48));

    /// <summary>Screen-space layers (the UI canvases), drawn after the world.</summary>
    internal static Action<RenderContext, GameHost>? DrawScreenSpace = UI.UIWalker.Draw;

    private readonly GameHost _host;
    private readonly Dictionary<Texture2D, TextureHandle> _textures = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly RenderContext _context;

    public SceneRenderer(GameHost host)
    {
        _host = host;
        // The context fills this same dictionary as textures are first drawn, which is how
        // OnShutdown finds the handles to unload.
        _context = new RenderContext(host.Backend, _textures);
    }

    public int Order => 1000;

    /// <summary>Called after the world and before the canvases (debug drawing such as colliders).</summary>
    public event Action<RenderContext>? AfterWorld;

    /// <summary>World renderers drawn in the last frame.</summary>
    public int LastDrawnRenderers { get; private set; }

    public void OnRender()
    {
        var backend = _host.Backend;
        var camera = Camera.main;
        _context.BeginFrame(camera);
        var bg = camera?.backgroundColor ?? NoCameraBackground;
        // Clear comes before the scissor is set; the game area is then painted over the surround.
        backend.Clear(Surround(bg));
        _context.ResetClip(_context.GameArea);
        backend.FillRect(_context.GameArea, bg.WithAlpha(1));

        if (camera is not null) DrawWorld();
        LastDrawnRenderers = _context.DrawnRenderers;
        // A failing handler is logged and the canvases are still drawn.
        try { AfterWorld?.Invoke(_context); }
        catch (Exception e) { Debug.LogError("debug drawing failed: " + e); }

        // Discards any clip left over from the world or a handler, so canvases start with the full
        // game area.
        _context.ResetClip(_context.GameArea);
        DrawScreenSpace?.Invoke(_context, _host);
        _context.ResetClip(null);
    }

    public void OnShutdown()
    {
        foreach (var h in _textures.Values)
            if (h.IsValid) _host.Backend.UnloadTexture(h.Id);
        _textures.Clear();
    }

    /// <summary>The letterbox around the game area: a darker shade of the background.</summary>
    public static Color Surround(Color bg) => new(bg.r * 0.55f, bg.g * 0.55f, bg.b * 0.55f, 1);

    /// <summary>Hidden on the object or on any of its parents.</summary>
    public static bool IsHidden(GameObject go)
    {
        // Walks up to the root, so hiding a parent hides its whole subtree.
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.Hidden) return true;
        return false;
    }

    private void DrawWorld()
    {
        _renderers.Clear();
        foreach (var r in _host.Objects.FindAll<Renderer>())
        {
            // Reset for inactive and hidden renderers too; only Draw sets it again, so culled ones
            // read false.
            r.isVisible = false;
            if (r.isActiveAndEnabled && !IsHidden(r.gameObject)) _renderers.Add(r);
        }
        // List.Sort is not stable, so the unique Sequence is what keeps renderers with equal layer
        // and order from swapping between frames.
        _renderers.Sort(static (a, b) =>
        {
            var c = SortingLayers.IndexOf(a.sortingLayerName).CompareTo(SortingLayers.IndexOf(b.sortingLayerName));
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        _masks.Clear();
        foreach (var m in _host.Objects.FindAll<SpriteMask>())
            if (m.isActiveAndEnabled) _masks.Add(m);

        var area = _context.GameArea;
        foreach (var r in _renderers)
        {
            var wb = RenderContext.WindowBounds(r.bounds, _context.WorldToWindow);
            // Bounds that collapse to a point are exempt from culling, so a renderer reporting no
            // size is still drawn wherever it lies.
            if (!wb.Overlaps(area) && !(wb.width == 0 && wb.height == 0)) continue;
            try { DrawWithMask(r); }
            catch (Exception e) { Debug.LogError($"drawing {r.GetType().Name} on {r.gameObject.name} failed: {e}"); }
        }
    }

    private void DrawWithMask(Renderer r)
    {
        if (r.maskInteraction == SpriteMaskInteraction.None || _masks.Count == 0)
        {
            // With no active mask, "inside" has nowhere to show, while "outside" covers everything
            // and is drawn whole.
            if (r.maskInteraction == SpriteMaskInteraction.VisibleInsideMask) return;
            Draw(r);
            return;
        }
        SpriteMask? first = null;
        foreach (var m in _masks)
        {
            if (!m.Affects(r)) continue;
            first ??= m;
            // Outside mode needs just the first affecting mask, so the search stops here. Inside
            // mode goes on and draws once per affecting mask, clipped to that mask's rectangle.
            if (r.maskInteraction != SpriteMaskInteraction.VisibleInsideMask) break;
            _context.PushClip(m.WindowRect(_context));
            if (!_context.CurrentClip.IsEmpty) Draw(r);
            _context.PopClip();
        }
        if (r.maskInteraction != SpriteMaskInteraction.VisibleOutsideMask) return;
        if (first is null) { Draw(r); return; }
        // Outside one rectangle: up to four bands around it.
        var c = _context.CurrentClip;
        var m0 = first.WindowRect(_context);
        // The bands do not overlap, so nothing is drawn twice. With clip (0, 0) to (100, 100) and
        // mask (20, 30) to (60, 70), they are y 0 to 30 and y 70 to 100 at full width, then x 0 to
        // 20 and x 60 to 100 between y 30 and 70. A mask reaching past the clip gives bands of
        // zero or negative size, which the loop skips.
        Span<Rect> bands = stackalloc Rect[]
        {
            Rect.MinMaxRect(c.xMin, c.yMin, c.xMax, MathF.Min(c.yMax, m0.yMin)),
            Rect.MinMaxRect(c.xMin, MathF.Max(c.yMin, m0.yMax), c.xMax, c.yMax),
            Rect.MinMaxRect(c.xMin, MathF.Max(c.yMin, m0.yMin), MathF.Min(c.xMax, m0.xMin), MathF.Min(c.yMax, m0.yMax)),
            Rect.MinMaxRect(MathF.Max(c.xMin, m0.xMax), MathF.Max(c.yMin, m0.yMin), c.xMax, MathF.Min(c.yMax, m0.yMax)),
        };
        foreach (var b in bands)
        {
            if (b.IsEmpty) continue;
            _context.PushClip(b);
            Draw(r);
            _context.PopClip();
        }
    }

    private void Draw(Renderer r)
    {
        r.Draw(_context);
        // A renderer drawn in several masks or bands counts once, because isVisible is already
        // true on later passes. One that throws on its first pass is not counted.
        if (!r.isVisible) _context.DrawnRenderers++;
        r.isVisible = true;
    }
}
