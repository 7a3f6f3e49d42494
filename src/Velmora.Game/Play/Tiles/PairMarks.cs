using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Obstacles;

namespace Velmora.Game.Play.Tiles;

/// <summary>
/// What ties a man to his house and his line besides colour: a badge on every house in its man's colour, and with
/// the "Shapes" setting a shape per man on him, on his house's badge and along his line.
/// </summary>
public static class PairMarks
{
    public const string Circle = "mark_circle";

    /// <summary>Man 1 takes the circle, 2 the triangle, 3 the square, 4 the diamond; muscle men and anyone else the star.</summary>
    public static readonly string[] ShapeNames = { "mark_circle", "mark_triangle", "mark_square", "mark_diamond" };
    public const string OtherShape = "mark_star";

    /// <summary>Scale of a mark on the board; its picture is 0.25 units across (40 px at 160 px per unit).</summary>
    public const float MarkScale = 1.1f;
    public const float LineMarkScale = 1f;
    /// <summary>Board units between two marks along a line; the first sits half that far from the man.</summary>
    public const float LineMarkSpacing = 0.8f;

    public static string ShapeOf(int manId) => manId >= 1 && manId <= ShapeNames.Length ? ShapeNames[manId - 1] : OtherShape;

    public static Color ColorOf(int manId) =>
        manId >= 1 && manId <= Constant.LineColors.Length ? Constant.LineColors[manId - 1] : Constant.MuscleColor;

    /// <summary>The house's badge always shows whose house it is; the shape joins in when the setting is on.</summary>
    public static string HouseBadgeOf(int ownerId, bool shapes) => shapes ? ShapeOf(ownerId) : Circle;

    /// <summary>A mark object: the named picture in <paramref name="tint"/>, drawn at <paramref name="order"/>.</summary>
    public static GameObject Create(string name, Transform parent, Vector3 localPosition, Color tint, int order, float scale = MarkScale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = BoardSprites.Get(name);
        r.color = tint;
        r.sortingOrder = order;
        return go;
    }
}
