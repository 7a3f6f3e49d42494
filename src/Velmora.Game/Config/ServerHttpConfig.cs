namespace Velmora.Game.Config;

/// <summary>Where one game server lives and the secret requests to it are signed with.</summary>
public sealed class ServerHttpConfig
{
    public string url = "";
    public string port = "";
    public string secret = "";

    public override string ToString() => url + ":" + port + (secret.Length > 0 ? " (secret set)" : " (no secret)");
}
