using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Online;

namespace Velmora.Game.Progression;

/// <summary>
/// Level flow of the running process: which list and level are played, and the bookkeeping of a win or a loss.
/// Nothing here is saved; durable results go through <see cref="PlayerMan"/>.
/// </summary>
public sealed partial class GameMan : PersistentSingleton<GameMan>
{
    private readonly ConfigMan _config;
    private readonly PlayerMan _player;
    private readonly AnalyseManager _analytics;
    private readonly AdsManager _ads;
    private readonly RemoteConfigManager _remoteConfig;
    private readonly HttpManager _http;
    private readonly HttpMan _server;

    public GameMan(ConfigMan config, PlayerMan player, AnalyseManager analytics, AdsManager ads, RemoteConfigManager remoteConfig, HttpManager http, HttpMan server)
    {
        _config = config;
        _player = player;
        _analytics = analytics;
        _ads = ads;
        _remoteConfig = remoteConfig;
        _http = http;
        _server = server;
    }

    public LevelConfig? levelConfig;
    public LevelListType levelListType = LevelListType.Normal;
    public int currentLevel = 1;
    public bool tryLevel;
    public int successCount;
    public int failCount;
    public bool showedRate;
    public bool showedNetwork;
    public CacheLineData cacheLineData = new();
    public string editorGroup = "";
    /// <summary>The editor's mode for this visit: true for a player's own level, false for authoring, null before it opens.</summary>
    public bool? editorPlayerMode;

    private int LevelId => levelConfig?.id ?? currentLevel;

    public void TryLevel(LevelConfig c)
    {
        levelConfig = c;
        tryLevel = true;
    }

    /// <summary>Leaving the editor ends try play, so the home screen's levels are the built-in ones again.</summary>
    public void EndTry()
    {
        tryLevel = false;
        levelConfig = null;
        editorPlayerMode = null;
    }

    /// <summary>
    /// Any screen but play and the editor leaves the editor's test level behind: the grid, home and the lobby
    /// then open the levels they show.
    /// </summary>
    public void OnSceneLoaded(string scene)
    {
        if (scene is GameScenes.GameScene or GameScenes.EditorScene or GameScenes.LoadingScene) return;
        if (!IsDestroyed && !gameObject.IsDestroyed && tryLevel) EndTry();
    }

    public int GetUnlockLevel() =>
        levelListType == LevelListType.Normal ? _player.GetLevel() : _player.GetStageLevel(levelListType);

    public string GetStageNamePrefix() => StageCatalogue.Of(levelListType).AnalyticsPrefix;

    /// <summary>The first win of the list's unlock level.</summary>
    public void GameWin(int starCount) => GameWin(starCount, 0);

    /// <summary>A first win; the diamonds picked up on the board are stored in the same write as the progress.</summary>
    public void GameWin(int starCount, int boardDiamonds)
    {
        successCount++;
        failCount = 0;
        var id = LevelId;
        var player = _player;
        using var oneWrite = player.DeferWrites();
        if (boardDiamonds > 0) player.GrantDiamondsQuietly(boardDiamonds);
        if (levelListType != LevelListType.Normal)
        {
            player.SetStageLevel(levelListType, id + 1);
            player.UpdateStageStarCount(levelListType, id, starCount);
            currentLevel = player.GetStageLevel(levelListType);
            _analytics.TrackEvent(GetStageNamePrefix() + "LevelWin", new Dictionary<string, string> { ["id"] = Str(id) });
            return;
        }
        player.SetLevel(id + 1);
        StageAccess.RecordOpened(player);
        player.UpdateStarCount(id, starCount);
        currentLevel = player.player.level;
        var p = new Dictionary<string, string> { ["id"] = Str(id) };
        _analytics.TrackEvent("LevelWin", p);
        // A copy, so the first event's parameters stay as they were sent.
        var withStars = new Dictionary<string, string>(p)
        {
            ["level"] = Str(id) + "-" + Str(starCount),
            ["star"] = Str(starCount),
        };
        _analytics.TrackEvent("LevelWinStar", withStars);
    }

    /// <summary>A win of a level already passed: only a better star count is kept.</summary>
    public void GameWinWithReplay(int starCount)
    {
        successCount++;
        failCount = 0;
        RecordStars(LevelId, starCount);
        currentLevel++;
    }

    public void Claim3Star(int levelId) => RecordStars(levelId, 3);

    /// <summary>Reports the new star total to the leaderboard, logging in first when there is no session yet.</summary>
    public void OnGameWinStarCount()
    {
        var total = _player.GetTotalStarCount();
        Debug.Log("star total:" + Str(total));
        var http = _server;
        if (http.IsLogined())
        {
            UpdateScore(total);
            return;
        }
        http.Login(_player.player.token, ok =>
        {
            if (ok) UpdateScore(total);
        });
    }

    /// <summary>The total to the star board; the answer is not needed.</summary>
    public void UpdateScore(int starCount) => _server.UpdateLeaderboard(starCount, null);

    public void GameOver()
    {
        failCount++;
        _analytics.TrackEvent("LevelLost", new Dictionary<string, string> { ["id"] = Str(LevelId) });
    }

    public void OnRefresh()
    {
        failCount++;
        _analytics.TrackEvent(GetStageNamePrefix() + "LevelRefresh", new Dictionary<string, string> { ["id"] = Str(LevelId) });
    }

    public void EnterNextLevel()
    {
        if (levelConfig is not null && levelConfig.id == _config.GetMaxLevel((int)levelListType))
        {
            ShowAllCompleted(() => SceneManager.LoadScene(GameScenes.GameScene));
            return;
        }
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    public bool IsLimitDrawLength() => _player.GetGroup(ABTestType.StarLimit) == "b";

    private void RecordStars(int levelId, int starCount)
    {
        if (levelListType != LevelListType.Normal) _player.UpdateStageStarCount(levelListType, levelId, starCount);
        else _player.UpdateStarCount(levelId, starCount);
    }

    /// <summary>The one-button notice "all_completed"; its button runs <paramref name="onButton"/>.</summary>
    private static void ShowAllCompleted(Action onButton)
    {
        Debug.Log("all_completed");
        Framework.Dialogs.NoticeComponent.CreateAndPopYes(Framework.Startup.Localization.Get("all_completed"), onButton);
    }

    private static string Str(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
