/*
 * Feeds level JSON to ServerLevelConfig.CreateLevelConfig and checks that the result stays within
 * a board of at most 17 by 24 cells. Content writes the JSON by hand, Shapes pairs each text with
 * the expected width, height and brick count, and the one theory runs once per row.
 */
using Velmora.Engine.Core;
using Velmora.Game.Online;
using Velmora.Protocol;

namespace Velmora.Tests.Online;

public sealed class ServerLevelConfigTests
{
    private static string Content(int width, int height, params (int x, int y)[] cells) =>
        "{\"width\":" + width + ",\"height\":" + height + ",\"bricks\":[" +
        string.Join(",", cells.Select(c => "{\"x\":" + c.x + ",\"y\":" + c.y + ",\"id\":1}")) + "]}";

    /// <summary>
    /// Bricks are tested against the clamped size: declared width 100,000 becomes 17, so x = 50 is
    /// dropped and x = 16 stays. In the last row all 5000 bricks are in range, so only the
    /// MaxBricks cap shortens the list.
    /// </summary>
    public static TheoryData<string, int, int, int> Shapes => new()
    {
        { Content(17, 24, (0, 0), (16, 23)), 17, 24, 2 },
        { Content(17, 2_000_000_000, (3, 4), (3, 1_999_999_999)), 17, 24, 1 },
        { Content(100_000, 24, (50, 3), (16, 3)), 17, 24, 1 },
        { Content(-5, -7, (0, 0)), 1, 1, 1 },
        { Content(10, 12, (-1, 2), (10, 2), (9, 12), (9, 11)), 10, 12, 1 },
        { Content(17, 24, Enumerable.Range(0, 5000).Select(i => (i % 17, i % 24)).ToArray()), 17, 24, CommunityLevelRecord.MaxBricks },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Community_content_is_kept_inside_the_board(string content, int width, int height, int bricks)
    {
        Debug.Clear();
        var level = new ServerLevelConfig { _id = 9, content = content }.CreateLevelConfig();
        Assert.Equal((9, width, height, bricks), (level.id, level.width, level.height, level.bricks!.Count));
        Assert.All(level.bricks, b => Assert.True(b.x >= 0 && b.x < width && b.y >= 0 && b.y < height));
    }
}
