using System.Globalization;
using System.Security.Cryptography;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Debugging;

/// <summary>
/// Fills the star board of a test server with generated players: each round stores a new device id and country,
/// logs in (the server registers a player) and reports a random total. Bounded, refused against the release
/// server, and the tester's own device id, country and session are put back when it ends.
/// </summary>
public sealed class DebugPlayerGenerator
{
    public const int DefaultCount = 20;

    public static readonly string[] Countries =
    [
        "CF", "CI", "CK", "CD", "CC", "CA", "GN", "GR", "UA", "TZ", "TW", "TT", "SV", "SX", "SZ", "TC", "SB", "SC", "SD", "SG",
    ];

    private static readonly HostLocal<DebugPlayerGenerator?> RunningSlot = new(default(DebugPlayerGenerator));

    private static DebugPlayerGenerator? Running
    {
        get => RunningSlot.Value;
        set => RunningSlot.Value = value;
    }

    private readonly HttpMan _server;
    private readonly PlayerMan _player;
    private readonly int _count;
    private readonly Action<int>? _done;
    private readonly string _deviceId;
    private readonly string _country;
    private readonly int _playerId;
    private int _made;

    private DebugPlayerGenerator(HttpMan server, PlayerMan player, int count, Action<int>? done)
    {
        _server = server;
        _player = player;
        _count = count;
        _done = done;
        _deviceId = PlayerPrefs.GetString(DeviceFacts.DeviceIdKey);
        _country = PlayerPrefs.GetString(CountryLookup.CountryKey);
        _playerId = player.GetPlayerId();
    }

    public static bool IsRunning => Running is not null;

    /// <summary>
    /// Why the generator may not run against <paramref name="serverUrl"/>, or null. The release server is the
    /// setting <c>ReleaseServerUrl</c>; while it is unset only a loopback server counts as a test server.
    /// </summary>
    public static string? RefusalFor(string serverUrl, string releaseServerUrl)
    {
        if (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var server)) return "no usable server address";
        if (string.IsNullOrWhiteSpace(releaseServerUrl))
            return server.IsLoopback ? null : "ReleaseServerUrl is not set, so only a loopback server is used";
        if (Uri.TryCreate(releaseServerUrl, UriKind.Absolute, out var release) &&
            Uri.Compare(server, release, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0)
            return "the server is the release server";
        return null;
    }

    /// <summary>The panels' button: starts the generator and says on screen what became of it.</summary>
    public static void StartFromPanel(GameHost host)
    {
        if (TryStart(host, done: made => ToastComponent.Show("Generated " + made.ToString(CultureInfo.InvariantCulture) + " players")))
            ToastComponent.Show("Generating players…");
        else
            ToastComponent.Show("Players not generated: " + (Running is not null ? "already running"
                : RefusalFor(HttpMan.Of(host).GetServerUrl(), AppSettings.Current.ReleaseServerUrl) ?? "see the log"));
    }

    /// <summary>Starts up to <paramref name="count"/> rounds; <paramref name="done"/> gets the number of players made.</summary>
    public static bool TryStart(GameHost host, int count = DefaultCount, Action<int>? done = null)
    {
        if (Running is not null)
        {
            Debug.LogWarning("player generator: already running");
            return false;
        }
        var server = HttpMan.Of(host);
        var refusal = RefusalFor(server.GetServerUrl(), AppSettings.Current.ReleaseServerUrl);
        if (refusal is not null)
        {
            Debug.LogWarning("player generator refused: " + refusal);
            return false;
        }
        Running = new DebugPlayerGenerator(server, PlayerMan.Of(host), Math.Max(0, count), done);
        Running.Round();
        return true;
    }

    private void Round()
    {
        if (_made >= _count)
        {
            Finish();
            return;
        }
        PlayerPrefs.SetString(DeviceFacts.DeviceIdKey, Utils.CreateRandomCode());
        PlayerPrefs.SetString(CountryLookup.CountryKey, Countries[RandomNumberGenerator.GetInt32(Countries.Length)]);
        _server.Login(null, ok =>
        {
            if (!ok)
            {
                Finish();
                return;
            }
            _made++;
            _server.UpdateLeaderboard(RandomNumberGenerator.GetInt32(1, 100), (_, _) => Round());
        });
    }

    private void Finish()
    {
        Restore(DeviceFacts.DeviceIdKey, _deviceId);
        Restore(CountryLookup.CountryKey, _country);
        Debug.Log("player generator made " + _made.ToString(CultureInfo.InvariantCulture) + " players; the tester's device is back");
        // The session and player id belong to the last generated player until the tester logs in again.
        _server.Login(_player.player.token, ok =>
        {
            if (!ok)
            {
                _server.ClearSession();
                _player.UpdatePlayerId(_playerId);
            }
            Running = null;
            _done?.Invoke(_made);
        });
    }

    private static void Restore(string key, string value)
    {
        if (string.IsNullOrEmpty(value)) PlayerPrefs.DeleteKey(key);
        else PlayerPrefs.SetString(key, value);
    }
}
