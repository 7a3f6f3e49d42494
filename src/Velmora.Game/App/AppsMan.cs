/*
 * Keeps the currently selected title and counts how often titles are entered. SelectApp is the
 * switch: it stops the music, then updates the shared AppConstant prefixes, the ad interval and
 * the counters before reporting the entry. FlushTrackLog later reports the entries gathered since
 * the last flush; GamePrepare calls it when the game is paused, and calls Init at start-up.
 * Diamonds, stars and reward videos are passed on to the player and store services only while
 * Velmora is the current title.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Platform;
using Velmora.Game.Progression;

using Velmora.Game.Framework.Native;

using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;

using Velmora.Game.Progression.Store;

namespace Velmora.Game.App;

/// <summary>The title frame: which of the maker's titles runs (always this one), its prefixes and play counting.</summary>
public sealed class AppsMan : PersistentSingleton<AppsMan>
{
    private readonly PlayerMan _player;
    private readonly StoreMan _store;
    private readonly AdsManager _ads;
    private readonly AnalyseManager _analytics;
    private readonly AudioPlayer _audio;

    public AppsMan(PlayerMan player, StoreMan store, AdsManager ads, AnalyseManager analytics, AudioPlayer audio)
    {
        _player = player;
        _store = store;
        _ads = ads;
        _analytics = analytics;
        _audio = audio;
    }

    public AppName currentAppName;
    /// <summary>
    /// Entries across titles since the last flush, whereas playedCountMap keeps its per-title
    /// totals through a flush.
    /// </summary>
    public int currentPlayCount;
    public readonly Dictionary<AppName, int> playedCountMap = new();
    public readonly Dictionary<string, int> adsIntervalMap = new(StringComparer.Ordinal);
    public bool inited;

    public void Init()
    {
        if (inited) return;
        // Set before the work, so a second call returns at once even if the first one threw
        // part-way.
        inited = true;
        _ads.Init(AppConstant.DefaultAdsInterval);
        _analytics.TrackLoginEvent();
        RequestServerCfg();
    }

    private static void RequestServerCfg() => Debug.Log("RequestServerCfg");

    public void SelectApp(AppName name)
    {
        OnAppExited(currentAppName);
        currentAppName = name;
        // A title not yet in the map counts as 0, so its first selection stores 1.
        playedCountMap[name] = GetPlayedCount(name) + 1;
        var prefix = GetAppPrefix(name);
        AppConstant.GamePrefix = prefix + "/";
        AppConstant.ScenePrefix = prefix + "_";
        AppConstant.CurrentGameName = prefix;
        _ads.SetAdInterval(GetAdsInterval(name));
        currentPlayCount++;
        _analytics.TrackEvent("Common_EnterGame", new Dictionary<string, string> { ["name"] = prefix });
    }

    /// <summary>
    /// A value outside 0 to 20 gives an empty prefix, which SelectApp turns into "/" and "_".
    /// </summary>
    public static string GetAppPrefix(AppName name) =>
        (int)name is >= 0 and <= 20 ? name.ToString() : "";

    public string GetCurrentAppPrefix() => GetAppPrefix(currentAppName);

    public AppName GetCurrentName() => currentAppName;

    /// <summary>
    /// Keys are the enum names, matched case-sensitively; a title without an entry gets the default
    /// interval.
    /// </summary>
    public int GetAdsInterval(AppName name) =>
        adsIntervalMap.TryGetValue(name.ToString(), out var s) ? s : AppConstant.DefaultAdsInterval;

    public int GetAdsDefaultInterval() => AppConstant.DefaultAdsInterval;

    public int GetPlayedCount(AppName name) => playedCountMap.TryGetValue(name, out var c) ? c : 0;

    public int GetWatchAdsDiamonds() => currentAppName == AppName.Velmora ? 50 : 0;

    public int GetDiamonds() => currentAppName == AppName.Velmora ? _player.GetDiamonds() : 0;

    public int GetStars() => currentAppName == AppName.Velmora ? _player.GetTotalStarCount() : 0;

    public void CheckAndShowRewardVideo(string rewardName, Action<bool>? resultAction)
    {
        if (currentAppName == AppName.Velmora) _store.CheckAndShowRewardVideo(rewardName, resultAction);
    }

    public void LogAppAction(string actionName, AppName name) =>
        _analytics.TrackEvent(actionName, new Dictionary<string, string> { ["name"] = name.ToString() });

    public void FlushTrackLog()
    {
        // After three selections the first flush sends "3" and a second sends nothing, because the
        // count is back at zero.
        if (currentPlayCount == 0) return;
        _analytics.TrackEvent("Common_PlayCount", new Dictionary<string, string>
        {
            ["count"] = currentPlayCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        currentPlayCount = 0;
    }

    public void OnAppExited(AppName name)
    {
        if (_audio.IsMusicPlaying()) _audio.StopMusics();
    }
}
