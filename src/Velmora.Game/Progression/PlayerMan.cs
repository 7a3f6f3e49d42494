using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Progression;

/// <summary>
/// Owner of the player profile: loads it once, changes it through typed operations, writes the whole record
/// after every change and tells views through the event bus.
/// </summary>
public sealed partial class PlayerMan : PersistentSingleton<PlayerMan>
{
    public static string PLAYER_KEY = AppConstant.VelmoraPlayerKey;

    /// <summary>Where an unreadable stored profile is kept; a timestamp follows.</summary>
    public const string DamagedKeyPrefix = "velmora_player_key.damaged-";

    /// <summary>Replaces the analytics service for the group events (tests, tools); null sends through the bridge.</summary>
    public static Action<string, Dictionary<string, string>>? TrackEvent { get; set; }

    public bool inited;
    public PlayerInfo player = null!;

    /// <summary>Loads the stored profile or makes a new one; runs once. Nothing is written here.</summary>
    public void InitData()
    {
        if (inited) return;
        inited = true;
        var text = PlayerPrefs.GetString(PLAYER_KEY, "");
        if (text == "")
        {
            player = PlayerInfo.CreateDefault();
            return;
        }
        var loaded = JsonConfig.TryDeserialize<PlayerInfo>(text, out var error);
        if (loaded is null)
        {
            KeepDamagedProfile(text, error ?? "the stored text is null");
            player = PlayerInfo.CreateDefault();
            return;
        }
        PlayerInfo.FixPlayer(loaded);
        player = loaded;
    }

    /// <summary>The unreadable text goes to its own key, so nothing is lost when the new profile is written.</summary>
    private static void KeepDamagedProfile(string text, string error)
    {
        var key = DamagedKeyPrefix + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(key, text);
        Debug.LogError("player profile could not be read (" + error + "); kept under \"" + key + "\", starting a new profile");
    }

    public void FlushToStorage()
    {
        PlayerPrefs.SetString(PLAYER_KEY, JsonConfig.Serialize(player));
    }

    private static void Dispatch(string eventType, ITTEventData? data = null) =>
        TTEventDispatcher.Instance.DispatchEvent(eventType, data);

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
