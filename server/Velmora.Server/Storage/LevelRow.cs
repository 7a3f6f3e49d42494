using System.Text.Json;
using Velmora.Protocol;
using Velmora.Server.Wire;

namespace Velmora.Server.Storage;

/// <summary>A levels row as read; flags are 0/1 integers on both backends.</summary>
public sealed class LevelRow
{
    public const string Columns =
        "id AS Id, player_id AS PlayerId, " +
        // The author's name as the board shows it; the level's own for a player the server holds no name for.
        "COALESCE(NULLIF((SELECT p.name FROM players p WHERE p.id = levels.player_id), ''), player_name) AS PlayerName, content AS Content, like_count AS LikeCount, " +
        "challenge_count AS ChallengeCount, win_count AS WinCount, created_at AS CreatedAt, deleted AS Deleted, approved AS Approved";

    public int Id { get; set; }
    public int PlayerId { get; set; }
    public string PlayerName { get; set; } = "";
    public string Content { get; set; } = "";
    public int LikeCount { get; set; }
    public int ChallengeCount { get; set; }
    public int WinCount { get; set; }
    public string CreatedAt { get; set; } = "";
    public int Deleted { get; set; }
    public int Approved { get; set; }

    /// <summary>A row read in the order of <see cref="Columns"/>.</summary>
    public static LevelRow Read(System.Data.Common.DbDataReader r) => new()
    {
        Id = r.GetInt32(0), PlayerId = r.GetInt32(1), PlayerName = r.GetString(2), Content = r.GetString(3), LikeCount = r.GetInt32(4),
        ChallengeCount = r.GetInt32(5), WinCount = r.GetInt32(6), CreatedAt = r.GetString(7), Deleted = r.GetInt32(8), Approved = r.GetInt32(9),
    };

    public ServerLevelConfig ToRecord() => new()
    {
        _id = Id, playerId = PlayerId, playerName = PlayerName, content = Content, likeCount = LikeCount,
        challengeCount = ChallengeCount, winCount = WinCount, createdAt = CreatedAt,
        deleted = Deleted != 0, approved = Approved != 0,
    };

    /// <summary>The record as answers carry it; rows kept in memory are written into answers as this text.</summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(ToRecord(), ServerJson.Options);
}
