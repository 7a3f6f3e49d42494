using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Protocol;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;

namespace Velmora.Game.Online;

/// <summary>
/// The game's side of community levels: the fetched lists per selection, which one the player is playing, the
/// login chain before an upload, and the upload itself (new, or a replacement of one of the player's levels).
/// Nothing here is persisted; every start begins empty.
/// </summary>
public sealed partial class LevelMan : PersistentSingleton<LevelMan>
{
    private readonly HttpMan _server;
    private readonly PlayerMan _player;
    private readonly GameMan _game;
    private readonly AnalyseManager _analytics;
    private readonly FacebookManager _social;
    private readonly Utils _utils;

    public LevelMan(HttpMan server, PlayerMan player, GameMan game, AnalyseManager analytics, FacebookManager social, Utils utils)
    {
        _server = server;
        _player = player;
        _game = game;
        _analytics = analytics;
        _social = social;
        _utils = utils;
    }

    public const int FetchLimit = 30;

    /// <summary>A fetched list older than this is fetched again when a screen shows it.</summary>
    public const long FreshForMs = 60_000;

    public readonly Dictionary<LevelType, List<ServerLevelConfig>> levelsMap = new();
    public readonly Dictionary<LevelType, bool> fetchingMap = new();
    public LevelType currentLevelType;
    public int levelIdx;
    public bool playingChallenge;
    public ServerLevelConfig? editServerConfig;
    public LevelConfig? tryLevelConfig;

    /// <summary>When each type's list was last fetched (game clock, ms).</summary>
    private readonly Dictionary<LevelType, long> _fetchedAt = new();

    /// <summary>Callers of a fetch in flight, per type; each one is answered when the fetch ends.</summary>
    private readonly Dictionary<LevelType, List<Action<bool, List<ServerLevelConfig>?>?>> _waiting = new();

    // ---- lists ----

    public bool IsFetching(LevelType type) => fetchingMap.TryGetValue(type, out var f) && f;

    public List<ServerLevelConfig>? GetLevelConfigs(LevelType type) => levelsMap.TryGetValue(type, out var l) ? l : null;

    public List<ServerLevelConfig>? GetMyLevelConfigs() => GetLevelConfigs(LevelType.MyLevel);

    /// <summary>Whether a screen showing <paramref name="type"/> should fetch it: nothing or nothing listed yet, or older than a minute.</summary>
    public bool NeedsFetch(LevelType type) =>
        GetLevelConfigs(type) is not { Count: > 0 }
        || !_fetchedAt.TryGetValue(type, out var at)
        || Utils.GetCurrentTime() - at >= FreshForMs
        || Utils.GetCurrentTime() < at;

    /// <summary>
    /// Up to <see cref="FetchLimit"/> levels of a selection. While one fetch of the type is in flight further
    /// callers join it and get its answer, so no caller waits forever; one request per type at a time.
    /// </summary>
    public void FetchLevels(LevelType type, Action<bool, List<ServerLevelConfig>?>? callback)
    {
        if (!_waiting.TryGetValue(type, out var waiting)) _waiting[type] = waiting = new();
        waiting.Add(callback);
        if (IsFetching(type)) return;
        fetchingMap[type] = true;
        _server.FetchLevels(type, FetchLimit, (ok, list) => FetchEnded(type, ok, list));
    }

    private void FetchEnded(LevelType type, bool ok, List<ServerLevelConfig>? list)
    {
        if (ok && list is not null)
        {
            list = Replace(type, list);
            _fetchedAt[type] = Utils.GetCurrentTime();
        }
        var answered = _waiting[type];
        _waiting[type] = new();
        foreach (var callback in answered)
        {
            try
            {
                callback?.Invoke(ok, ok ? list : null);
            }
            catch (Exception e)
            {
                // One broken screen must not leave the others (or the guard) hanging.
                Debug.LogError("fetch levels " + type + ": a caller failed: " + e.Message);
            }
        }
        fetchingMap[type] = false;
        // Asked for again while being answered: that is a new question, so it gets a new fetch.
        if (_waiting[type].Count == 0) return;
        var again = _waiting[type];
        _waiting[type] = new();
        foreach (var callback in again) FetchLevels(type, callback);
    }

    /// <summary>
    /// Stores a fresh list of <paramref name="type"/>. The server leaves out what the player has won, so the won
    /// levels he has not rated yet stay at the front (he can still like them), and the level being played keeps
    /// its place under <see cref="levelIdx"/>.
    /// </summary>
    private List<ServerLevelConfig> Replace(LevelType type, List<ServerLevelConfig> fresh)
    {
        var old = GetLevelConfigs(type);
        var playing = playingChallenge && currentLevelType == type ? GetCurrentLevelConfig() : null;
        var merged = new List<ServerLevelConfig>();
        if (old is not null)
        {
            var player = _player;
            var inFresh = fresh.Select(l => l._id).ToHashSet();
            merged.AddRange(old.Where(l => !inFresh.Contains(l._id)
                                           && (l == playing || (player.IsPlayedChallenge(l._id) && !player.HasFeedback(l._id)))));
        }
        merged.AddRange(fresh);
        levelsMap[type] = merged;
        if (playing is not null) levelIdx = Math.Max(0, merged.FindIndex(l => l._id == playing._id));
        return merged;
    }

    /// <summary>The player's own uploads; no guard, each call is its own request.</summary>
    public void FetchMyLevels(Action<bool, List<ServerLevelConfig>?>? callback) =>
        _server.FetchMyLevels((ok, list) =>
        {
            if (ok && list is not null) levelsMap[LevelType.MyLevel] = list;
            callback?.Invoke(ok, ok ? list : null);
        });

    // ---- challenge play ----

    public void ChooseLevelType(LevelType type, int idx)
    {
        currentLevelType = type;
        levelIdx = idx;
        playingChallenge = true;
    }

    public void ChooseNormalLevel() => playingChallenge = false;

    public bool IsPlayingChallenge() => playingChallenge;

    public ServerLevelConfig? GetCurrentLevelConfig()
    {
        var list = GetLevelConfigs(currentLevelType);
        return list is not null && levelIdx >= 0 && levelIdx < list.Count ? list[levelIdx] : null;
    }

    public bool HasNextChallenge() => GetCurrentLevelConfig() is not null;

    public void EnterNextLevel() => levelIdx += 1;
}
