/*
 * Stores a list of points and draws them as straight segments whose width and colour blend from
 * the start values to the end values by distance along the line. Both bounds and Draw read points
 * through WorldPoint, which ignores z and applies the object's transform for local lines. Draw
 * then maps them to the window and hands segments and circles to the backend.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A thick polyline with round joins and caps, in world or local coordinates. Hairlines (under
/// <see cref="RoundJoinMinPixels"/> wide on screen) get no joins: a round end that thin cannot be seen.
/// </summary>
public sealed class LineRenderer : Renderer, IFadeable
{
    /// <summary>Narrower than this on screen, a line is drawn as bare segments.</summary>
    public const float RoundJoinMinPixels = 2f;

    private readonly List<Vector3> _positions = new();

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    /// <summary>When false, positions are in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Both ends' colour at once.</summary>
    public Color color
    {
        // Reports the start colour only, even when the two ends differ.
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public float Alpha
    {
        get => startColor.a;
        // Changes only the alpha, so the two ends keep their own colours.
        set { startColor = startColor.WithAlpha(value); endColor = endColor.WithAlpha(value); }
    }

    public int positionCount
    {
        get => _positions.Count;
        set
        {
            // Negative counts become 0. Shrinking drops points from the end; growing from 2 to 4
            // keeps the first two and adds two at the origin.
            value = Math.Max(0, value);
            while (_positions.Count > value) _positions.RemoveAt(_positions.Count - 1);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public IReadOnlyList<Vector3> positions => _positions;

    /// <summary>
    /// The index must already exist, so set positionCount or add points first; otherwise the list
    /// throws.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        _positions.Clear();
        _positions.AddRange(points);
    }

    public void AddPosition(Vector3 point) => _positions.Add(point);

    public override Rect bounds
    {
        get
        {
            if (_positions.Count == 0) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            // Up to 256 points use the stack to avoid an allocation; longer lines use the heap so
            // the stack use stays bounded.
            Span<Vector2> pts = _positions.Count <= 256 ? stackalloc Vector2[_positions.Count] : new Vector2[_positions.Count];
            for (var i = 0; i < _positions.Count; i++) pts[i] = WorldPoint(i);
            var r = Rect.Enclosing(pts);
            // Half the widest end is added on every side: widths 0.1 and 0.3 with multiplier 1
            // grow the box by 0.15.
            var w = MathF.Max(startWidth, endWidth) * widthMultiplier / 2f;
            return new Rect(r.x - w, r.y - w, r.width + 2 * w, r.height + 2 * w);
        }
    }

    private Vector2 WorldPoint(int i)
    {
        var p = new Vector2(_positions[i].X, _positions[i].Y);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    protected internal override void Draw(RenderContext context)
    {
        var n = _positions.Count;
        if (n == 0 || MathF.Max(startColor.a, endColor.a) <= 0.001f) return;
        // Widths are in world units; a local line also follows its object's scale.
        var scale = useWorldSpace ? 1f : MathF.Abs(transform.lossyScale.X);
        // Turns a width into pixels: at 50 pixels per unit, scale 2 and multiplier 1, a width of
        // 0.1 becomes 10.
        var ppu = context.PixelsPerUnit * scale * widthMultiplier;
        // The full length is needed before drawing, since each point's t is its share of that
        // length.
        var total = 0f;
        for (var i = 1; i < n; i++) total += Vector2.Distance(WorldPoint(i - 1), WorldPoint(i));
        var run = 0f;
        var prev = Vector2.Transform(WorldPoint(0), context.WorldToWindow);
        var prevT = 0f;
        // The wider end decides for the whole line. A single point has no segments, so it shows as
        // a dot only when joins are on.
        var joins = MathF.Max(startWidth, endWidth) * ppu >= RoundJoinMinPixels;
        if (joins) context.Backend.FillCircle(prev, WidthAt(0) * ppu / 2f, startColor);
        for (var i = 1; i < n; i++)
        {
            var w0 = WorldPoint(i - 1);
            var w1 = WorldPoint(i);
            run += Vector2.Distance(w0, w1);
            // When all points coincide the total is 0, and t becomes 1 instead of 0 divided by 0.
            var t = total > 0 ? run / total : 1f;
            var p = Vector2.Transform(w1, context.WorldToWindow);
            // Each segment has one colour and width, taken midway between its ends' t values. For
            // points at 0, 1 and 4 along a line, t is 0, 0.25 and 1, so the second segment uses
            // 0.625.
            var colour = Color.Lerp(startColor, endColor, (prevT + t) / 2f);
            var width = WidthAt((prevT + t) / 2f) * ppu;
            context.Backend.DrawLine(prev, p, width, colour);
            // Fills the gap at a bend, and at the last point forms the round cap.
            if (joins) context.Backend.FillCircle(p, WidthAt(t) * ppu / 2f, Color.Lerp(startColor, endColor, t));
            prev = p;
            prevT = t;
        }
    }

    /// <summary>
    /// Linear from startWidth at t = 0 to endWidth at t = 1, before the multiplier: 0.1 to 0.3
    /// gives 0.2 at t = 0.5.
    /// </summary>
    private float WidthAt(float t) => startWidth + (endWidth - startWidth) * t;
}
