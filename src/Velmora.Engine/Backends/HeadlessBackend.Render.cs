/*
 * Stands in for a renderer by counting draw calls and, when asked, storing them as commands. The
 * drawing methods go through Record, which adds the clip rectangle then in force. BeginFrame
 * resets count, list and clip, and EndFrame publishes the results, so read a frame's totals after
 * EndFrame.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends;

public partial class HeadlessBackend
{
    private readonly Dictionary<string, int> _texturesByPath = new(StringComparer.Ordinal);
    private readonly List<DrawCommand> _commands = new();
    private Rect? _scissor;
    /// <summary>
    /// Starts at 1 because texture id 0 means none.
    /// </summary>
    private int _nextTexture = 1;
    private int _nextFont = 1;

    public int FramesDrawn { get; private set; }
    /// <summary>Set false where only the game's outcome matters; the host then builds no draw calls at all.</summary>
    public bool DrawsFrames { get; set; } = true;
    /// <summary>Draw calls of the frame being drawn, and of the last finished frame.</summary>
    public int DrawCalls { get; private set; }
    public int LastFrameDrawCalls { get; private set; }
    /// <summary>When set, the last finished frame's calls are kept in <see cref="LastFrame"/>.</summary>
    public bool RecordDrawCalls { get; set; }
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = Array.Empty<DrawCommand>();

    public void BeginFrame()
    {
        DrawCalls = 0;
        _commands.Clear();
        _scissor = null;
    }

    public void EndFrame()
    {
        FramesDrawn++;
        LastFrameDrawCalls = DrawCalls;
        // Copied because BeginFrame clears the list; with recording off, LastFrame keeps its
        // earlier array.
        if (RecordDrawCalls) LastFrame = _commands.ToArray();
    }

    public bool SaveScreenshot(string path) => false;

    /// <summary>
    /// An unreadable size gives the default handle, with Id 0, and uses up no id. The size is read
    /// on every call, but the id stays with the path: loading a.png, b.png, a.png gives 1, 2, 1.
    /// </summary>
    public TextureHandle LoadTexture(string path)
    {
        var size = PngInfo.ReadSize(path);
        if (size is null) return default;
        if (!_texturesByPath.TryGetValue(path, out var id))
            _texturesByPath[path] = id = _nextTexture++;
        return new TextureHandle(id, size.Value.Width, size.Value.Height);
    }

    public void UnloadTexture(int textureId) { }

    public int LoadFont(string? path) => _nextFont++;

    public void Clear(Color color) => Record(DrawKind.Clear, 0, new Rect(0, 0, WindowWidth, WindowHeight), color);

    public void DrawQuad(int textureId, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        // Too few corners for a quad: the call is neither counted nor recorded.
        if (corners.Length < 4) return;
        Record(DrawKind.Quad, textureId, Rect.Enclosing(corners), tint);
    }

    public void FillRect(Rect rect, Color color) => Record(DrawKind.Rect, 0, rect, color);
    public void FillRoundedRect(Rect rect, float radius, Color color) => Record(DrawKind.RoundedRect, 0, rect, color);

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Record(DrawKind.Circle, 0, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);

    /// <summary>
    /// Min and max make the bounds the same in either direction; thickness is not included, so a
    /// level line has zero height.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Record(DrawKind.Line, 0, Rect.MinMaxRect(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Max(from.X, to.X), MathF.Max(from.Y, to.Y)), color);

    /// <summary>
    /// The command's resource is the codepoint, not the font. The box is an em square standing on
    /// the baseline: baseline y 100 at em size 20 gives a top of 80.
    /// </summary>
    public void DrawGlyph(int fontId, int codepoint, Vector2 baseline, float emSize, Color color) =>
        Record(DrawKind.Glyph, codepoint, new Rect(baseline.X, baseline.Y - emSize, emSize, emSize), color);

    /// <summary>
    /// Affects only commands recorded later, and is not itself counted as a draw call.
    /// </summary>
    public void SetScissor(Rect? rect) => _scissor = rect;

    private void Record(DrawKind kind, int resource, Rect bounds, Color color)
    {
        DrawCalls++;
        if (RecordDrawCalls) _commands.Add(new DrawCommand(kind, resource, bounds, color, _scissor));
    }
}
