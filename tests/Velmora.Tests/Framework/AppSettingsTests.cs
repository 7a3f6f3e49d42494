/*
 * Checks how settings are merged from the shipped file, the local file and environment variables,
 * and what is logged on the way. Most tests write small JSON files into two temporary folders
 * standing for the program and data directories, hand AppSettings.Load a fake environment, then
 * read the result and the Debug log. The last two load the real settings file from the source
 * tree, so editing that file can fail them.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Tests.Framework;

public class AppSettingsTests : IDisposable
{
    private readonly string _exeDir = Directory.CreateTempSubdirectory("velmora-exe-").FullName;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("velmora-data-").FullName;

    /// <summary>
    /// The log is static and outlives a test, so it is emptied first; otherwise the searches below
    /// could match another test's entries.
    /// </summary>
    public AppSettingsTests() => Debug.Clear();

    public void Dispose()
    {
        Directory.Delete(_exeDir, true);
        Directory.Delete(_dataDir, true);
    }

    /// <summary>
    /// A name that is not listed finds the default tuple, whose Value is null, which is how an
    /// unset variable looks to the loader. Env() with no arguments is thus an empty environment.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Theory]
    [InlineData("ServerSecret", "VELMORA_SERVER_SECRET")]
    [InlineData("ServerAdminKey", "VELMORA_SERVER_ADMIN_KEY")]
    [InlineData("AdSdkKey", "VELMORA_AD_SDK_KEY")]
    [InlineData("IsDebug", "VELMORA_IS_DEBUG")]
    [InlineData("GeolocationUrl", "VELMORA_GEOLOCATION_URL")]
    public void Environment_names_are_upper_snake_case(string field, string env) =>
        Assert.Equal(env, AppSettings.EnvironmentName(field));

    [Fact]
    public void Shipped_file_then_local_file_then_environment_later_wins()
    {
        // Each key is set in a different number of layers: ServerUrl only here, SupportEmail also
        // locally, StorePageUrl in all three. Each assertion therefore shows which layer won, and
        // that a layer leaves keys it does not mention alone.
        File.WriteAllText(Path.Combine(_exeDir, AppSettings.FileName),
            """{ "ServerUrl": "http://shipped", "SupportEmail": "a@shipped", "StorePageUrl": "https://shipped/{id}", "IsDebug": false }""");
        File.WriteAllText(Path.Combine(_dataDir, AppSettings.LocalFileName),
            """{ "SupportEmail": "a@local", "StorePageUrl": "https://local/{id}" }""");
        var s = AppSettings.Load(_exeDir, _dataDir, Env(("VELMORA_STORE_PAGE_URL", "https://env/{id}"), ("VELMORA_IS_DEBUG", "1")));
        Assert.Equal("http://shipped", s.ServerUrl);
        Assert.Equal("a@local", s.SupportEmail);
        Assert.Equal("https://env/{id}", s.StorePageUrl);
        Assert.True(s.IsDebug);
    }

    [Fact]
    public void Secret_never_comes_from_the_shipped_file_and_is_never_logged()
    {
        File.WriteAllText(Path.Combine(_exeDir, AppSettings.FileName), """{ "ServerSecret": "shipped-secret" }""");
        var s = AppSettings.Load(_exeDir, _dataDir, Env());
        Assert.Equal("", s.ServerSecret);
        // The shipped value is refused with a warning that names the key.
        Assert.True(Debug.Contains("ServerSecret in", LogLevel.Warning));

        File.WriteAllText(Path.Combine(_dataDir, AppSettings.LocalFileName), """{ "ServerSecret": "local-secret" }""");
        Assert.Equal("local-secret", AppSettings.Load(_exeDir, _dataDir, Env()).ServerSecret);

        var fromEnv = AppSettings.Load(_exeDir, _dataDir, Env(("VELMORA_SERVER_SECRET", "env-secret")));
        Assert.Equal("env-secret", fromEnv.ServerSecret);
        Assert.Contains("ServerSecret=(set)", fromEnv.ToString());
        // All three sample values end in "-secret", so one search over the log covers every load
        // above. The key name ServerSecret does not match it.
        Assert.DoesNotContain(Debug.Entries, e => e.Message.Contains("-secret"));
    }

    [Fact]
    public void Damaged_or_odd_files_are_logged_and_the_rest_still_loads()
    {
        // Faults are contained at different levels: an unknown key or unusable value costs only
        // itself, so ServerUrl still loads, while broken JSON costs the whole local file and is
        // logged as an error instead of a warning.
        File.WriteAllText(Path.Combine(_exeDir, AppSettings.FileName), """{ "ServerUrl": "http://ok", "Colour": "blue", "IsDebug": "maybe" }""");
        File.WriteAllText(Path.Combine(_dataDir, AppSettings.LocalFileName), "{ not json");
        var s = AppSettings.Load(_exeDir, _dataDir, Env(("VELMORA_IS_DEBUG", "perhaps")));
        Assert.Equal("http://ok", s.ServerUrl);
        Assert.False(s.IsDebug);
        Assert.True(Debug.Contains("unknown key \"Colour\"", LogLevel.Warning));
        Assert.True(Debug.Contains("IsDebug in", LogLevel.Warning));
        Assert.True(Debug.Contains("VELMORA_IS_DEBUG has an unusable value", LogLevel.Warning));
        Assert.True(Debug.Contains(AppSettings.LocalFileName + " could not be read", LogLevel.Error));
    }

    [Fact]
    public void The_shipped_settings_file_holds_no_secret_and_only_known_keys()
    {
        // With null for the data folder no local file takes part, so the outcome rests on the
        // shipped file and the defaults.
        var s = AppSettings.Load(ShippedDir(), null, Env());
        Assert.Equal("", s.ServerSecret);
        Assert.NotEqual("", s.ServerUrl);
        // Unknown keys, unusable values and a shipped secret each log a warning, as the tests
        // above show, so a log with only Information entries proves the file has none.
        Assert.DoesNotContain(Debug.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void A_fresh_install_meets_the_servers_defaults_and_the_ad_network_on_its_documented_values()
    {
        // What an operator reads in the README: the addresses the server listens on when started with its
        // defaults, and the simulated ad network's settings.
        var s = AppSettings.Load(ShippedDir(), _dataDir, Env());
        Assert.Equal("http://127.0.0.1:5080", s.ServerUrl);
        Assert.Equal("http://127.0.0.1:5081", s.AuthoringServerUrl);
        Assert.True(s.AdsEnabled);
        Assert.Equal(0.9, s.AdFillRate);
        Assert.Equal(2, s.AdLoadDelaySeconds);
        Assert.Equal(5, s.AdVideoSeconds);
        Assert.Equal(3, s.AdInterstitialSeconds);
        Assert.Equal(90, s.AdWatchdogSeconds);
    }

    private static string ShippedDir()
    {
        // Climbs five levels from the build output, for example
        // tests/Velmora.Tests/bin/Debug/(framework), to the repository root. An output path with
        // another depth breaks this, and the assertion then prints the path tried.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Velmora.Desktop", AppSettings.FileName);
        Assert.True(File.Exists(shipped), shipped);
        return Path.GetDirectoryName(Path.GetFullPath(shipped))!;
    }
}
