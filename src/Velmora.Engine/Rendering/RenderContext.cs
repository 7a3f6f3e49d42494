/*
 * Carries the per-frame drawing state and turns local geometry into backend calls in window
 * pixels. BeginFrame must run first, since it sets the game area and matrices that the other
 * methods read. Renderers then draw through DrawQuad, which resolves textures through a cache, and
 * narrow the output with paired PushClip and PopClip calls. The texture dictionary belongs to the
 * caller, which also unloads the handles.
 */
using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>What a renderer needs while drawing one frame: the backend, the view matrices and the clip stack.</summary>
public sealed class RenderContext
{
    private readonly Dictionary<Texture2D, TextureHandle> _textures;
    private readonly Dictionary<Text.FontFace, int> _fonts = new();
    private readonly HashSet<string> _failedTextures = new(StringComparer.Ordinal);
    private readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Scratch arrays that DrawQuad overwrites on each call, which spares an allocation per quad.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Vector2[] _uvs = new Vector2[4];

    internal RenderContext(IRenderBackend backend, Dictionary<Texture2D, TextureHandle> textures)
    {
        Backend = backend;
        _textures = textures;
    }

    public IRenderBackend Backend { get; }
    public Camera? Camera { get; private set; }
    /// <summary>The game area in window pixels.</summary>
    public Rect GameArea { get; private set; }
    /// <summary>World units to window pixels through the current camera.</summary>
    public Matrix3x2 WorldToWindow { get; private set; } = Matrix3x2.Identity;
    /// <summary>Screen coordinates (game area, origin bottom-left) to window pixels.</summary>
    public Matrix3x2 ScreenToWindow { get; private set; } = Matrix3x2.Identity;
    public float PixelsPerUnit { get; private set; } = 1;
    /// <summary>
    /// With nothing pushed, the clip is the whole game area, so a first PushClip can never reach
    /// into the surround.
    /// </summary>
    public Rect CurrentClip => _clips.Count > 0 ? _clips.Peek() : GameArea;
    public int DrawnRenderers { get; internal set; }

    internal void BeginFrame(Camera? camera)
    {
        Camera = camera;
        var o = Screen.areaOrigin;
        GameArea = new Rect(o.X, o.Y, Screen.width, Screen.height);
        // Flips y, as window rows count downwards: in an area 600 high at origin (0, 0), screen y
        // 0 becomes 600 and y 600 becomes 0.
        ScreenToWindow = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(o.X, o.Y + Screen.height);
        if (camera is not null)
        {
            PixelsPerUnit = camera.pixelsPerUnit;
            var c = camera.transform.position;
            // Applied left to right: camera to the origin, units to pixels, origin to the middle
            // of the screen, then the flip. With the camera at (1, 2), 100 pixels per unit and an
            // 800 × 600 area at (0, 0), world (2, 3) goes to (100, 100), (500, 400) and finally
            // (500, 200). Without a camera the previous matrix and scale stay.
            WorldToWindow = Matrix3x2.CreateTranslation(-c.X, -c.Y)
                            * Matrix3x2.CreateScale(PixelsPerUnit, PixelsPerUnit)
                            * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f)
                            * ScreenToWindow;
        }
        _clips.Clear();
        DrawnRenderers = 0;
    }

    public int TextureId(Texture2D? texture)
    {
        if (texture is null) return 0;
        if (_textures.TryGetValue(texture, out var h)) return h.Id;
        h = Backend.LoadTexture(texture.path);
        // A failed handle is cached below like a good one, so loading is not retried each frame,
        // and the path set limits the warning to one per path.
        if (!h.IsValid && _failedTextures.Add(texture.path)) Debug.LogWarning("texture could not be loaded: " + texture.path);
        _textures[texture] = h;
        return h.Id;
    }

    public int FontId(Text.FontFace face)
    {
        if (_fonts.TryGetValue(face, out var id)) return id;
        id = Backend.LoadFont(face.Path);
        _fonts[face] = id;
        return id;
    }

    /// <summary>Narrows drawing to <paramref name="windowRect"/> (intersected with the current clip).</summary>
    public void PushClip(Rect windowRect)
    {
        // The stack holds clips that are already intersected, so PopClip can restore the outer one
        // just by reading the top.
        var r = CurrentClip.Intersect(windowRect);
        _clips.Push(r);
        Backend.SetScissor(r);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        Backend.SetScissor(CurrentClip);
    }

    /// <summary>
    /// Drops every pushed clip. The rectangle goes to the backend only; CurrentClip falls back to
    /// the game area, even for null.
    /// </summary>
    internal void ResetClip(Rect? rect)
    {
        _clips.Clear();
        Backend.SetScissor(rect);
    }

    /// <summary>Draws a local quad through <paramref name="localToWindow"/>.</summary>
    public void DrawQuad(Texture2D? texture, in LocalQuad q, Matrix3x2 localToWindow, Color tint)
    {
        // Leaves before TextureId, so an invisible quad does not trigger a texture load.
        if (tint.a <= 0.001f) return;
        // Local y points up, so the top-left corner takes Max.Y and pairs with V0, the top edge of
        // the texture. Corners and coordinates must keep the same order.
        _corners[0] = Vector2.Transform(new Vector2(q.Min.X, q.Max.Y), localToWindow);
        _corners[1] = Vector2.Transform(q.Min, localToWindow);
        _corners[2] = Vector2.Transform(new Vector2(q.Max.X, q.Min.Y), localToWindow);
        _corners[3] = Vector2.Transform(q.Max, localToWindow);
        _uvs[0] = new Vector2(q.U0, q.V0);
        _uvs[1] = new Vector2(q.U0, q.V1);
        _uvs[2] = new Vector2(q.U1, q.V1);
        _uvs[3] = new Vector2(q.U1, q.V0);
        Backend.DrawQuad(TextureId(texture), _corners, _uvs, tint);
    }

    /// <summary>Window-space bounding box of a local rectangle.</summary>
    public static Rect WindowBounds(Rect local, Matrix3x2 localToWindow)
    {
        // All four corners are needed because a rotation or flip can make any of them the extreme
        // one.
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(local.min, localToWindow);
        p[1] = Vector2.Transform(new Vector2(local.xMin, local.yMax), localToWindow);
        p[2] = Vector2.Transform(local.max, localToWindow);
        p[3] = Vector2.Transform(new Vector2(local.xMax, local.yMin), localToWindow);
        return Rect.Enclosing(p);
    }
}
