using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>Turns a community level from the server into a level record the play scene can build.</summary>
public static class CommunityLevelRecord
{
    /// <summary>One ordinary element and one overlay per cell; the server accepts no more either.</summary>
    public const int MaxBricks = LevelRecordBounds.MaxElements;

    /// <summary>
    /// A playable record from the content: size and elements, no reference or pre-drawn lines.
    /// The content comes from other players, so the size is capped to the board, elements off the board are
    /// dropped and their number is capped. Unreadable content gives an empty board (logged) rather than breaking
    /// the caller's list.
    /// </summary>
    public static LevelConfig CreateLevelConfig(this ServerLevelConfig server)
    {
        LevelStorageData? data = null;
        if (!string.IsNullOrEmpty(server.content))
        {
            data = JsonConfig.TryDeserialize<LevelStorageData>(server.content, out var error);
            if (error is not null) Debug.LogWarning("community level " + server._id + ": content could not be read: " + error);
        }
        else
        {
            Debug.LogWarning("community level " + server._id + ": no content");
        }
        if (data is null) return new LevelConfig { id = server._id, bricks = new List<BrickConfig>() };
        var level = new LevelConfig
        {
            id = server._id,
            width = data.width,
            height = data.height,
            bricks = data.bricks?.Where(b => b is not null).Select(b => b.Copy()).ToList() ?? new List<BrickConfig>(),
            lineHints = null,
            defaultLineHints = null,
        };
        return LevelRecordBounds.Apply(level, "community level");
    }
}
