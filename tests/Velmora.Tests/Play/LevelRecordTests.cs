/*
 * Checks the plain data records behind a level: how points, bricks, catalogue entries and
 * community levels turn stored values into the ones the game uses. The records are built by hand
 * or read from JSON, so no scene or host is started. Most cases sit on the edges, such as ties in
 * rounding, missing fields, short lists and unreadable text.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Online;
using Velmora.Game.Config.Records;
using Velmora.Protocol;

namespace Velmora.Tests.Play;

public class LevelRecordTests
{
    /// <summary>
    /// 0.125, 0.375 and 0.625 are exact in binary, so they are true ties: 12.5 hundredths go to the
    /// even 12 and 37.5 to 38. Rounding halves away from zero would give 0.13 and fail.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.375f, 0.12f, 0.38f)]
    [InlineData(-0.125f, 1.2345f, -0.12f, 1.23f)]
    [InlineData(0.625f, -0.375f, 0.62f, -0.38f)]
    [InlineData(-3.4f, 4.8f, -3.4f, 4.8f)]
    [InlineData(0.006f, -0.004f, 0.01f, 0f)]
    public void Created_points_round_to_two_decimals_halves_to_even(float x, float y, float ex, float ey)
    {
        var p = new PointPos(x, y);
        Assert.Equal(ex, p.x);
        Assert.Equal(ey, p.y);
    }

    /// <summary>
    /// Only points created in code are rounded; reading from JSON leaves the stored digits alone,
    /// so 0.125 does not become 0.12.
    /// </summary>
    [Fact]
    public void Points_read_from_json_keep_their_values()
    {
        var p = JsonConfig.Deserialize<PointPos>("{\"x\":0.125,\"y\":-1.2345}")!;
        Assert.Equal(0.125f, p.x);
        Assert.Equal(-1.2345f, p.y);
    }

    /// <summary>
    /// A catalogue rotation above zero wins whatever the code, so 90 with code 2 stays 90. With
    /// zero or a negative one the code counts in quarter turns, 3 giving 270, and the codes outside
    /// 0 to 3 tried here, 4 and -1, give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(0, 2, 180)]
    [InlineData(0, 3, 270)]
    [InlineData(0, 4, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(-90, 1, 90)]
    [InlineData(90, 2, 90)]
    [InlineData(90, 0, 90)]
    public void Rotation_comes_from_a_positive_catalogue_rotation_else_the_code(int catalogue, int code, int expected)
    {
        var brick = new BrickConfig { r = code };
        Assert.Equal(expected, brick.GetRotation(new ElementDetailConfig { rotation = catalogue }));
    }

    /// <summary>
    /// A null, empty or one-entry list means no offset, and a third entry is ignored. A cell is 0.4
    /// units wide, so 0.5 and -1 become 0.2 and -0.4.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, 0f)]
    [InlineData(new float[0], 0f, 0f)]
    [InlineData(new[] { 0.5f }, 0f, 0f)]
    [InlineData(new[] { 0.5f, -1f }, 0.2f, -0.4f)]
    [InlineData(new[] { -1f, 2f, 7f }, -0.4f, 0.8f)]
    public void Offset_needs_two_entries_and_counts_in_cells(float[]? offset, float dx, float dy)
    {
        var d = new ElementDetailConfig { offset = offset?.ToList() };
        var o = d.GetOffset();
        Assert.Equal(dx, o.X, 5);
        Assert.Equal(dy, o.Y, 5);
    }

    /// <summary>
    /// Zero and negative sizes also become one cell, so code that loops over an element's cells
    /// gets at least one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void Sizes_below_two_count_as_one_cell(int size, int expected)
    {
        var d = new ElementDetailConfig { width = size, height = size };
        Assert.Equal(expected, d.GetWidth());
        Assert.Equal(expected, d.GetHeight());
    }

    [Fact]
    public void Copy_makes_an_independent_brick_and_line_success_round_trips()
    {
        var b = new BrickConfig { x = 1, y = 2, id = 3, r = 1, g = 20 };
        var c = b.Copy();
        // Changing the copy must leave the source at x = 1, so a brick can be altered without
        // touching the level it came from.
        c.x = 9;
        Assert.Equal((1, 2, 3, 1, 20), (b.x, b.y, b.id, b.r, b.g));
        Assert.Equal((9, 2, 3, 1, 20), (c.x, c.y, c.id, c.r, c.g));

        var line = new LineHint();
        Assert.False(line.IsSuccess());
        line.SetSuccess(true);
        Assert.True(line.IsSuccess());
    }

    [Fact]
    public void Missing_fields_read_as_defaults_and_absent_lists()
    {
        var l = JsonConfig.Deserialize<LevelConfig>("{\"id\":4,\"bricks\":[{\"x\":2}]}")!;
        Assert.Equal(4, l.id);
        Assert.Equal(0, l.width);
        // Absent lists come back as null, not empty, while absent numbers are 0; readers of a
        // level have to allow for both.
        Assert.Null(l.lineHints);
        Assert.Null(l.defaultLineHints);
        Assert.Equal((2, 0, 0, 0, 0), (l.bricks![0].x, l.bricks[0].y, l.bricks[0].id, l.bricks[0].r, l.bricks[0].g));
    }

    [Fact]
    public void Community_level_becomes_a_record_without_lines_even_with_hints()
    {
        var server = new ServerLevelConfig
        {
            _id = 812,
            content = "{\"width\":17,\"height\":24,\"bricks\":[{\"x\":3,\"y\":4,\"id\":1,\"r\":2,\"g\":0}],\"hints\":[{\"x\":1,\"y\":2,\"d\":3}]}",
        };
        var level = server.CreateLevelConfig();
        Assert.Equal((812, 17, 24), (level.id, level.width, level.height));
        Assert.Null(level.lineHints);
        Assert.Null(level.defaultLineHints);
        Assert.Equal((3, 4, 1, 2), (level.bricks![0].x, level.bricks[0].y, level.bricks[0].id, level.bricks[0].r));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{not json")]
    public void Unreadable_community_content_gives_an_empty_board_and_a_warning(string? content)
    {
        // The log is shared, so it is cleared to make sure the warning comes from this call.
        Debug.Clear();
        var level = new ServerLevelConfig { _id = 5, content = content }.CreateLevelConfig();
        Assert.Equal(5, level.id);
        // Bricks are an empty list here, not null, so the level can still be walked through as a
        // board without elements.
        Assert.Empty(level.bricks!);
        Assert.True(Debug.Contains("community level 5", LogLevel.Warning));
    }
}
