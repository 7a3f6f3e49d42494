namespace Velmora.Game.Framework;

/// <summary>
/// The game's HTTP client as the framework sees it. Each request calls its callback exactly once, on the main
/// loop in a later frame: (true, body) or (false, what went wrong; an empty array for bytes).
/// </summary>
public interface IHttpTransport
{
    void DoGet(string url, Action<bool, string>? action);
    void DoPost(string url, string bodyJsonString, Action<bool, string>? action);
    void DoPostO(string url, IEnumerable<KeyValuePair<string, string>> localPs, Action<bool, string>? action);
    void DoGetBytes(string url, Action<bool, byte[]>? action);
    /// <summary>GET of bytes that fails once the body would exceed <paramref name="maxBytes"/>.</summary>
    void GetBytesCapped(string url, long maxBytes, Action<bool, byte[]>? action);
    /// <summary>GET returning text with its own time limit instead of the transport's default.</summary>
    void GetText(string url, Action<bool, string>? action, TimeSpan? timeout);
}
