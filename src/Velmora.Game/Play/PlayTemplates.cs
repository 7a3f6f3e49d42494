using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play;

/// <summary>
/// Templates of the play scene's own objects: lines and their segments, the start marker, the outcome markers
/// and the board backdrop. They are drawn from thick round-capped strokes, so they need no pictures.
/// </summary>
public static class PlayTemplates
{
    public const string BeginningPath = "Prefabs/Effect/Beginning";
    public const int MarkerOrder = 40;

    public static readonly Color BoardColor = Color.FromBytes(244, 241, 234);
    public static readonly Color OutsideColor = Color.FromBytes(226, 221, 210);
    public static readonly Color GridColor = Color.FromBytes(232, 228, 219);
    public static readonly Color FailColor = Color.FromBytes(235, 64, 82);
    public static readonly Color SuccessColor = Color.FromBytes(47, 193, 78);

    public static void Register()
    {
        Prefabs.Register(BeginningPath, () => CreateBeginning(null, Color.white));
    }

    public static Line CreateLine(Transform parent)
    {
        var go = new GameObject("Line");
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<Line>();
        line.segmentTemplate = CreateSegment;
        return line;
    }

    public static GameObject CreateSegment()
    {
        var go = new GameObject("Segment");
        var lr = go.AddComponent<LineRenderer>();
        lr.useWorldSpace = true;
        return go;
    }

    /// <summary>The flat ring under an idle walker; <see cref="Tint"/> gives it his line colour.</summary>
    public static GameObject CreateBeginning(Transform? parent, Color color)
    {
        var go = new GameObject("Beginning");
        if (parent is not null) go.transform.SetParent(parent, false);
        if (!Picture(go, "beginning", -130)) Stroke(go, "Ring", Ellipse(0.17f, 0.07f, 28), 0.05f, Color.white, -130);
        Tint(go, color);
        return go;
    }

    /// <summary>Colours every picture and stroke of a marker.</summary>
    public static void Tint(GameObject go, Color color)
    {
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true)) r.color = color;
        foreach (var l in go.GetComponentsInChildren<LineRenderer>(true)) l.color = color;
    }

    /// <summary>A board picture from the atlas on <paramref name="go"/>; false when the atlas lacks it.</summary>
    private static bool Picture(GameObject go, string sprite, int order)
    {
        if (!SpriteAtlas.Exists(ElementView.Atlas) || !SpriteAtlas.Get(ElementView.Atlas).HasSprite(sprite)) return false;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = SpriteAtlas.Get(ElementView.Atlas).GetSprite(sprite);
        r.sortingOrder = order;
        return true;
    }

    public static GameObject CreateFailMarker(Transform parent)
    {
        var go = new GameObject("FailMarker");
        go.transform.SetParent(parent, false);
        if (Picture(go, "fail", MarkerOrder))
        {
            go.SetActive(false);
            return go;
        }
        Stroke(go, "Disc", Ellipse(0.11f, 0.11f, 24), 0.2f, FailColor, MarkerOrder);
        Stroke(go, "A", new[] { new Vector2(-0.1f, -0.1f), new Vector2(0.1f, 0.1f) }, 0.06f, Color.white, MarkerOrder + 1);
        Stroke(go, "B", new[] { new Vector2(-0.1f, 0.1f), new Vector2(0.1f, -0.1f) }, 0.06f, Color.white, MarkerOrder + 1);
        go.SetActive(false);
        return go;
    }

    /// <summary>A red disc with a white rim over the tip of a line that a wall or hazard stopped; shown briefly.</summary>
    public static GameObject CreateBlockedTip(Transform parent)
    {
        var go = new GameObject("BlockedTip");
        go.transform.SetParent(parent, false);
        Stroke(go, "Rim", Ellipse(0.13f, 0.13f, 24), 0.06f, Color.white, MarkerOrder);
        Stroke(go, "Disc", Ellipse(0.06f, 0.06f, 20), 0.13f, FailColor, MarkerOrder + 1);
        go.SetActive(false);
        return go;
    }

    /// <summary>A light bulb that bobs above the walker whose hint line starts first, while the hint shows.</summary>
    public static GameObject CreateHintMarker(Transform parent)
    {
        var go = new GameObject("HintMarker");
        go.transform.SetParent(parent, false);
        var bulb = new GameObject("Bulb");
        bulb.transform.SetParent(go.transform, false);
        if (!Picture(bulb, "hint_marker", MarkerOrder))
        {
            Stroke(bulb, "Disc", Ellipse(0.1f, 0.1f, 24), 0.2f, Color.FromBytes(244, 178, 37), MarkerOrder);
        }
        bulb.transform.DOLocalMoveY(0.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        go.SetActive(false);
        return go;
    }

    public static GameObject CreateSuccessMarker(Transform parent)
    {
        var go = new GameObject("SuccessMarker");
        go.transform.SetParent(parent, false);
        if (Picture(go, "success", MarkerOrder))
        {
            go.SetActive(false);
            return go;
        }
        Stroke(go, "Disc", Ellipse(0.11f, 0.11f, 24), 0.2f, SuccessColor, MarkerOrder);
        Stroke(go, "Tick", new[] { new Vector2(-0.11f, 0f), new Vector2(-0.03f, -0.08f), new Vector2(0.12f, 0.08f) }, 0.06f, Color.white, MarkerOrder + 1);
        go.SetActive(false);
        return go;
    }

    /// <summary>The board: a light rounded panel with a faint cell grid; cells are centred on the element positions.</summary>
    public static GameObject CreateBoardBackdrop(Transform parent, int columns, int rows, float cell, Vector2 bottomLeft, BoardTheme? theme = null)
    {
        var colors = theme ?? BoardTheme.Main;
        // A size beyond the board would build strokes without end (and a float step stops advancing).
        if (columns is < 1 or > LevelRecordBounds.MaxWidth || rows is < 1 or > LevelRecordBounds.MaxHeight)
        {
            Debug.LogWarning($"board backdrop: {columns} x {rows} cells is outside the board; drawn at most {LevelRecordBounds.MaxWidth} x {LevelRecordBounds.MaxHeight}");
            columns = Math.Clamp(columns, 1, LevelRecordBounds.MaxWidth);
            rows = Math.Clamp(rows, 1, LevelRecordBounds.MaxHeight);
        }
        var go = new GameObject("Backdrop");
        go.transform.SetParent(parent, false);
        var w = columns * cell;
        var h = rows * cell;
        const float r = 0.12f;
        // Rows of thick strokes fill the panel; a stroke along the edge rounds it off.
        var fillRows = Math.Max(0, (int)MathF.Floor((h - 2 * r + 1e-3f) / r) + 1);
        for (var i = 0; i < fillRows; i++)
        {
            var y = bottomLeft.Y + r + i * r;
            Stroke(go, "Fill", new[] { new Vector2(bottomLeft.X + r, y), new Vector2(bottomLeft.X + w - r, y) }, 2 * r, colors.Board, -300);
        }
        Stroke(go, "Edge", new[]
        {
            new Vector2(bottomLeft.X + r, bottomLeft.Y + r), new Vector2(bottomLeft.X + w - r, bottomLeft.Y + r),
            new Vector2(bottomLeft.X + w - r, bottomLeft.Y + h - r), new Vector2(bottomLeft.X + r, bottomLeft.Y + h - r),
            new Vector2(bottomLeft.X + r, bottomLeft.Y + r),
        }, 2 * r, colors.Board, -300);
        for (var c = 1; c < columns; c++)
        {
            var x = bottomLeft.X + c * cell;
            Stroke(go, "GridX", new[] { new Vector2(x, bottomLeft.Y + 0.05f), new Vector2(x, bottomLeft.Y + h - 0.05f) }, 0.012f, colors.Grid, -299);
        }
        for (var rr = 1; rr < rows; rr++)
        {
            var y = bottomLeft.Y + rr * cell;
            Stroke(go, "GridY", new[] { new Vector2(bottomLeft.X + 0.05f, y), new Vector2(bottomLeft.X + w - 0.05f, y) }, 0.012f, colors.Grid, -299);
        }
        return go;
    }

    private static GameObject Stroke(GameObject parent, string name, IReadOnlyList<Vector2> points, float width, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var lr = go.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.startWidth = width;
        lr.endWidth = width;
        lr.color = color;
        lr.sortingOrder = order;
        lr.SetPositions(points.Select(p => new Vector3(p, 0)));
        return go;
    }

    private static Vector2[] Ellipse(float rx, float ry, int n) =>
        Enumerable.Range(0, n + 1).Select(i => new Vector2(rx * MathF.Cos(i * MathF.Tau / n), ry * MathF.Sin(i * MathF.Tau / n))).ToArray();
}
