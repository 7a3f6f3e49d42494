namespace Velmora.Server.Storage;

/// <summary>The player behind a token, as read from the sessions table for one request.</summary>
public sealed class SessionInfo
{
    public int PlayerId { get; set; }
    public string Secret { get; set; } = "";
    public string Country { get; set; } = "";
}
