namespace Velmora.Game.Config;

/// <summary>The server table: one address record per deployment.</summary>
public sealed class ServerConfig
{
    public ServerHttpConfig debug = new();
    public ServerHttpConfig release = new();
    public ServerHttpConfig local = new();
    public ServerHttpConfig localprod = new();
}
