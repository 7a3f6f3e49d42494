using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;

namespace Velmora.Game.Play;

/// <summary>
/// Whose is what on the board: every house wears a badge in its man's colour, whatever its skin; with the
/// "Shapes" setting each man, his house and his line also carry his own shape, so pairs are told apart without colour.
/// </summary>
public static class OwnerMarks
{
    /// <summary>The shapes by walker, in order: walker 1 a circle, walker 2 a triangle, and so on.</summary>
    public static readonly string[] ShapeNames = { "circle", "triangle", "square", "diamond", "pentagon", "hexagon", "star", "cross" };
    public const float BadgeScale = 0.42f;
    public const float ShapeRadius = 0.085f;
    public const float ShapeWidth = 0.035f;
    public const string BadgeName = "OwnerBadge";
    public const string ShapeName = "OwnerShape";

    public static string ShapeOf(int ownerId) => ShapeNames[((ownerId - 1) % ShapeNames.Length + ShapeNames.Length) % ShapeNames.Length];

    public static Color ColourOf(int ownerId) =>
        ownerId - 1 >= 0 && ownerId - 1 < Constant.LineColors.Length ? Constant.LineColors[ownerId - 1] : Constant.MuscleColor;

    /// <summary>Badges on every house and, with shapes on, on every walker.</summary>
    public static void MarkBoard(HomeGameScene scene)
    {
        var shapes = BoardSettings.IsShapesOn();
        foreach (var house in scene.GetElementList(WormType.House))
            AddBadge(house.transform, new Vector3(0.2f, 0.3f, 0), house.detailConfig.targetId, shapes, SortingAbove(house));
        if (!shapes) return;
        foreach (var man in scene.GetAllMans())
            AddBadge(man.transform, new Vector3(0.2f, 0.32f, 0), man.brickConfig.id, true, SortingAbove(man));
    }

    /// <summary>With shapes on, a finished line carries its walker's shape halfway along.</summary>
    public static void MarkLine(Line line, int ownerId)
    {
        if (!BoardSettings.IsShapesOn() || line.GetPointCount() < 2) return;
        var old = line.transform.Find(BadgeName);
        if (old is not null) GameObject.Destroy(old.gameObject);
        var mid = line.GetPoints()[line.GetPointCount() / 2];
        AddBadge(line.transform, new Vector3(mid.X, mid.Y, 0), ownerId, true, line.orderId + 1);
    }

    private static int SortingAbove(ElementView view) => (view.spriteRenderer?.sortingOrder ?? 0) + 1;

    public static GameObject AddBadge(Transform parent, Vector3 localPosition, int ownerId, bool withShape, int sortingOrder)
    {
        var badge = new GameObject(BadgeName);
        badge.transform.SetParent(parent, false);
        badge.transform.localPosition = localPosition;
        var dot = badge.AddComponent<SpriteRenderer>();
        dot.sprite = Utils.GetSpriteFrame("UI", "badge");
        dot.color = ColourOf(ownerId);
        dot.sortingOrder = sortingOrder;
        badge.transform.localScale = new Vector3(BadgeScale, BadgeScale, 1);
        if (withShape) AddShape(badge.transform, ownerId, sortingOrder + 1);
        return badge;
    }

    private static void AddShape(Transform badge, int ownerId, int sortingOrder)
    {
        var go = new GameObject(ShapeName + "_" + ShapeOf(ownerId));
        go.transform.SetParent(badge, false);
        var lr = go.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.color = Color.white;
        lr.startWidth = lr.endWidth = ShapeWidth / BadgeScale;
        lr.sortingOrder = sortingOrder;
        lr.SetPositions(Outline(ShapeOf(ownerId), ShapeRadius / BadgeScale).Select(p => new Vector3(p.X, p.Y, 0)));
    }

    /// <summary>A closed outline (the first point repeated at the end) of a shape inside a circle of <paramref name="r"/>.</summary>
    public static List<Vector2> Outline(string shape, float r)
    {
        List<Vector2> Polygon(int sides, float turn)
        {
            var pts = new List<Vector2>();
            for (var i = 0; i <= sides; i++)
            {
                var a = turn + i * 2 * MathF.PI / sides;
                pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
            return pts;
        }
        switch (shape)
        {
            case "circle": return Polygon(20, 0);
            case "triangle": return Polygon(3, MathF.PI / 2);
            case "square": return Polygon(4, MathF.PI / 4);
            case "diamond": return Polygon(4, 0);
            case "pentagon": return Polygon(5, MathF.PI / 2);
            case "hexagon": return Polygon(6, 0);
            case "star":
            {
                var pts = new List<Vector2>();
                for (var i = 0; i <= 10; i++)
                {
                    var a = MathF.PI / 2 + i * MathF.PI / 5;
                    var rr = i % 2 == 0 ? r : r * 0.45f;
                    pts.Add(new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
                }
                return pts;
            }
            default:
                // A cross drawn as one stroke that doubles back on itself.
                return new List<Vector2> { new(-r, 0), new(r, 0), new(0, 0), new(0, r), new(0, -r) };
        }
    }
}
