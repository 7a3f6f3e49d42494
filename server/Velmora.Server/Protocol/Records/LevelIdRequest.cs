namespace Velmora.Server.Protocol.Records;

/// <summary>The body of the counters and of the recommend tool.</summary>
public sealed class LevelIdRequest
{
    public int LevelId { get; set; }
    public int V { get; set; }
}
