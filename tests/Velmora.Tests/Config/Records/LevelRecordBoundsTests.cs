/*
 * Checks that level records from outside are cut down to the 17 x 24 board before play, and that
 * the backdrop guards itself when they are not. The first test sends JSON through
 * LevelRecordBounds.Apply and compares sizes, counts and log lines. The others open levels ten
 * million rows high, with and without Apply, or call the backdrop template directly, and check
 * that the number of drawn parts stays that of a normal board.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Tests.Play;

namespace Velmora.Tests.Config.Records;

public sealed class LevelRecordBoundsTests : PlaySceneTest
{
    private const string Walker = "{\"x\":4,\"y\":20,\"id\":1}";
    private const string House = "{\"x\":6,\"y\":8,\"id\":11}";

    /// <summary>
    /// Sizes are clamped at both ends: height 10000000 becomes 24, and -3 by 0 becomes 1 x 1. Valid
    /// cells run from 0 to 16 and from 0 to 23, so x 17, y -1 and y 24 are dropped. In the last row
    /// the null line goes, and the other line keeps two of its four points.
    /// </summary>
    [Theory]
    // record ($W a walker, $H a house, $MANY 1500 walls),                        width, height, elements, lines, logged
    [InlineData("{\"id\":1,\"width\":17,\"height\":24,\"bricks\":[$W,$H]}", 17, 24, 2, 0, null)]
    [InlineData("{\"id\":1,\"width\":17,\"height\":10000000,\"bricks\":[$W,$H]}", 17, 24, 2, 0, "outside the 17 x 24 board")]
    [InlineData("{\"id\":1,\"width\":-3,\"height\":0,\"bricks\":[]}", 1, 1, 0, 0, "outside the 17 x 24 board")]
    [InlineData("{\"id\":1,\"width\":17,\"height\":24,\"bricks\":[$W,null,$H,null]}", 17, 24, 2, 0, "2 null element(s) skipped")]
    [InlineData("{\"id\":1,\"width\":17,\"height\":24,\"bricks\":[$W,{\"x\":17,\"y\":3,\"id\":20},{\"x\":2,\"y\":-1,\"id\":20},{\"x\":2,\"y\":24,\"id\":20},$H]}", 17, 24, 2, 0, "3 element(s) off the 17 x 24 board dropped")]
    [InlineData("{\"id\":1,\"width\":17,\"height\":24,\"bricks\":[$MANY]}", 17, 24, LevelRecordBounds.MaxElements, 0, "more than 816")]
    [InlineData("{\"id\":1,\"width\":17,\"height\":24,\"bricks\":[$W,$H],\"lineHints\":[null,{\"id\":1,\"points\":[{\"x\":0,\"y\":0},null,{\"x\":1e30,\"y\":0},{\"x\":1,\"y\":1}]}]}", 17, 24, 2, 1, "2 point(s) null or off the board dropped")]
    public void Records_are_bounded_where_they_enter(string record, int width, int height, int elements, int lines, string? logged)
    {
        // The remainders keep all 1500 walls on the board, so it is the element limit that removes
        // the surplus and not the position check.
        var many = string.Join(",", Enumerable.Range(0, 1500).Select(i => $"{{\"x\":{i % 17},\"y\":{i % 24},\"id\":20}}"));
        // The added null record makes Apply log one warning in every case, which is why a row with
        // no expected message still finds exactly one entry.
        var json = "[" + record.Replace("$W", Walker).Replace("$H", House).Replace("$MANY", many) + ",null]";
        var level = JsonConfig.TryDeserialize<List<LevelConfig>>(json, out var error);
        Assert.True(level is not null, error);
        // Clearing here leaves just the lines that Apply writes.
        Debug.Clear();

        var bounded = Assert.Single(LevelRecordBounds.Apply(level!, "test"));

        Assert.Equal((width, height, elements, lines), (bounded.width, bounded.height, bounded.bricks!.Count, bounded.lineHints?.Count ?? 0));
        Assert.True(Debug.Contains("test: 1 null level record(s) skipped", LogLevel.Warning));
        if (logged is null) Assert.Single(Debug.Entries);
        else Assert.True(Debug.Contains(logged, LogLevel.Warning), string.Join("\n", Debug.Entries.Select(e => e.Message)));
        Assert.All(bounded.bricks, b => Assert.True(b.x >= 0 && b.x < width && b.y >= 0 && b.y < height));
        Assert.All(bounded.lineHints ?? new(), l => Assert.All(l.points!, p => Assert.True(float.IsFinite(p.x) && MathF.Abs(p.x) < 100)));
    }

    [Fact]
    public void A_level_ten_million_rows_high_from_a_file_opens_on_a_normal_board_and_still_plays()
    {
        var level = Level(50, (4, 20, 1), (4, 10, 11));
        level.height = 10_000_000;
        // PlayReference needs a line to follow, so the walker gets one that ends at the house.
        level.lineHints!.Add(Walk(1, (4, 20), (4, 10)));

        var scene = Levels.Open(LevelRecordBounds.Apply(level, "file"));
        var result = Levels.PlayReference();

        Assert.Equal(24, scene.config.height);
        Assert.InRange(FindBackdrop(scene).GetComponentsInChildren<LineRenderer>().Length, 10, 200);
        Assert.True(result.Won);
    }

    [Fact]
    public void A_tried_level_ten_million_rows_high_opens_without_building_a_huge_backdrop()
    {
        var level = Level(51, (4, 20, 1), (4, 10, 11));
        level.height = 10_000_000;

        // The level goes in without Apply, so the height is still ten million when the backdrop is
        // built and its own limit has to act.
        var scene = Levels.Open(level);

        Assert.InRange(FindBackdrop(scene).GetComponentsInChildren<LineRenderer>().Length, 10, 200);
        Assert.True(Debug.Contains("board backdrop: 17 x 10000000 cells is outside the board", LogLevel.Warning));
    }

    [Fact]
    public void The_backdrop_itself_draws_no_more_than_the_board()
    {
        var parent = new Velmora.Engine.Scenes.GameObject("parent");
        var board = PlayTemplates.CreateBoardBackdrop(parent.transform, 17, 24, 0.4f, System.Numerics.Vector2.Zero);
        var huge = PlayTemplates.CreateBoardBackdrop(parent.transform, 17, 10_000_000, 0.4f, System.Numerics.Vector2.Zero);

        // Equal child counts show that the oversized request is drawn as the 17 x 24 board and not
        // refused altogether.
        Assert.Equal(board.transform.childCount, huge.transform.childCount);
        Assert.True(Debug.Contains("board backdrop: 17 x 10000000 cells is outside the board", LogLevel.Warning));
    }

    /// <summary>
    /// The scene must be open already, since the board view is looked up in it.
    /// </summary>
    private static Velmora.Engine.Scenes.GameObject FindBackdrop(HomeGameScene scene) =>
        scene.views.board!.Find("Backdrop")!.gameObject;
}
