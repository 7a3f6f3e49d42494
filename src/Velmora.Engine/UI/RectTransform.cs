using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// A UI rectangle laid out inside its parent's: anchors (fractions of the parent rect), pivot, anchored position
/// and size delta, in canvas units. The object's Transform stays the truth for position, so tweens that move
/// <c>localPosition</c> and code that sets <see cref="anchoredPosition"/> agree; when the parent's size changes the
/// element keeps its anchored position. Parent UI objects with <c>SetParent(parent, false)</c>.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _lastReference;
    private Vector2 _written;
    private Transform? _lastParent;
    private bool _synced;

    public Vector2 anchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Apply(); } }
    public Vector2 pivot { get => _pivot; set { Sync(); _pivot = value; Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Apply(); } }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Apply(); }
    }

    /// <summary>The rectangle in the object's local space (pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var s = Size();
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            anchoredPosition += d * _pivot;
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Stretches over the whole parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        Apply();
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var s = _sizeDelta;
        if (axis == 0) s.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Corners in world space (screen coordinates for an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs four corners", nameof(corners));
        SyncUpwards();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = new Vector3(Vector2.Transform(r.min, m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(r.max, m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    /// <summary>Bounding box in screen coordinates.</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            Span<Vector2> p = stackalloc Vector2[] { new(c[0].X, c[0].Y), new(c[1].X, c[1].Y), new(c[2].X, c[2].Y), new(c[3].X, c[3].Y) };
            return Rect.Enclosing(p);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        SyncUpwards();
        return rect.Contains(transform.InverseTransformPoint(screen));
    }

    /// <summary>A screen point in this rectangle's local space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        SyncUpwards();
        return transform.InverseTransformPoint(screen);
    }

    public override void Awake()
    {
        _lastParent = transform.parent;
        _lastReference = Reference();
        var lp = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        _anchored = lp - _lastReference;
        _written = lp;
        _synced = true;
    }

    /// <summary>Brings the Transform in line with anchors and the parent's current size.</summary>
    internal void Sync()
    {
        if (!_synced) { Awake(); return; }
        var lp = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        if (transform.parent != _lastParent)
        {
            _lastParent = transform.parent;
            _anchored = lp - Reference();
        }
        else if (lp != _written)
        {
            // Moved through the Transform (a tween): the anchored position follows.
            _anchored = lp - _lastReference;
        }
        Apply();
    }

    internal void SyncUpwards()
    {
        var chain = new List<RectTransform>();
        for (var t = transform; t is not null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is not null) chain.Add(rt);
        }
        for (var i = chain.Count - 1; i >= 0; i--) chain[i].Sync();
    }

    private void Apply()
    {
        if (!_synced) return;
        if (GetComponent<Canvas>() is { isRootCanvas: true }) return;
        _lastReference = Reference();
        var target = _lastReference + _anchored;
        var lp = transform.localPosition;
        if (lp.X != target.X || lp.Y != target.Y) transform.localPosition = new Vector3(target, lp.Z);
        _written = target;
    }

    private Vector2 Size()
    {
        if (GetComponent<Canvas>() is { isRootCanvas: true } c) return c.size;
        var p = ParentSize();
        return new Vector2(p.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, p.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
    }

    private Vector2 ParentSize()
    {
        return parentRect?.rect.size ?? Vector2.Zero;
    }

    /// <summary>Where the pivot sits with a zero anchored position, in the parent's local space.</summary>
    private Vector2 Reference()
    {
        var pr = parentRect?.rect ?? default;
        var aMin = pr.min + pr.size * _anchorMin;
        var aMax = pr.min + pr.size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }
}
