using System.Numerics;
using System.Runtime.InteropServices;
using Rect = Velmora.Engine.Rendering.Rect;

namespace Velmora.Desktop;

/// <summary>
/// One frame's drawing as a flat list of numbers: the window backend records a frame here, compares it with the
/// frame on screen and only rasterises it when something differs. On a software GL a redrawn but unchanged
/// frame costs as much as a changing one.
/// </summary>
public sealed class FrameCommands
{
    public enum Op { Clear = 1, Quad, Rect, RoundedRect, Circle, Line, Glyph, Scissor, NoScissor }

    private int[] _data = new int[4096];
    private int _count;

    public int Length => _count;

    public void Reset() => _count = 0;

    public void Add(Op op) => Push((int)op);

    public void Add(int value) => Push(value);

    public void Add(float value) => Push(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Rect r)
    {
        Add(r.x);
        Add(r.y);
        Add(r.width);
        Add(r.height);
    }

    /// <summary>True when both lists hold the same drawing, number for number.</summary>
    public bool SameAs(FrameCommands other) =>
        _data.AsSpan(0, _count).SequenceEqual(other._data.AsSpan(0, other._count));

    public ReadOnlySpan<int> Data => _data.AsSpan(0, _count);

    public static float Float(ReadOnlySpan<int> data, ref int at) => BitConverter.Int32BitsToSingle(data[at++]);

    public static Vector2 Vector(ReadOnlySpan<int> data, ref int at)
    {
        var x = Float(data, ref at);
        return new Vector2(x, Float(data, ref at));
    }

    public static Rect ReadRect(ReadOnlySpan<int> data, ref int at)
    {
        var x = Float(data, ref at);
        var y = Float(data, ref at);
        var w = Float(data, ref at);
        return new Rect(x, y, w, Float(data, ref at));
    }

    /// <summary>Four floats of a span, as ints, for the quads' corners and texture coordinates.</summary>
    public void Add(ReadOnlySpan<Vector2> points)
    {
        var ints = MemoryMarshal.Cast<Vector2, int>(points);
        Grow(ints.Length);
        ints.CopyTo(_data.AsSpan(_count));
        _count += ints.Length;
    }

    private void Push(int value)
    {
        if (_count == _data.Length) Grow(1);
        _data[_count++] = value;
    }

    private void Grow(int more)
    {
        if (_count + more <= _data.Length) return;
        Array.Resize(ref _data, Math.Max(_data.Length * 2, _count + more));
    }
}
