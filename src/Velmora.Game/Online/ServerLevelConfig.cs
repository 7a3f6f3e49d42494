using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Play.Records;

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
    public const int MaxBricks = BoardGeometry.Columns * BoardGeometry.Rows * 2;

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
        var width = Math.Clamp(data?.width ?? 0, 0, BoardGeometry.Columns);
        var height = Math.Clamp(data?.height ?? 0, 0, BoardGeometry.Rows);
        if (data is not null && (width != data.width || height != data.height))
            Debug.LogWarning("community level " + _id + ": size " + data.width + "x" + data.height + " capped to " + width + "x" + height);

        var given = data?.bricks ?? new List<BrickConfig>();
        var bricks = given.Where(b => b is not null && b.x >= 0 && b.x < width && b.y >= 0 && b.y < height)
            .Take(MaxBricks).Select(b => b.Copy()).ToList();
        if (bricks.Count != given.Count)
            Debug.LogWarning("community level " + _id + ": " + (given.Count - bricks.Count) + " of " + given.Count +
                             " elements dropped (off the board or over " + MaxBricks + ")");
        return new LevelConfig
        {
            id = _id,
            width = width,
            height = height,
            bricks = bricks,
            lineHints = null,
            defaultLineHints = null,
        };
    }
}
