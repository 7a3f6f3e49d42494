using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework;

public sealed partial class Utils
{
    public const string CountryKey = "country";
    public const string CountryFullKey = "countryFull";
    public const string UnknownCountry = "UNKNOWN";

    /// <summary>The lookup gives up after this long; start-up never waits for it.</summary>
    public static readonly TimeSpan GeoLookupTimeout = TimeSpan.FromSeconds(5);

    /// <summary>HTTP handler for the lookup; tests put a fake one here. Null means the system's.</summary>
    internal static HttpMessageHandler? GeoHttpHandler { get; set; }

    /// <summary>The background part of the last lookup started (tests wait on it).</summary>
    internal static Task? LastGeoLookup { get; private set; }

    /// <summary>The stored country code, else the device region, else "UNKNOWN".</summary>
    public static string GetCountry()
    {
        var country = PlayerPrefs.GetString(CountryKey);
        if (!string.IsNullOrEmpty(country)) return country;
        var region = GetDeviceRegion();
        return string.IsNullOrEmpty(region) ? UnknownCountry : region;
    }

    /// <summary>
    /// Asks the geolocation endpoint for the player's country once (until it has answered), then runs
    /// <paramref name="end"/> on the main loop whatever happened.
    /// </summary>
    public static void FetchIpAddress(Action? end)
    {
        if (!string.IsNullOrEmpty(PlayerPrefs.GetString(CountryKey)))
        {
            end?.Invoke();
            return;
        }
        var baseUrl = AppSettings.Current.GeolocationUrl;
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            Debug.Log("get ip skipped: no geolocation endpoint is set (GeolocationUrl)");
            end?.Invoke();
            return;
        }
        if (!Uri.TryCreate(baseUrl.TrimEnd('/') + "/json", UriKind.Absolute, out var url) ||
            (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("get ip skipped: GeolocationUrl \"" + baseUrl + "\" is not an http(s) address");
            end?.Invoke();
            return;
        }

        _ = Instance; // the receiver of the answer must exist before the answer can come back
        LastGeoLookup = Task.Run(async () =>
        {
            string? text = null;
            string? failure = null;
            try
            {
                using var client = GeoHttpHandler is null ? new HttpClient() : new HttpClient(GeoHttpHandler, disposeHandler: false);
                client.Timeout = GeoLookupTimeout;
                using var response = await client.GetAsync(url).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (response.IsSuccessStatusCode) text = body;
                else failure = "HTTP " + (int)response.StatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                failure = e is TaskCanceledException ? "timed out" : e.Message;
            }
            RunOnMainThread(() =>
            {
                if (text is not null) ApplyGeoAnswer(text);
                else Debug.LogWarning("get ip failed: " + failure + "; country stays unset");
                end?.Invoke();
            });
        });
    }

    internal static void ApplyGeoAnswer(string text)
    {
        Debug.Log("get ip result:" + text);
        var geo = JsonConfig.TryDeserialize<GeoData>(text, out var error);
        if (geo is null)
        {
            Debug.LogWarning("get ip: unreadable answer (" + (error ?? "empty") + ")");
            return;
        }
        if (geo.Status != GeoData.SuccessResult) return;
        // The code names sprite files and goes to the server: only plain letter codes are kept.
        var code = geo.CountryCode?.Trim() ?? "";
        if (code.Length is < 2 or > 3 || !code.All(char.IsAsciiLetter))
        {
            Debug.LogWarning("get ip: country code \"" + code + "\" is not a country code; country stays unset");
            return;
        }
        PlayerPrefs.SetString(CountryKey, code.ToUpperInvariant());
        var full = new string((geo.Country ?? "").Where(c => !char.IsControl(c)).Take(100).ToArray());
        PlayerPrefs.SetString(CountryFullKey, full);
    }
}
