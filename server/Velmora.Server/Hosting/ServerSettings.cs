namespace Velmora.Server.Hosting;

/// <summary>The "Velmora" section of the settings; every value can be overridden by the command line or VELMORA_ variables.</summary>
public sealed class ServerSettings
{
    /// <summary>Where the SQLite database and the authoring lists live; empty means $XDG_DATA_HOME/velmora-server.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>A PostgreSQL connection string; empty means SQLite in <see cref="DataDir"/>.</summary>
    public string Database { get; set; } = "";

    /// <summary>Addresses of the authoring listener (the seven save paths answer only there); empty turns it off.</summary>
    public string AuthoringUrls { get; set; } = "";

    /// <summary>Addresses that answer GET /metrics (Prometheus text) and nothing else; empty turns metrics off.</summary>
    public string MetricsUrls { get; set; } = "";

    /// <summary>"text" (the console default) or "json": JSON lines, one more line per request.</summary>
    public string LogFormat { get; set; } = "text";

    /// <summary>Addresses or networks (CIDR) of reverse proxies whose X-Forwarded-For/-Proto are believed; empty believes none.</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Shared with the game: signs the login request.</summary>
    public string AppSecret { get; set; } = "";

    /// <summary>Key for the moderation tools; empty turns the tools off.</summary>
    public string AdminKey { get; set; } = "";

    /// <summary>Uploaded levels are shown at once instead of after a review.</summary>
    public bool AutoApprove { get; set; }

    /// <summary>Uploads skip the review when asked to, and when nobody could review them (no administrator key).</summary>
    public bool UploadsShowAtOnce => AutoApprove || string.IsNullOrEmpty(AdminKey);

    public int MaxBodyBytes { get; set; } = 256 * 1024;
    public int MaxLevelContentBytes { get; set; } = 64 * 1024;
    public int MaxSaveBytes { get; set; } = 8 * 1024 * 1024;
    public int MaxFetchLimit { get; set; } = 50;
    public int MaxExcludes { get; set; } = 2000;
    public int MaxMyLevels { get; set; } = 100;
    public int LeaderboardPageSize { get; set; } = 100;

    /// <summary>Plays a level needs before it counts as easy or hard.</summary>
    public int MinPlaysForRate { get; set; } = 5;

    public int SessionsKeptPerPlayer { get; set; } = 4;

    /// <summary>SQLite: past this size the WAL is started again from its beginning, so it stops growing under load.</summary>
    public long SqliteWalLimitBytes { get; set; } = Storage.SqliteDatabase.DefaultWalLimitBytes;
    public int LoginsPerMinute { get; set; } = 30;
    public int UploadsPerMinute { get; set; } = 20;

    /// <summary>
    /// How long a board page or level list read from the database may be answered from memory. This instance's
    /// own writes renew what they touch at once; the lifetime bounds how late another instance's writes show. 0 turns the cache off.
    /// </summary>
    public int ReadCacheMilliseconds { get; set; } = 1000;

    /// <summary>Most memory the cached board pages may take, and the cached level lists.</summary>
    public long ReadCacheBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Most memory the kept rows of the random selection may take; 0 reads each random selection from the database.</summary>
    public long RandomPoolBytes { get; set; } = 128L * 1024 * 1024;

    public Storage.ReadCacheSettings ReadCache()
        => new(TimeSpan.FromMilliseconds(Math.Max(0, ReadCacheMilliseconds)), ReadCacheBytes, 4 * Math.Max(1, MaxFetchLimit), RandomPoolBytes);

    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "velmora-server");
    }
}
