using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends;

/// <summary>
/// Drawing primitives. Every coordinate is in window pixels with the origin at the top-left; the scene renderer
/// does all camera and canvas maths, so a backend only rasterises.
/// </summary>
public interface IRenderBackend
{
    /// <summary>False when nobody looks at the frames (a headless verifier): the host then skips drawing altogether.</summary>
    bool DrawsFrames => true;

    void BeginFrame();
    void EndFrame();
    /// <summary>Writes the last drawn frame as PNG; false when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// A hint that a PNG will be drawn soon: a backend that decodes slowly may start on it now, off the frame loop.
    /// </summary>
    void Prefetch(string path) { }

    /// <summary>Loads a PNG; <see cref="TextureHandle.Id"/> is 0 when it could not be read.</summary>
    TextureHandle LoadTexture(string path);
    void UnloadTexture(int textureId);

    /// <summary>Loads a TrueType file for glyph drawing; null path means the built-in fallback font. Returns an id.</summary>
    int LoadFont(string? path);

    /// <summary>Fills the whole window.</summary>
    void Clear(Color color);

    /// <summary>
    /// One quad with four corners and their texture coordinates (0..1, origin top-left of the texture), in the
    /// order top-left, bottom-left, bottom-right, top-right of the picture. Texture 0 draws flat colour.
    /// </summary>
    void DrawQuad(int textureId, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint);

    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One glyph with its pen position on the baseline, at an em size in pixels.</summary>
    void DrawGlyph(int fontId, int codepoint, Vector2 baseline, float emSize, Color color);

    /// <summary>Restricts drawing to a window rectangle; null lifts the restriction.</summary>
    void SetScissor(Rect? rect);
}
