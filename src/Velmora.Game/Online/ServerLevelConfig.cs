using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Online;

/// <summary>A community level as the game server stores it.</summary>
public sealed class ServerLevelConfig
{
    public int _id;
    public int playerId;
    public string? playerName;
    public string? content;
    public int likeCount;
    public int challengeCount;
    public int winCount;
    public string? createdAt;
    public bool deleted;
    public bool approved;

    /// <summary>One ordinary element and one overlay per cell; the server accepts no more either.</summary>
    public const int MaxBricks = LevelRecordBounds.MaxElements;

    /// <summary>
    /// A playable record from the content: size and elements, no reference or pre-drawn lines.
    /// The content comes from other players, so the size is capped to the board, elements off the board are
    /// dropped and their number is capped. Unreadable content gives an empty board (logged) rather than breaking
    /// the caller's list.
    /// </summary>
    public LevelConfig CreateLevelConfig()
    {
        LevelStorageData? data = null;
        if (!string.IsNullOrEmpty(content))
        {
            data = JsonConfig.TryDeserialize<LevelStorageData>(content, out var error);
            if (error is not null) Debug.LogWarning("community level " + _id + ": content could not be read: " + error);
        }
        else
        {
            Debug.LogWarning("community level " + _id + ": no content");
        }
        if (data is null) return new LevelConfig { id = _id, bricks = new List<BrickConfig>() };
        var level = new LevelConfig
        {
            id = _id,
            width = data.width,
            height = data.height,
            bricks = data.bricks?.Where(b => b is not null).Select(b => b.Copy()).ToList() ?? new List<BrickConfig>(),
            lineHints = null,
            defaultLineHints = null,
        };
        return LevelRecordBounds.Apply(level, "community level");
    }
}
