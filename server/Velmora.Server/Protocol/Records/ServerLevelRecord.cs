/*
 * Holds one level's content, counters and state flags; its strings start empty, so an unset one is
 * written as "" and not as null.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Protocol.Records;

/// <summary>A community level as the game receives it.</summary>
public sealed class ServerLevelRecord
{
    /// <summary>
    /// The attribute overrides the camel-case policy, which would write "id".
    /// </summary>
    [JsonPropertyName("_id")] public int Id { get; set; }
    public int PlayerId { get; set; }
    public string PlayerName { get; set; } = "";
    public string Content { get; set; } = "";
    public int LikeCount { get; set; }
    public int ChallengeCount { get; set; }
    public int WinCount { get; set; }
    public string CreatedAt { get; set; } = "";
    public bool Deleted { get; set; }
    public bool Approved { get; set; }
}
