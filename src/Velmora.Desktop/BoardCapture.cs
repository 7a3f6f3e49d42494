using System.Numerics;
using EngineColor = Velmora.Engine.Core.Color;
using Rect = Velmora.Engine.Rendering.Rect;

namespace Velmora.Desktop;

/// <summary>
/// Writes every primitive of the frames drawn while it is attached, so the bare board program in bench/ can draw the
/// very same board with raylib alone. Format (little endian): "VBC1", then per frame 'F', records, 'E'. Records:
/// 1 clear, 2 quad, 3 rect, 4 rounded rect, 5 circle, 6 line, 7 glyph, 8 scissor, 9 name (id, text) that quads and
/// glyphs refer to by id (-1: no texture / the built-in font). Colours are four bytes r, g, b, a.
/// </summary>
public sealed class BoardCapture : IDisposable
{
    private readonly BinaryWriter _out;
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

    public BoardCapture(string path)
    {
        _out = new BinaryWriter(File.Create(path));
        _out.Write("VBC1"u8);
    }

    public int Frames { get; private set; }

    public void BeginFrame() => _out.Write((byte)'F');

    public void EndFrame()
    {
        _out.Write((byte)'E');
        Frames++;
    }

    public void Clear(EngineColor c)
    {
        _out.Write((byte)1);
        Write(c);
    }

    public void Quad(string? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, EngineColor tint)
    {
        var id = Name(texture);
        _out.Write((byte)2);
        _out.Write(id);
        for (var i = 0; i < 4; i++) Write(corners[i]);
        for (var i = 0; i < 4; i++) Write(uvs[i]);
        Write(tint);
    }

    public void Rect(Rect r, EngineColor c)
    {
        _out.Write((byte)3);
        Write(r);
        Write(c);
    }

    public void RoundedRect(Rect r, float radius, EngineColor c)
    {
        _out.Write((byte)4);
        Write(r);
        _out.Write(radius);
        Write(c);
    }

    public void Circle(Vector2 centre, float radius, EngineColor c)
    {
        _out.Write((byte)5);
        Write(centre);
        _out.Write(radius);
        Write(c);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, EngineColor c)
    {
        _out.Write((byte)6);
        Write(from);
        Write(to);
        _out.Write(thickness);
        Write(c);
    }

    public void Glyph(string? font, int codepoint, Vector2 baseline, float emSize, EngineColor c)
    {
        var id = Name(font);
        _out.Write((byte)7);
        _out.Write(id);
        _out.Write(codepoint);
        Write(baseline);
        _out.Write(emSize);
        Write(c);
    }

    public void Scissor(Rect? r)
    {
        _out.Write((byte)8);
        _out.Write(r.HasValue);
        Write(r ?? default);
    }

    private int Name(string? text)
    {
        if (text is null) return -1;
        if (_names.TryGetValue(text, out var id)) return id;
        id = _names.Count;
        _names[text] = id;
        _out.Write((byte)9);
        _out.Write(id);
        _out.Write(Path.GetFullPath(text));
        return id;
    }

    private void Write(Vector2 v)
    {
        _out.Write(v.X);
        _out.Write(v.Y);
    }

    private void Write(Rect r)
    {
        _out.Write(r.x);
        _out.Write(r.y);
        _out.Write(r.width);
        _out.Write(r.height);
    }

    private void Write(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        _out.Write(r);
        _out.Write(g);
        _out.Write(b);
        _out.Write(a);
    }

    public void Dispose() => _out.Dispose();
}
