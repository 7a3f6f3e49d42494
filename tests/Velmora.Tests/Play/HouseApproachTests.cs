using System.Numerics;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play;

/// <summary>
/// A line drawn into the house the way a person draws it (one pointer position per frame at a hand's speed,
/// straight at the house from any side, aimed at its picture or at the ground under it) must bring the man home.
/// </summary>
public class HouseApproachTests : PlaySceneTest
{
    /// <summary>Board units per second: a calm mouse drag, about 450 px/s in the default window.</summary>
    private const float HandSpeed = 6f;
    /// <summary>How far out the straight approach begins.</summary>
    private const float ApproachLength = 2.4f;

    public static TheoryData<string, string> Approaches()
    {
        var data = new TheoryData<string, string>();
        foreach (var dir in Directions.Keys)
        foreach (var height in new[] { "picture", "ground" })
            data.Add(dir, height);
        return data;
    }

    private static readonly Dictionary<string, Vector2> Directions = new()
    {
        ["left"] = new(-1, 0), ["right"] = new(1, 0), ["above"] = new(0, 1), ["below"] = new(0, -1),
        ["lower left"] = Vector2.Normalize(new(-1, -1)), ["upper right"] = Vector2.Normalize(new(1, 1)),
        ["upper left"] = Vector2.Normalize(new(-1, 1)), ["lower right"] = Vector2.Normalize(new(1, -1)),
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_line_drawn_straight_into_the_house_brings_the_man_home(string direction, string height)
    {
        // Man near the bottom left, house in the middle of an open board.
        Levels.Open(Level(60, (2, 4, 1), (8, 13, 11)));
        var man = Position(Scene.GetManElement(1)!);
        var house = Position(Scene.GetElementList(WormType.House)[0]);
        var aim = height == "picture" ? house : house - new Vector2(0, Man.LineLift);
        var dir = Directions[direction];

        // Out from the man to a circle round the house, along it to the approach side, then straight in and a
        // little past, as a hand overshoots.
        var route = new List<Vector2> { man, man + new Vector2(0, -0.3f) };
        var startAngle = MathF.Atan2(route[^1].Y - aim.Y, route[^1].X - aim.X);
        var endAngle = MathF.Atan2(dir.Y, dir.X);
        var sweep = endAngle - startAngle;
        if (sweep > MathF.PI) sweep -= 2 * MathF.PI;
        if (sweep < -MathF.PI) sweep += 2 * MathF.PI;
        for (var i = 0; i <= 24; i++)
        {
            var a = startAngle + sweep * i / 24f;
            route.Add(aim + ApproachLength * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        route.Add(aim - dir * 0.3f);
        DragByHand(route);

        Assert.Null(Scene.currentLine);
        var line = Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine();
        Assert.NotNull(line);
        Assert.Equal(Scene.HouseEntryPoint(Scene.GetElementList(WormType.House)[0]), line!.GetLastPoint());
        var r = Levels.RunToOutcome();
        Assert.True(r.Won, direction + " at the " + height + ": " + (r.Note ?? "failed"));
    }

    [Fact]
    public void The_step_onto_the_entry_point_is_ink_and_a_wall_in_its_way_keeps_the_line_open()
    {
        // A wall right of the cell under the house: a line come within reach just above it cannot step down-left
        // onto the entry, so it stays open until the hand moves on past the wall.
        Levels.Open(Level(61, (2, 4, 1), (8, 13, 11), (9, 12, 20)));
        var house = Scene.GetElementList(WormType.House)[0];
        var h = Position(house);
        var overWall = h + new Vector2(0.45f, -0.15f);
        DragByHand(new[] { Position(Scene.GetManElement(1)!), h + new Vector2(1.6f, -1.6f), h + new Vector2(1.6f, -0.15f), overWall },
            release: false);
        Assert.NotNull(Scene.currentLine);
        Assert.True(Vector2.Distance(Scene.currentLine!.GetLastPoint(), h) < HomeGameScene.HouseReach);
        DragByHand(new[] { overWall, h + new Vector2(-0.1f, -0.15f) }, press: false);
        Assert.Null(Scene.currentLine);
        var line = Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine()!;
        Assert.Equal(Scene.HouseEntryPoint(house), line.GetLastPoint());
        Assert.Equal(line.Length(), Scene.currentDistance, 4);
        Assert.True(Levels.RunToOutcome().Won);
    }

    [Fact]
    public void The_house_picture_is_the_area_that_takes_a_man_in()
    {
        Levels.Open(Level(62, (2, 4, 1), (8, 13, 11)));
        var house = Scene.GetElementList(WormType.House)[0];
        var area = house.GetComponent<Velmora.Engine.Physics.BoxCollider2D>()!.bounds;
        var picture = house.spriteRenderer!.bounds;
        // The trigger lies within the drawn picture and covers most of it (the picture has a transparent margin).
        Assert.True(area.xMin >= picture.xMin && area.xMax <= picture.xMax && area.yMin >= picture.yMin && area.yMax <= picture.yMax,
            "area " + area + " outside picture " + picture);
        Assert.InRange(area.width / picture.width, 0.75f, 1f);
        Assert.InRange(area.height / picture.height, 0.75f, 1f);
        // And a house fills its cell.
        Assert.True(picture.width >= BoardGeometry.CellSize, "house picture " + picture.width + " wide");
    }

    private static Vector2 Position(Velmora.Game.Play.ElementView view) => new(view.transform.position.X, view.transform.position.Y);

    /// <summary>Presses on the first point and moves along the route at hand speed, one position per frame.</summary>
    private void DragByHand(IReadOnlyList<Vector2> route, bool press = true, bool release = true)
    {
        var perFrame = HandSpeed * Velmora.Game.App.Verification.LevelPlayer.FrameTime;
        if (press) Levels.Press(route[0]);
        for (var i = 1; i < route.Count; i++)
        {
            var from = route[i - 1];
            var to = route[i];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / perFrame));
            for (var s = 1; s <= steps; s++) Levels.MoveTo(Vector2.Lerp(from, to, s / (float)steps));
        }
        if (release) Levels.Release();
    }
}
