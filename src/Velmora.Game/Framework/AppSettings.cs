using System.Reflection;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework;

/// <summary>
/// Addresses, keys and switches that differ between installations. Read in this order, later wins:
/// "settings.json" next to the executable (shipped, never holds a secret), "settings.local.json" in the data
/// directory, then environment variables VELMORA_&lt;KEY&gt; where KEY is the field name in upper snake case
/// (ServerSecret → VELMORA_SERVER_SECRET).
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";
    public const string LocalFileName = "settings.local.json";
    public const string EnvironmentPrefix = "VELMORA_";

    /// <summary>The game server's address for loopback on the game server's own default port.</summary>
    public const string DefaultServerUrl = "http://127.0.0.1:5080";

    /// <summary>Base address of the game server (login, leaderboard, community levels): the one place it is set.</summary>
    public string ServerUrl = DefaultServerUrl;
    /// <summary>The application secret that signs the login; only from the environment or the local file.</summary>
    public string ServerSecret = "";
    /// <summary>Administrator key the moderation tools send; only from the environment or the local file.</summary>
    public string ServerAdminKey = "";
    /// <summary>Base address of the authoring server the level editor saves to.</summary>
    public string AuthoringServerUrl = "";
    /// <summary>Store page; "{id}" is replaced by the package id.</summary>
    public string StorePageUrl = "";
    public string SupportEmail = "";
    /// <summary>Package id the store page is opened for (rate dialog).</summary>
    public string PackageName = "";
    /// <summary>Base address of the IP-geolocation endpoint; its "/json" path is asked. Empty: no lookup.</summary>
    public string GeolocationUrl = "";
    /// <summary>The release game server; the debug player generator never runs against it (unset: loopback only).</summary>
    public string ReleaseServerUrl = "";
    /// <summary>Address of the cross-promotion configuration (JSON). Empty: no promotion.</summary>
    public string CrossPromotionUrl = "";
    public string AdSdkKey = "";
    public string AdInterstitialUnitId = "";
    public string AdRewardedUnitId = "";
    public string AdBannerUnitId = "";
    /// <summary>Off: the ad network never initialises, so no ad is ever ready (also the --no-ads option).</summary>
    public bool AdsEnabled = true;
    /// <summary>Share of ad loads that succeed, 0 to 1.</summary>
    public double AdFillRate = 0.9;
    /// <summary>Seconds an ad load (and the network's start) takes.</summary>
    public double AdLoadDelaySeconds = 2;
    /// <summary>Seconds a rewarded video runs before its reward is granted.</summary>
    public double AdVideoSeconds = 5;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double AdInterstitialSeconds = 3;
    /// <summary>Seconds after which an ad that never reports closing is given up on.</summary>
    public double AdWatchdogSeconds = 90;
    public bool IsDebug;

    private static readonly AmbientLocal<AppSettings?> CurrentSlot = new(default(AppSettings));

    /// <summary>The settings of this run, loaded on first use from the executable's and the data directory.</summary>
    public static AppSettings Current
    {
        get => CurrentSlot.Value ??= Load(AppContext.BaseDirectory, PlayerPrefs.DataDirectory, Environment.GetEnvironmentVariable);
        set => CurrentSlot.Value = value;
    }

    /// <summary>Loads again on next use (the data directory changed).</summary>
    public static void Reset() => CurrentSlot.Value = null;

    /// <summary>Names of the fields that never come from the shipped file.</summary>
    public static readonly IReadOnlySet<string> SecretFields = new HashSet<string>(StringComparer.Ordinal) { nameof(ServerSecret), nameof(ServerAdminKey) };

    public static AppSettings Load(string? executableDir, string? dataDir, Func<string, string?> environment)
    {
        var s = new AppSettings();
        if (executableDir is not null) s.ApplyFile(Path.Combine(executableDir, FileName), allowSecrets: false);
        if (dataDir is not null) s.ApplyFile(Path.Combine(dataDir, LocalFileName), allowSecrets: true);
        s.ApplyEnvironment(environment);
        Debug.Log("settings: " + s.Describe());
        return s;
    }

    /// <summary>Upper snake case of a field name: AdSdkKey → AD_SDK_KEY.</summary>
    public static string EnvironmentName(string field)
    {
        var sb = new StringBuilder(EnvironmentPrefix);
        for (var i = 0; i < field.Length; i++)
        {
            var c = field[i];
            if (char.IsUpper(c) && i > 0 && !char.IsUpper(field[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>Every field with secrets shown only as set or unset; safe to log.</summary>
    public string Describe()
    {
        var parts = Fields.Select(f =>
        {
            var v = f.GetValue(this);
            var text = SecretFields.Contains(f.Name)
                ? (string.IsNullOrEmpty((string?)v) ? "(unset)" : "(set)")
                : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture);
            return f.Name + "=" + text;
        });
        return string.Join(", ", parts);
    }

    public override string ToString() => Describe();

    private static readonly FieldInfo[] Fields =
        typeof(AppSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private void ApplyFile(string path, bool allowSecrets)
    {
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("settings: " + path + " could not be read (" + e.Message + "); its values are not used");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("settings: " + path + " does not hold a JSON object; its values are not used");
                return;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var field = Fields.FirstOrDefault(f => f.Name == prop.Name);
                if (field is null)
                {
                    Debug.LogWarning("settings: unknown key \"" + prop.Name + "\" in " + path);
                    continue;
                }
                if (!allowSecrets && SecretFields.Contains(field.Name))
                {
                    Debug.LogWarning("settings: " + field.Name + " in " + path + " is ignored; set it in " +
                                     EnvironmentName(field.Name) + " or " + LocalFileName + " in the data directory");
                    continue;
                }
                var raw = prop.Value.ValueKind switch
                {
                    JsonValueKind.String => prop.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Number => prop.Value.GetRawText(),
                    _ => null,
                };
                if (raw is null || !TrySet(field, raw))
                    Debug.LogWarning("settings: " + field.Name + " in " + path + " has an unusable value");
            }
        }
    }

    private void ApplyEnvironment(Func<string, string?> environment)
    {
        foreach (var f in Fields)
        {
            var name = EnvironmentName(f.Name);
            var raw = environment(name);
            if (raw is null) continue;
            if (!TrySet(f, raw)) Debug.LogWarning("settings: " + name + " has an unusable value");
        }
    }

    private bool TrySet(FieldInfo field, string raw)
    {
        if (field.FieldType == typeof(string))
        {
            field.SetValue(this, raw.Trim());
            return true;
        }
        if (field.FieldType == typeof(bool))
        {
            switch (raw.Trim().ToLowerInvariant())
            {
                case "1" or "true" or "yes" or "on": field.SetValue(this, true); return true;
                case "0" or "false" or "no" or "off" or "": field.SetValue(this, false); return true;
                default: return false;
            }
        }
        if (field.FieldType == typeof(double)
            && double.TryParse(raw.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            && double.IsFinite(d))
        {
            field.SetValue(this, d);
            return true;
        }
        return false;
    }
}
