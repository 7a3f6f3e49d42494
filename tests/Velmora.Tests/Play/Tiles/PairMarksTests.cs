/*
 * Checks the badges and shape marks of two man and house pairs, and the switch that turns the
 * shapes on. HouseOf and ManOf look up the parts of one pair by the man's id, and
 * DistanceToPolyline tells whether a mark lies on its line. The board tests set the switch or skin
 * and step a frame before reading sprites, while the settings test goes through the start scene
 * and a simulated click.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Play.Tiles;
using Velmora.Tests.Play.Obstacles;

namespace Velmora.Tests.Play.Tiles;

/// <summary>Whose house is whose without reading colours: the house badge, and the shapes of the "Shapes" setting.</summary>
public sealed class PairMarksTests : BoardFixture
{
    private HomeGameScene OpenTwoPairs() => Open(Level(
        new[] { At(Man1, 2, 10), At(House1, 12, 10), At(Man2, 2, 16), At(House2, 12, 16) },
        Line(Man1, (2, 10), (12, 10)), Line(Man2, (2, 16), (12, 16))));

    /// <summary>
    /// A house is matched by the man id in its detail config, not by its own id; Single throws if
    /// no house or more than one belongs to him.
    /// </summary>
    private static House HouseOf(HomeGameScene scene, int owner) =>
        scene.GetElementList(WormType.House).Select(v => v.GetComponent<House>()!).Single(h => h.elementView!.GetDetailConfig()!.targetId == owner);

    private static Man ManOf(HomeGameScene scene, int id) =>
        scene.GetElementList(WormType.Man).Select(v => v.GetComponent<Man>()!).Single(m => m.View.brickConfig.id == id);

    /// <summary>
    /// Projects the point on each segment, clamps to the segment's ends and keeps the smallest
    /// distance. For p (1, 1) and the segment (0, 0) to (2, 0), t is 2 / 4 = 0.5, the nearest point
    /// is (1, 0) and the distance is 1. Neighbouring vertices must differ, or the division gives
    /// NaN; with fewer than two vertices the result stays float.MaxValue.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 1; i < line.Count; i++)
        {
            var (a, b) = (line[i - 1], line[i]);
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + (b - a) * t));
        }
        return best;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_house_wears_its_mans_badge_and_the_setting_adds_his_shape_to_him_his_house_and_his_line(bool shapes)
    {
        ShapesSwitch.Set(shapes);
        var scene = OpenTwoPairs();
        Host.Step(1 / 60f);
        foreach (var id in new[] { 1, 2 })
        {
            var house = HouseOf(scene, id);
            var badge = house.badge!;
            // Ids start at 1 and the name and colour tables at 0, hence id - 1.
            Assert.Equal(shapes ? PairMarks.ShapeNames[id - 1] : "mark_circle", badge.sprite!.name);
            Assert.Equal(Constant.LineColors[id - 1], badge.color);
            Assert.True(badge.sortingOrder > house.renderer!.sortingOrder, "the badge is drawn under its house");
            var man = ManOf(scene, id);
            if (!shapes) Assert.Null(man.shapeMark);
            else
            {
                var mark = man.shapeMark!.GetComponent<SpriteRenderer>()!;
                Assert.Equal(PairMarks.ShapeNames[id - 1], mark.sprite!.name);
                Assert.Equal(Constant.LineColors[id - 1], mark.color);
            }
        }
        // The two men wear two different shapes.
        if (shapes) Assert.NotEqual(ManOf(scene, 1).shapeMark!.GetComponent<SpriteRenderer>()!.sprite!.name,
            ManOf(scene, 2).shapeMark!.GetComponent<SpriteRenderer>()!.sprite!.name);

        var level = scene.config;
        // The pointer stays down, so the line may still be the scene's current line and not yet
        // the man's; the next statement accepts either.
        Play.DrawLine(level.lineHints![0], release: false);
        var line = ManOf(scene, 1).GetLine() ?? scene.currentLine!;
        var points = line.GetPoints();
        // The expected count follows from the length: a line of 4 units gives (4 - 0.4) / 0.8 =
        // 4.5, cut to 4, plus 1 = 5 marks, at 0.4, 1.2, 2.0, 2.8 and 3.6.
        if (!shapes) Assert.Empty(line.marks);
        else
        {
            // One mark every 0.8 units, the first 0.4 from the man.
            Assert.Equal((int)((line.Length() - PairMarks.LineMarkSpacing / 2) / PairMarks.LineMarkSpacing) + 1, line.marks.Count);
            foreach (var m in line.marks)
            {
                Assert.Equal("mark_circle", m.GetComponent<SpriteRenderer>()!.sprite!.name);
                Assert.True(DistanceToPolyline(new Vector2(m.transform.position.X, m.transform.position.Y), points) < 0.01f, "a mark off its line");
            }
            // These are straight distances, which come out shorter than the spacing where the line
            // bends, so the range reaches further below 0.8 than above it.
            var gaps = line.marks.Zip(line.marks.Skip(1), (a, b) => Vector3.Distance(a.transform.position, b.transform.position));
            Assert.All(gaps, g => Assert.InRange(g, 0.7f, 0.81f));
        }
    }

    [Fact]
    public void The_badge_stays_whatever_house_skin_is_worn()
    {
        var scene = OpenTwoPairs();
        Host.Step(1 / 60f);
        var house = HouseOf(scene, 2);
        // Kept so that the test can prove the skin really changed before it trusts the badge
        // check.
        var skinned = house.renderer!.sprite!.name;
        Player.SetClaimedSkin(4, ItemType.EGG_SKIN);
        Player.SetCurrentSkinId(4, ItemType.EGG_SKIN, true);
        Host.Step(1 / 60f);
        Assert.NotEqual(skinned, house.renderer.sprite!.name);
        Assert.True(house.badge!.gameObject.activeInHierarchy);
        Assert.Equal(Constant.LineColors[1], house.badge.color);
    }

    [Fact]
    public void The_shapes_switch_in_the_settings_is_off_at_first_and_stored_with_the_other_switches()
    {
        Assert.False(ShapesSwitch.IsOn());
        Host.Scenes.LoadImmediately(GameScenes.StartScene);
        Host.Step(1 / 60f);
        var dlg = SettingComponent.CreateAndPop()!;
        Host.StepSeconds(0.3f);
        Assert.True(dlg.ndShapesOff!.activeSelf);
        Assert.False(dlg.ndShapesOn!.activeSelf);

        // The button is looked up under the "off" object, the one that is active at this moment.
        var toggle = dlg.ndShapesOff.GetComponentsInChildren<Button>().Single().transform;
        // The pointer's y runs opposite to the button's: on a screen 1000 high, a button at y 300
        // is clicked at 700.
        Backend.MousePosition = new Vector2(toggle.position.X, Screen.height - toggle.position.Y);
        Backend.MouseDown = true;
        // Press and release each get their own frame, so that both changes of the button state are
        // seen.
        Host.Step(1 / 60f);
        Backend.MouseDown = false;
        Host.Step(1 / 60f);

        // The fallback is 0, so reading 1 proves that the click stored a value.
        Assert.Equal(1, PlayerPrefs.GetInt(ShapesSwitch.Key, 0));
        Assert.True(dlg.ndShapesOn.activeSelf);
        Assert.False(dlg.ndShapesOff.activeSelf);
    }
}
