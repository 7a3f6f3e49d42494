using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework;

/// <summary>The player's country: stored, else the device region; looked up once by IP geolocation.</summary>
public static class CountryLookup
{
    public const string CountryKey = "country";
    public const string CountryFullKey = "countryFull";
    public const string UnknownCountry = "UNKNOWN";

    /// <summary>The lookup gives up after this long; start-up never waits for it.</summary>
    public static readonly TimeSpan GeoLookupTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The stored country code, else the region of <paramref name="device"/>, else "UNKNOWN".</summary>
    public static string Country(IDeviceInfo? device)
    {
        var country = PlayerPrefs.GetString(CountryKey);
        if (!string.IsNullOrEmpty(country)) return country;
        var region = DeviceFacts.Region(device);
        return string.IsNullOrEmpty(region) ? UnknownCountry : region;
    }

    /// <summary>
    /// Asks the geolocation endpoint for the player's country through <paramref name="http"/> once (until it has
    /// answered), then runs <paramref name="end"/> on the main loop whatever happened.
    /// </summary>
    public static void Fetch(IHttpTransport http, Action? end)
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

        http.GetText(url.AbsoluteUri, (ok, text) =>
        {
            if (ok) ApplyGeoAnswer(text);
            else Debug.LogWarning("get ip failed: " + text + "; country stays unset");
            end?.Invoke();
        }, GeoLookupTimeout);
    }

    /// <summary>Two or three ASCII letters: the only codes kept, whether the device or the lookup gave them.</summary>
    public static bool IsCountryCode(string code) => code.Length is 2 or 3 && code.All(char.IsAsciiLetter);

    internal static void ApplyGeoAnswer(string text)
    {
        // The answer carries the player's IP address: only what is kept is logged.
        var geo = JsonConfig.TryDeserialize<GeoData>(text, out var error);
        if (geo is null)
        {
            Debug.LogWarning("get ip: unreadable answer (" + (error ?? "empty") + ")");
            return;
        }
        if (geo.Status != GeoData.SuccessResult) return;
        // The code names sprite files and goes to the server: only plain letter codes are kept.
        var code = geo.CountryCode?.Trim() ?? "";
        if (!IsCountryCode(code))
        {
            Debug.LogWarning("get ip: country code \"" + code + "\" is not a country code; country stays unset");
            return;
        }
        PlayerPrefs.SetString(CountryKey, code.ToUpperInvariant());
        var full = new string((geo.Country ?? "").Where(c => !char.IsControl(c)).Take(100).ToArray());
        PlayerPrefs.SetString(CountryFullKey, full);
        Debug.Log("get ip result: country " + code.ToUpperInvariant());
    }
}
