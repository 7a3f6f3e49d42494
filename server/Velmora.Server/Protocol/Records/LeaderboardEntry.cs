namespace Velmora.Server.Protocol.Records;

/// <summary>One board row: player id, stars, zero-based rank, country.</summary>
public sealed class LeaderboardEntry
{
    public int Id { get; set; }
    public int S { get; set; }
    public int R { get; set; }
    public string C { get; set; } = "";
    public List<LeaderboardEntry> Players { get; set; } = [];
}
