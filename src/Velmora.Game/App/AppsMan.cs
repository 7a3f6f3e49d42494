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
    public AppName currentAppName;
    public int currentPlayCount;
    public readonly Dictionary<AppName, int> playedCountMap = new();
    public readonly Dictionary<string, int> adsIntervalMap = new(StringComparer.Ordinal);
    public bool inited;

    public void Init()
    {
        if (inited) return;
        inited = true;
        AdsManager.Instance.Init(AppConstant.DefaultAdsInterval);
        AnalyseManager.Instance.TrackLoginEvent();
        RequestServerCfg();
    }

    private static void RequestServerCfg() => Debug.Log("RequestServerCfg");

    public void SelectApp(AppName name)
    {
        OnAppExited(currentAppName);
        currentAppName = name;
        playedCountMap[name] = GetPlayedCount(name) + 1;
        var prefix = GetAppPrefix(name);
        AppConstant.GamePrefix = prefix + "/";
        AppConstant.ScenePrefix = prefix + "_";
        AppConstant.CurrentGameName = prefix;
        AdsManager.Instance.SetAdInterval(GetAdsInterval(name));
        currentPlayCount++;
        AnalyseManager.Instance.TrackEvent("Common_EnterGame", new Dictionary<string, string> { ["name"] = prefix });
    }

    public static string GetAppPrefix(AppName name) =>
        (int)name is >= 0 and <= 20 ? name.ToString() : "";

    public string GetCurrentAppPrefix() => GetAppPrefix(currentAppName);

    public AppName GetCurrentName() => currentAppName;

    public int GetAdsInterval(AppName name) =>
        adsIntervalMap.TryGetValue(name.ToString(), out var s) ? s : AppConstant.DefaultAdsInterval;

    public int GetAdsDefaultInterval() => AppConstant.DefaultAdsInterval;

    public int GetPlayedCount(AppName name) => playedCountMap.TryGetValue(name, out var c) ? c : 0;

    public int GetWatchAdsDiamonds() => currentAppName == AppName.Velmora ? 50 : 0;

    public int GetDiamonds() => currentAppName == AppName.Velmora ? PlayerMan.Instance.GetDiamonds() : 0;

    public int GetStars() => currentAppName == AppName.Velmora ? PlayerMan.Instance.GetTotalStarCount() : 0;

    public void CheckAndShowRewardVideo(string rewardName, Action<bool>? resultAction)
    {
        if (currentAppName == AppName.Velmora) StoreMan.Instance.CheckAndShowRewardVideo(rewardName, resultAction);
    }

    public void LogAppAction(string actionName, AppName name) =>
        AnalyseManager.Instance.TrackEvent(actionName, new Dictionary<string, string> { ["name"] = name.ToString() });

    public void FlushTrackLog()
    {
        if (currentPlayCount == 0) return;
        AnalyseManager.Instance.TrackEvent("Common_PlayCount", new Dictionary<string, string>
        {
            ["count"] = currentPlayCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        currentPlayCount = 0;
    }

    public void OnAppExited(AppName name)
    {
        if (AudioPlayer.Instance.IsMusicPlaying()) AudioPlayer.Instance.StopMusics();
    }
}
