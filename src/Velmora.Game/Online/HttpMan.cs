using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online;

/// <summary>
/// Client of the game's own server: every operation is one JSON POST through <see cref="HttpManager"/>, signed
/// with the session secret on the player's own paths, and reports a plain success flag (and data) once.
/// The session lives in memory only; every start logs in again.
/// </summary>
public sealed partial class HttpMan : PersistentSingleton<HttpMan>
{
    private readonly HttpManager _http;
    private readonly PlayerMan _player;
    private readonly AndroidUtils _native;
    private readonly IDeviceInfo? _device;

    public HttpMan(HttpManager http, PlayerMan player, AndroidUtils native, IDeviceInfo? device)
    {
        _http = http;
        _player = player;
        _native = native;
        _device = device;
    }

    public const string NetworkError = "network error!";
    public const string NoPath = OperationPaths.None;
    public const string ToolsPathPrefix = OperationPaths.ToolsPrefix;
    public const string AdminKeyHeader = OperationPaths.AdminKeyHeader;

    private string token = "";
    private string secret = "";

    public bool IsLogined() => !string.IsNullOrEmpty(token);

    /// <summary>A bound social account shows as a display name in the profile.</summary>
    public bool IsBindFB() => _player.HasPlayerName();

    /// <summary>The server base from the settings, without a trailing "/".</summary>
    public string GetServerUrl() => AppSettings.Current.ServerUrl.TrimEnd('/');

    /// <summary>The application secret: signs the login only; a setting, never shipped in the package.</summary>
    public string GetAppSecret() => AppSettings.Current.ServerSecret;

    /// <summary>The administrator key header for the moderation paths (tools, review list) when the settings hold a key; none otherwise.</summary>
    public static IReadOnlyDictionary<string, string>? HeadersFor(ProtocolName name)
    {
        var key = AppSettings.Current.ServerAdminKey;
        var moderation = name == ProtocolName.REVIEW_LEVELS || GetProtocol(name).StartsWith(ToolsPathPrefix, StringComparison.Ordinal);
        if (!moderation || string.IsNullOrEmpty(key)) return null;
        return new Dictionary<string, string> { [AdminKeyHeader] = key };
    }

    public static string GetProtocol(ProtocolName name) => OperationPaths.Of(name);

    /// <summary>The full address; with <paramref name="isCheckSum"/> signed over <paramref name="paramsStr"/> and the session secret.</summary>
    public string GetUrl(ProtocolName name, bool isCheckSum, string paramsStr)
    {
        var url = GetServerUrl() + GetProtocol(name);
        if (!isCheckSum) return url;
        return url + (url.Contains('?') ? "&checksum=" : "?checksum=") + Checksum(paramsStr, secret);
    }

    /// <summary>Lower-case hex SHA-1 of the body text followed by the secret.</summary>
    public static string Checksum(string body, string sessionSecret) => Velmora.Protocol.Checksum.Sha1Hex(body, sessionSecret);

    /// <summary>The session token sent by the signed operations.</summary>
    private string SessionToken => token;

    private static int ApiVersion => Constant.ApiVersion;

    /// <summary>
    /// Sends <paramref name="request"/> to <paramref name="name"/>'s path and hands the parsed answer on once.
    /// <paramref name="done"/> gets the record, or null when the transport failed or the answer was not the record,
    /// and the answer text (the transport's error on failure).
    /// </summary>
    private void Send<TResult>(ProtocolName name, object request, bool signed, Action<TResult?, bool, string> done) where TResult : class
    {
        var body = System.Text.Json.JsonSerializer.Serialize(request, request.GetType(), JsonConfig.Options);
        _http.PostText(GetUrl(name, signed, body), body, HeadersFor(name), (ok, text) =>
        {
            if (!ok)
            {
                done(null, false, text);
                return;
            }
            TResult? result;
            string? error;
            try
            {
                result = JsonConfig.TryDeserialize<TResult>(text, out error);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // A record the reader cannot map is an unreadable answer like any other, never a lost callback.
                result = null;
                error = e.Message;
            }
            if (result is null)
                Debug.LogWarning("server answer to " + GetProtocol(name) + " is not readable: " + (error ?? "empty answer"));
            done(result, true, text);
        });
    }

    /// <summary>Success only with errno 0 and, for the records that carry it, the data.</summary>
    private static bool Succeeded(BaseResult? result, object? data = null, bool needsData = false) =>
        result is not null && result.errno == 0 && (!needsData || data is not null);

    private static string Flag(bool ok) => ok ? "True" : "False";

    /// <summary>(bool) callbacks: errno 0.</summary>
    private void SendForFlag(ProtocolName name, object request, bool signed, string logPrefix, Action<bool>? callback) =>
        Send<BaseResult>(name, request, signed, (result, _, _) =>
        {
            var ok = Succeeded(result);
            Debug.Log(logPrefix + Flag(ok));
            callback?.Invoke(ok);
        });

    /// <summary>(bool, string) callbacks: the server's verdict and message, or "network error!".</summary>
    private void SendForMessage(ProtocolName name, object request, bool signed, string logPrefix, Action<bool, string>? callback) =>
        Send<BaseResult>(name, request, signed, (result, _, _) =>
        {
            var ok = Succeeded(result);
            Debug.Log(logPrefix + Flag(ok));
            if (result is null) callback?.Invoke(false, NetworkError);
            else callback?.Invoke(ok, result.errmsg ?? "");
        });

    /// <summary>Level lists: a successful answer without its list is a failure.</summary>
    private void SendForLevels(ProtocolName name, object request, bool signed, string logPrefix, Action<bool, List<ServerLevelConfig>?>? callback) =>
        Send<FetchLevelsResult>(name, request, signed, (result, _, _) =>
        {
            var ok = Succeeded(result, result?.data, needsData: true);
            Debug.Log(logPrefix + Flag(ok));
            if (ok) DropNullEntries(result!.data!, GetProtocol(name));
            callback?.Invoke(ok, result?.data);
        });

    /// <summary>A null in a server's list is no entry: dropped, with a line saying how many, so no screen meets it.</summary>
    internal static void DropNullEntries<T>(List<T?> list, string path) where T : class
    {
        var dropped = list.RemoveAll(e => e is null);
        if (dropped > 0) Debug.LogWarning("server answer to " + path + ": " + dropped + " empty entr" + (dropped == 1 ? "y" : "ies") + " dropped");
    }
}
