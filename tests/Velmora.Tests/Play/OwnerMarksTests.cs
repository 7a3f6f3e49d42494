/*
 * Checks the marks that tie walkers, houses and lines together on a board of three pairs, ids 1 to
 * 3 with houses 11 to 13. Badge finds the mark object under an element by its name, and Shape
 * finds the shape object under that badge, so the tests compare object names and the badge's
 * colour. The outline test needs no level and checks the geometry alone.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

/// <summary>Every house shows whose it is; the "Shapes" setting adds each walker's shape to him, his house and his line.</summary>
public sealed class OwnerMarksTests : PlaySceneTest
{
    private static Velmora.Game.Config.Records.LevelConfig ThreePairs() =>
        Level(1, (3, 10, 1), (3, 16, 11), (8, 10, 2), (8, 16, 12), (13, 10, 3), (13, 16, 13));

    private static GameObject? Badge(Component on) => on.transform.Find(OwnerMarks.BadgeName)?.gameObject;

    /// <summary>
    /// Gives null both when there is no badge and when the badge has no shape child, so callers
    /// assert the badge or the shape first.
    /// </summary>
    private static string? Shape(GameObject? badge) =>
        badge?.transform.children.Select(c => c.gameObject.name).FirstOrDefault(n => n.StartsWith(OwnerMarks.ShapeName, StringComparison.Ordinal));

    [Fact]
    public void Each_house_wears_a_badge_in_its_walkers_colour_and_no_shape_by_default()
    {
        var scene = Levels.OpenBuiltIn(ThreePairs());
        var houses = scene.GetElementList(WormType.House);
        Assert.Equal(3, houses.Count);
        foreach (var house in houses)
        {
            var badge = Badge(house);
            Assert.NotNull(badge);
            Assert.Equal(OwnerMarks.ColourOf(house.detailConfig.targetId), badge.GetComponent<SpriteRenderer>()!.color);
            Assert.Null(Shape(badge));
        }
        // By default a walker has no badge object at all, not merely one without a shape.
        Assert.All(scene.GetAllMans(), m => Assert.Null(Badge(m)));
    }

    [Fact]
    public void With_shapes_on_a_walker_his_house_and_his_line_share_one_shape_and_walkers_differ()
    {
        BoardSettings.SetShapesOn(true);
        var scene = Levels.OpenBuiltIn(ThreePairs());
        var m = scene.GetManElement(1)!.transform.position;
        Levels.Drag(new[] { new Vector2(m.X, m.Y), new Vector2(m.X, m.Y + 1), new Vector2(m.X, m.Y + 2) });

        var shapes = new HashSet<string>();
        foreach (var man in scene.GetAllMans())
        {
            var id = man.brickConfig.id;
            var house = scene.GetElementList(WormType.House).Single(h => h.detailConfig.targetId == id);
            var shape = Shape(Badge(man));
            // Checked before the comparison, because two missing shapes would also compare equal.
            Assert.NotNull(shape);
            Assert.Equal(shape, Shape(Badge(house)));
            shapes.Add(shape);
        }
        // The set drops repeats, so three entries mean that no two walkers share a shape.
        Assert.Equal(3, shapes.Count);
        var line = scene.GetManElement(1)!.GetComponent<Man>()!.GetLine()!;
        Assert.Equal(Shape(Badge(scene.GetManElement(1)!)), Shape(Badge(line)));
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("triangle")]
    [InlineData("star")]
    public void Outlines_are_closed_and_stay_inside_their_circle(string shape)
    {
        var pts = OwnerMarks.Outline(shape, 1f);
        Assert.Equal(pts[0].X, pts[^1].X, 4);
        Assert.Equal(pts[0].Y, pts[^1].Y, 4);
        Assert.All(pts, p => Assert.True(p.Length() <= 1.0001f));
    }

    public override void Dispose()
    {
        // The setting is changed through a static call, so it is put back before the level player
        // and the host go.
        BoardSettings.SetShapesOn(false);
        base.Dispose();
    }
}
