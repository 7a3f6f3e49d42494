/*
 * Scrolls by changing the content's anchored position, with all measuring done in the viewport's
 * local space. Drag events go through ToViewDelta and MoveBy, which clamps the step, moves the
 * content and raises onValueChanged; OnDrag also builds up a velocity from the steps that really
 * happened. After release, LateUpdate feeds that velocity back through MoveBy until it fades or an
 * edge stops it. The normalized positions are worked out from Bounds on each read, so no scroll
 * position is stored.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// Drags its content inside the viewport (itself unless set), clamped so the content never leaves a gap, with a
/// short glide after release when <see cref="inertia"/> is on. The viewport clips what it shows.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public UIEvent<Vector2> onValueChanged { get; } = new();
    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    private RectTransform View => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Checks this object and its direct parent only: an object counts as a viewport if its own
    /// ScrollRect names none, or if one on either object names it.
    /// </summary>
    internal static bool IsViewport(GameObject go)
    {
        foreach (var s in go.EachComponent<ScrollRect>())
            if (s.viewport is null) return true;
        var parent = go.transform.parent?.gameObject;
        if (parent is null) return false;
        foreach (var s in parent.EachComponent<ScrollRect>())
            if (s.viewport?.gameObject == go) return true;
        foreach (var s in go.EachComponent<ScrollRect>())
            if (s.viewport?.gameObject == go) return true;
        return false;
    }

    /// <summary>0 = content's left edge at the viewport's left, 1 = right edges meet.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var (c, v) = Bounds();
            // Room is the distance the content can travel. Content 300 wide in a 100-wide view has
            // 200, so a left edge 50 beyond the view's reads 0.25; content that fits reads 0,
            // which avoids dividing by zero.
            var room = c.width - v.width;
            return room <= 0.001f ? 0 : (v.xMin - c.xMin) / room;
        }
        set => SetNormalized(0, value);
    }

    /// <summary>0 = bottom edges meet, 1 = top edges meet.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (c, v) = Bounds();
            var room = c.height - v.height;
            return room <= 0.001f ? 0 : (v.yMin - c.yMin) / room;
        }
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are applied one after the other, so a change on both raises onValueChanged
        // twice, first with only x moved.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled) return;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        var d = ToViewDelta(eventData.delta);
        var moved = MoveBy(d);
        // Averages the old velocity with this step's: 10 units in 0.02 s is 500 per second, so a
        // drag from rest stores 250. It uses the clamped movement, so pushing against an edge
        // bleeds speed off. A zero deltaTime would divide by zero.
        if (Time.deltaTime > 0) _velocity = Vector2.Lerp(_velocity, moved / Time.deltaTime, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }

    public override void LateUpdate()
    {
        // The inertia switch is not consulted here, only in OnEndDrag, so a velocity set from code
        // glides even with it off.
        if (_dragging || content is null || _velocity == Vector2.Zero) return;
        var dt = Time.deltaTime;
        // Raising the rate to the elapsed time makes the slowdown independent of frame rate: two
        // half-second steps keep the same fraction as one full second.
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.Length() < 1) { _velocity = Vector2.Zero; return; }
        var moved = MoveBy(_velocity * dt);
        // No movement means the axis is at its edge or switched off, so its speed is dropped while
        // the other axis can glide on.
        if (moved.X == 0) _velocity.X = 0;
        if (moved.Y == 0) _velocity.Y = 0;
    }

    private Vector2 ToViewDelta(Vector2 screenDelta)
    {
        var s = View.transform.lossyScale;
        return new Vector2(screenDelta.X / (s.X == 0 ? 1 : s.X), screenDelta.Y / (s.Y == 0 ? 1 : s.Y));
    }

    /// <summary>Moves the content within the clamp; returns the movement that happened.</summary>
    private Vector2 MoveBy(Vector2 d)
    {
        if (content is null) return Vector2.Zero;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        var (c, v) = Bounds();
        d.X = ClampMove(d.X, c.xMin, c.xMax, v.xMin, v.xMax);
        d.Y = ClampMove(d.Y, c.yMin, c.yMax, v.yMin, v.yMax);
        if (d == Vector2.Zero) return d;
        content.anchoredPosition += d;
        onValueChanged.Invoke(normalizedPosition);
        return d;
    }

    private static float ClampMove(float d, float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin)
        {
            // Content smaller than the view: it stays pinned to the view's start edge.
            return 0;
        }
        var lo = vMax - cMax; // most negative move
        var hi = vMin - cMin; // most positive move
        // With content from -50 to 250 in a view from 0 to 100, the range is -150 to 50, so a move
        // of 80 becomes 50. Keeping 0 inside the range means an existing gap is never closed by a
        // jump, while moves that widen it are refused.
        return Math.Clamp(d, MathF.Min(lo, 0), MathF.Max(hi, 0));
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        value = Math.Clamp(value, 0, 1);
        var (c, v) = Bounds();
        var d = Vector2.Zero;
        // Inverts the getter: with 200 of room, 0.25 puts the content's left edge 50 before the
        // view's. The horizontal and vertical switches do not apply here, and a running glide
        // carries on unless StopMovement is called.
        if (axis == 0 && c.width > v.width) d.X = v.xMin - value * (c.width - v.width) - c.xMin;
        if (axis == 1 && c.height > v.height) d.Y = v.yMin - value * (c.height - v.height) - c.yMin;
        if (d == Vector2.Zero) return;
        content.anchoredPosition += d;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Content and viewport rectangles in the viewport's local space.</summary>
    private (Rendering.Rect Content, Rendering.Rect View) Bounds()
    {
        var view = View;
        if (content is null) return (default, view.rect);
        // Parents must be synced first, or the matrices below could reflect positions from before
        // a size change.
        content.SyncUpwards();
        var toView = content.transform.localToWorldMatrix * view.transform.worldToLocalMatrix;
        var r = content.rect;
        Span<Vector2> p = stackalloc Vector2[]
        {
            Vector2.Transform(r.min, toView), Vector2.Transform(r.max, toView),
            Vector2.Transform(new Vector2(r.xMin, r.yMax), toView), Vector2.Transform(new Vector2(r.xMax, r.yMin), toView),
        };
        return (Rendering.Rect.Enclosing(p), view.rect);
    }
}
