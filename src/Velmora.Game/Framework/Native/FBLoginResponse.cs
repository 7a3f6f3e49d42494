namespace Velmora.Game.Framework.Native;

/// <summary>The social login's answer, as the platform sends it in "onFacebookLoginResponse".</summary>
public sealed class FBLoginResponse
{
    public bool success;
    public string errorMsg = "";
    public string id = "";
    public string token = "";
    public string email = "";
    public string name = "";

    /// <summary>Safe to log: the token is never written out.</summary>
    public override string ToString() =>
        "success=" + success + ",errorMsg=" + errorMsg + ",id=" + id + ",token=" + (string.IsNullOrEmpty(token) ? "" : "(redacted)") +
        ",name=" + name;
}
