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

    /// <summary>
    /// A playable record from the content: size and elements, no reference or pre-drawn lines.
    /// Unreadable content gives an empty board (logged) rather than breaking the caller's list.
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
        return new LevelConfig
        {
            id = _id,
            width = data?.width ?? 0,
            height = data?.height ?? 0,
            bricks = data?.bricks ?? new List<BrickConfig>(),
            lineHints = null,
            defaultLineHints = null,
        };
    }
}
