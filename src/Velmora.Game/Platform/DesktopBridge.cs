/*
 * Answers bridge calls by method name: Call performs actions, while CallReturnStr and
 * CallReturnInt answer queries. An unknown name logs a warning and yields nothing, "" or 0 instead
 * of throwing, and a missing argument reads as "". Web, store and mail addresses are checked or
 * escaped first and then meet in Open, which starts the external program; tracking calls meet in
 * AppendAnalytics, which writes one JSON line each. The constructor's delegates supply settings,
 * data directory and message delivery.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Platform;

/// <summary>
/// The phone platform's bridge methods answered on a Linux desktop: vibration goes to the log, device queries
/// come from the OS and the window, analytics are appended to "analytics.jsonl" in the data directory,
/// e-mail and the store page are handed to xdg-open, and social login reports that it is unavailable.
/// </summary>
public sealed class DesktopBridge : INativeBridge
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string Opener = "xdg-open";

    private readonly IProcessStarter _starter;
    /// <summary>
    /// Settings and data directory are kept as delegates and asked on each use, so a value that
    /// changes after construction is picked up.
    /// </summary>
    private readonly Func<AppSettings> _settings;
    private readonly Func<string> _dataDirectory;
    private readonly Action<string, string> _sendMessage;
    /// <summary>
    /// True while the latest append has failed; it keeps a lasting disk problem from logging a
    /// warning per event.
    /// </summary>
    private bool _analyticsWriteFailed;
    /// <summary>
    /// Filled by the first getDeviceId call and kept for the life of this bridge, even if the data
    /// directory changes later.
    /// </summary>
    private string? _deviceId;

    /// <summary>
    /// Each argument left null falls back to the real process starter, settings, directory or
    /// callback, so a caller can replace just the ones it needs.
    /// </summary>
    public DesktopBridge(IProcessStarter? starter = null, Func<AppSettings>? settings = null,
        Func<string>? dataDirectory = null, Action<string, string>? sendMessage = null)
    {
        _starter = starter ?? new ProcessStarter();
        _settings = settings ?? (() => AppSettings.Current);
        _dataDirectory = dataDirectory ?? (() => PlayerPrefs.DataDirectory);
        _sendMessage = sendMessage ?? NativeCallBack.SendMessage;
    }

    public string AnalyticsPath => Path.Combine(_dataDirectory(), AnalyticsFileName);

    /// <summary>
    /// Names are matched exactly, including case. Arguments are positional, and in the tracking
    /// lines the "call" member records which method produced the line.
    /// </summary>
    public void Call(string method, params string[] args)
    {
        switch (method)
        {
            case "vibrate": Debug.Log("vibrate:" + Arg(args, 0)); break;
            case "vibrateShort": Debug.Log("vibrateShort"); break;
            case "vibrateLong": Debug.Log("vibrateLong"); break;
            case "facebookLogin": AnswerLoginUnavailable(); break;
            case "sendEmail": SendEmail(Arg(args, 0), Arg(args, 1), Arg(args, 2)); break;
            case "openApplicationMarket": OpenStorePage(Arg(args, 0)); break;
            case "openUrl": OpenWebPage(Arg(args, 0)); break;
            case "trackEvent": AppendAnalytics(new JsonObject { ["call"] = "trackEvent", ["event"] = Arg(args, 0), ["params"] = ParamsNode(Arg(args, 1)) }); break;
            case "trackAdEvent":
                AppendAnalytics(new JsonObject { ["call"] = "trackAdEvent", ["action"] = Arg(args, 0), ["adType"] = Arg(args, 1), ["network"] = Arg(args, 2), ["adUnit"] = Arg(args, 3) });
                break;
            case "trackDesignEvent": AppendAnalytics(new JsonObject { ["call"] = "trackDesignEvent", ["event"] = Arg(args, 0) }); break;
            case "trackLogin": AppendAnalytics(new JsonObject { ["call"] = "trackLogin" }); break;
            case "setTrackValue": AppendAnalytics(new JsonObject { ["call"] = "setTrackValue", ["key"] = Arg(args, 0), ["value"] = Arg(args, 1) }); break;
            default: Debug.LogWarning("bridge: no method " + method); break;
        }
    }

    public string CallReturnStr(string method, params string[] args)
    {
        switch (method)
        {
            case "getVersion": return Version();
            case "getDeviceId": return _deviceId ??= DeviceIdentity.Get(_dataDirectory());
            default:
                Debug.LogWarning("bridge: no text method " + method);
                return "";
        }
    }

    /// <summary>
    /// Yes/no answers travel as 1 and 0, so an unknown method, which returns 0, reads as "no".
    /// </summary>
    public int CallReturnInt(string method, params string[] args)
    {
        switch (method)
        {
            // Desktop windows have no cut-outs.
            case "isNotchScreen": return 0;
            // With emulation off, a 720 by 1280 window gives 720 < 896 and answers 0, while 900 by
            // 1200 gives 900 >= 840 and answers 1.
            case "isPad": return IsTabletShape() ? 1 : 0;
            case "hasSocialLogin": return 0;
            default:
                Debug.LogWarning("bridge: no number method " + method);
                return 0;
        }
    }

    /// <summary>A tablet when the program emulates one or the game area is at least as wide as 7:10.</summary>
    public static bool IsTabletShape() => Screen.EmulateTablet || Screen.width >= 0.7f * Screen.height;

    /// <summary>
    /// Prefers the informational version, then the assembly version cut to three parts, then
    /// "1.0.0".
    /// </summary>
    public static string Version()
    {
        // GetEntryAssembly can return null, for example under a native host; this class's own
        // assembly then stands in.
        var asm = Assembly.GetEntryAssembly() ?? typeof(DesktopBridge).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // Build metadata after the plus sign is dropped: "1.4.2+abc123" becomes "1.4.2".
            var plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    /// <summary>
    /// Failure is reported through the same message a login response uses, so a caller waiting for
    /// an answer gets one. It is sent during the Call itself, not later.
    /// </summary>
    private void AnswerLoginUnavailable()
    {
        var answer = new FBLoginResponse { success = false, errorMsg = "social login is not available on this platform" };
        _sendMessage("onFacebookLoginResponse", JsonConfig.Serialize(answer));
    }

    private void SendEmail(string address, string title, string body)
    {
        // Only the address is checked. Title and body may hold line breaks or be empty, because
        // escaping turns them into plain query text.
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl))
        {
            Debug.LogWarning("sendEmail: unusable address \"" + address + "\"; nothing opened");
            return;
        }
        // Escaping keeps characters such as "?" and "&" in the address from starting new mailto
        // fields. It also turns "@" into "%40", which is put back as the separator: "me+x@host"
        // becomes "me%2Bx@host".
        var url = "mailto:" + Uri.EscapeDataString(address.Trim()).Replace("%40", "@", StringComparison.Ordinal) +
                  "?subject=" + Uri.EscapeDataString(title) + "&body=" + Uri.EscapeDataString(body);
        Open(url, "sendEmail");
    }

    /// <summary>
    /// The page address comes from the settings, with every "{id}" replaced by the escaped package
    /// id; a template without that mark is used as it stands.
    /// </summary>
    private void OpenStorePage(string packageId)
    {
        var template = _settings().StorePageUrl;
        if (string.IsNullOrWhiteSpace(template))
        {
            Debug.LogWarning("openApplicationMarket: no store page is set (StorePageUrl); nothing opened");
            return;
        }
        var url = template.Replace("{id}", Uri.EscapeDataString(packageId), StringComparison.Ordinal);
        // The check runs on the finished address, after the id is filled in, so what is tested is
        // what gets opened.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("openApplicationMarket: store page \"" + url + "\" is not an http(s) address; nothing opened");
            return;
        }
        Open(uri.AbsoluteUri, "openApplicationMarket");
    }

    /// <summary>Only absolute http(s) addresses: anything else could make the opener run a local file or program.</summary>
    private void OpenWebPage(string url)
    {
        // The scheme test is needed besides TryCreate: on Linux a path such as "/tmp/x" parses as
        // an absolute file address and would otherwise pass.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("openUrl: \"" + url + "\" is not an http(s) address; nothing opened");
            return;
        }
        Open(uri.AbsoluteUri, "openUrl");
    }

    private void Open(string url, string what)
    {
        // The address is one argv entry beginning with its scheme, so it can be neither a shell word nor an option.
        if (_starter.TryStart(Opener, new[] { url }, out var error)) return;
        Debug.LogWarning(what + ": could not run " + Opener + " (" + error + "); nothing opened");
    }

    /// <summary>
    /// Blank input becomes an empty object and broken JSON is kept as a string, so the event is
    /// still recorded. The valid text "null" parses to a null node and is written as JSON null.
    /// </summary>
    private static JsonNode? ParamsNode(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new JsonObject();
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("trackEvent: parameters are not JSON (" + e.Message + "); kept as text");
            return JsonValue.Create(json);
        }
    }

    private void AppendAnalytics(JsonObject line)
    {
        // A new object is built so that the time stands first on the line.
        var withTime = new JsonObject { ["time"] = Clock.Current.NowMilliseconds };
        // A JsonNode can have only one parent, and adding one that already has a parent throws,
        // hence the clone.
        foreach (var (k, v) in line) withTime[k] = v?.DeepClone();
        var path = AnalyticsPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // ToJsonString writes no line breaks by default and escapes those inside strings, so
            // each event stays on one line of the file.
            File.AppendAllText(path, withTime.ToJsonString() + "\n");
            // A success re-arms the warning, so the next failure is logged again.
            _analyticsWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once per run of failures; the event itself is in the debug log already.
            if (!_analyticsWriteFailed) Debug.LogWarning("analytics: could not append to " + path + ": " + e.Message);
            _analyticsWriteFailed = true;
        }
    }

    /// <summary>
    /// Lets the switch cases read arguments without checking the count; a null entry also becomes
    /// "".
    /// </summary>
    private static string Arg(string[] args, int i) => i < args.Length ? args[i] ?? "" : "";
}
