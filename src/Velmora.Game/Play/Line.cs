using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>A drawn polyline: accepted vertices in board coordinates, one segment object per vertex after the first.</summary>
public sealed class Line : Component
{
    public readonly List<Vector2> points = new();
    public int pointCount;
    public float pointsMinDistance = 0.1f;
    public Color color = Color.white;
    public float lineWidth = 1f;
    public int orderId = -125;
    /// <summary>Builds one segment object; set by the line template.</summary>
    public Func<GameObject>? segmentTemplate;
    /// <summary>Builds one shape mark placed along the line (the "Shapes" setting); none without it.</summary>
    public Func<Transform, Vector2, GameObject>? markTemplate;
    public float markSpacing = 1f;
    public readonly List<GameObject> marks = new();
    // Length drawn since the last mark; it starts at half a spacing so the first mark stands clear of the man.
    private float _sinceMark;

    /// <summary>Shape marks every <paramref name="spacing"/> units along what is drawn from now on.</summary>
    public void SetMarks(Func<Transform, Vector2, GameObject> template, float spacing)
    {
        markTemplate = template;
        markSpacing = spacing;
        _sinceMark = spacing / 2;
    }

    public bool AddPoint(Vector2 point, bool vibrate = false)
    {
        if (pointCount == 0)
        {
            points.Add(point);
            pointCount = 1;
            return true;
        }
        var last = points[pointCount - 1];
        if (Vector2.Distance(last, point) < pointsMinDistance) return false;
        points.Add(point);
        pointCount++;
        AddSegment(last, point);
        return true;
    }

    private void AddSegment(Vector2 from, Vector2 to)
    {
        var go = segmentTemplate?.Invoke() ?? PlayTemplates.CreateSegment();
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        var lr = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
        lr.sortingOrder = orderId;
        lr.color = color;
        lr.startWidth = lineWidth;
        lr.endWidth = lineWidth;
        lr.positionCount = 2;
        lr.SetPosition(0, new Vector3(from.X, from.Y, 0));
        lr.SetPosition(1, new Vector3(to.X, to.Y, 0));
        if (markTemplate is not null) AddMarks(from, to);
    }

    private void AddMarks(Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        if (length <= 0 || markSpacing <= 0) return;
        _sinceMark += length;
        while (_sinceMark >= markSpacing)
        {
            _sinceMark -= markSpacing;
            // The mark falls where the spacing was reached, _sinceMark short of this segment's end.
            var at = Vector2.Lerp(to, from, _sinceMark / length);
            marks.Add(markTemplate!(transform, at));
        }
    }

    public void SetPoints(IEnumerable<PointPos>? list)
    {
        if (list is null) return;
        foreach (var p in list) AddPoint(new Vector2(p.x, p.y), false);
    }

    public Vector2 GetLastPoint() => pointCount > 0 ? points[pointCount - 1] : Vector2.Zero;
    public bool HasPoint() => pointCount > 0;
    public IReadOnlyList<Vector2> GetPoints() => points;
    public int GetPointCount() => pointCount;

    public void SetLineColor(Color c) => color = c;
    public void SetPointsMinDistance(float d) => pointsMinDistance = d;
    public void SetLineWidth(float w) => lineWidth = w;
    public void SetLineOrderId(int order) => orderId = order;

    /// <summary>Total length of the accepted polyline.</summary>
    public float Length()
    {
        var sum = 0f;
        for (var i = 1; i < pointCount; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        return sum;
    }
}
