using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Progression;

/// <summary>
/// Owner of the player profile: loads it once, changes it through typed operations, writes the whole record
/// after every change and tells views through the event bus.
/// </summary>
public sealed partial class PlayerMan : PersistentSingleton<PlayerMan>
{
    private readonly TTEventDispatcher _events;
    private readonly AnalyseManager _analytics;
    private readonly AudioPlayer _audio;

    public PlayerMan(TTEventDispatcher events, AnalyseManager analytics, AudioPlayer audio)
    {
        _events = events;
        _analytics = analytics;
        _audio = audio;
    }

    public static string PLAYER_KEY = AppConstant.VelmoraPlayerKey;

    /// <summary>Key prefix under which older builds kept unreadable profiles inside the preference file.</summary>
    public const string DamagedKeyPrefix = "velmora_player_key.damaged-";

    /// <summary>Replaces the analytics service for the group events (tests, tools); null sends through the bridge.</summary>
    public Action<string, Dictionary<string, string>>? TrackEvent { get; set; }

    public bool inited;
    public PlayerInfo player = null!;

    /// <summary>
    /// Loads the stored profile or makes a new one; runs once. A readable profile is not written here; an
    /// unreadable or repaired one is first kept as a damaged copy beside the preference file.
    /// </summary>
    public void InitData()
    {
        if (inited) return;
        inited = true;
        MoveOldDamagedKeysToFiles();
        var raw = PlayerPrefs.GetRawJson(PLAYER_KEY);
        var text = PlayerPrefs.GetString(PLAYER_KEY, "");
        if (raw is null || raw == "\"\"")
        {
            player = PlayerInfo.CreateDefault();
            return;
        }
        if (text == "")
        {
            // A JSON value where the text belongs is damage, not a first launch.
            if (KeepDamagedProfile(raw, "it is stored as a JSON value, not as a text")) PlayerPrefs.DeleteKey(PLAYER_KEY);
            player = PlayerInfo.CreateDefault();
            return;
        }
        var repairs = new List<string>();
        var loaded = PlayerProfileReader.Read(text, repairs, out var error);
        if (loaded is null)
        {
            if (KeepDamagedProfile(text, error ?? "the stored text is null")) PlayerPrefs.DeleteKey(PLAYER_KEY);
            player = PlayerInfo.CreateDefault();
            return;
        }
        PlayerInfo.FixPlayer(loaded, repairs);
        player = loaded;
        if (repairs.Count == 0) return;
        foreach (var r in repairs) Debug.LogWarning("player profile repaired: " + r);
        var copy = DamagedCopies.Keep(PlayerPrefs.DataDirectory, PLAYER_KEY, text);
        Debug.LogWarning("player profile: " + repairs.Count + " value(s) repaired, the rest kept" +
                         (copy is null ? "" : "; the stored text as it was is kept as " + copy));
        if (copy is not null) FlushToStorage();
    }

    /// <summary>The unreadable text goes to a file beside the preferences, so nothing is lost when the new profile is written.</summary>
    private static bool KeepDamagedProfile(string text, string error)
    {
        var copy = DamagedCopies.Keep(PlayerPrefs.DataDirectory, PLAYER_KEY, text);
        Debug.LogError("player profile could not be read (" + error + "); " +
                       (copy is null ? "it stays stored as it was" : "kept as " + copy) + ", starting a new profile");
        return copy is not null;
    }

    /// <summary>Older builds kept damaged profiles inside the preference file, which grew with every launch.</summary>
    private static void MoveOldDamagedKeysToFiles()
    {
        foreach (var key in PlayerPrefs.KeysStartingWith(DamagedKeyPrefix).Order(StringComparer.Ordinal))
        {
            var stored = PlayerPrefs.GetString(key, "");
            var copy = DamagedCopies.Keep(PlayerPrefs.DataDirectory, PLAYER_KEY, stored != "" ? stored : PlayerPrefs.GetRawJson(key) ?? "");
            if (copy is null) return;
            PlayerPrefs.DeleteKey(key);
            Debug.Log("player profile: the damaged copy stored under \"" + key + "\" moved to " + copy);
        }
    }

    private int _deferDepth;
    private bool _flushDeferred;

    public void FlushToStorage()
    {
        if (_deferDepth > 0)
        {
            _flushDeferred = true;
            return;
        }
        _flushDeferred = false;
        PlayerPrefs.SetString(PLAYER_KEY, JsonConfig.Serialize(player));
    }

    /// <summary>Changes made until the result is disposed are written once, together (a win moves level and stars).</summary>
    public IDisposable DeferWrites()
    {
        _deferDepth++;
        return new DeferredWrites(this);
    }

    private sealed class DeferredWrites(PlayerMan owner) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--owner._deferDepth == 0 && owner._flushDeferred) owner.FlushToStorage();
        }
    }

    private void Dispatch(string eventType, ITTEventData? data = null) =>
        _events.DispatchEvent(eventType, data);

    private static long Now() => Clock.Current.NowMilliseconds;

    // ---- progress and stars ----

    public int GetLevel() => player.level;

    public void SetLevel(int level)
    {
        if (level <= player.level) return;
        player.level = level;
        FlushToStorage();
    }

    public void ForceSetLevel(int level)
    {
        player.level = level;
        FlushToStorage();
    }

    public int GetStageLevel(LevelListType type) =>
        player.stageLevelMap is not null && player.stageLevelMap.TryGetValue(type, out var l) ? l : 1;

    public void SetStageLevel(LevelListType type, int level)
    {
        if (level <= GetStageLevel(type)) return;
        (player.stageLevelMap ??= new())[type] = level;
        FlushToStorage();
    }

    public int GetLevelStarCount(int level) =>
        player.starCountMap is not null && player.starCountMap.TryGetValue(level, out var s) ? s : 0;

    public void UpdateStarCount(int level, int star)
    {
        var before = GetLevelStarCount(level);
        if (star <= before) return;
        (player.starCountMap ??= new())[level] = star;
        Dispatch(Constant.UpdateStars, new DiamondsUpdate(GetTotalStarCount(), star - before));
        FlushToStorage();
    }

    public int GetTotalStarCount()
    {
        if (player.starCountMap is null) return 0;
        var sum = 0;
        foreach (var v in player.starCountMap.Values) sum += v;
        return sum;
    }

    public int GetStageLevelStarCount(LevelListType type, int level)
    {
        var map = player.stageLevelStarMap ??= new();
        if (!map.TryGetValue(type, out var inner))
        {
            inner = new Dictionary<int, int>();
            map[type] = inner;
        }
        return inner.TryGetValue(level, out var s) ? s : 0;
    }

    public void UpdateStageStarCount(LevelListType type, int level, int star)
    {
        if (star <= GetStageLevelStarCount(type, level)) return;
        player.stageLevelStarMap![type][level] = star;
        FlushToStorage();
    }

    public void SetStageUnlocked(LevelListType type)
    {
        (player.unlockStageMap ??= new())[type] = true;
        FlushToStorage();
    }

    public bool IsStageUnlocked(LevelListType type) =>
        player.unlockStageMap is not null && player.unlockStageMap.TryGetValue(type, out var u) && u;
}
