using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Progression.Store;

/// <summary>
/// The reward gateway: every rewarded video is asked for here, one request at a time, and every reward is paid
/// out here. Listens to the ad service for the video's life cycle.
/// </summary>
public sealed partial class StoreMan : PersistentSingleton<StoreMan>, IAdListener
{
    private readonly ConfigMan _config;
    private readonly PlayerMan _player;
    private readonly GameMan _game;
    private readonly AnalyseManager _analytics;
    private readonly AdsManager _ads;

    public StoreMan(ConfigMan config, PlayerMan player, GameMan game, AnalyseManager analytics, AdsManager ads)
    {
        _config = config;
        _player = player;
        _game = game;
        _analytics = analytics;
        _ads = ads;
    }

    /// <summary>Seconds between a video's end and its outcome, so the ad has closed before reward dialogs open.</summary>
    public const float AfterVideoDelay = 0.5f;
    /// <summary>Diamonds a video asked for without a result action pays.</summary>
    public const int NoActionDiamonds = 50;

    public string rewardVideoName = "";
    public Action<bool>? watchAdsAction;
    public bool isRewarded;

    public void Init()
    {
        _ads.SetAdListener(this);
        HonourPendingDailyBonus();
    }

    public void CheckAndShowRewardVideo(string rewardName, Action<bool>? resultAction)
    {
        rewardVideoName = rewardName;
        var ads = _ads;
        if (ads.IsRewardVideoReady())
        {
            TrackRate("win");
            watchAdsAction = resultAction;
            ads.ShowRewardVideoAd(gameObject.name);
            return;
        }
        TrackRate("fail");
        Debug.Log("reward video not ready:" + rewardName);
        ToastComponent.Show(AdsManager.NotReadyText());
        resultAction?.Invoke(false);
    }

    private void TrackRate(string result) =>
        _analytics.TrackEvent("WatchRVRate", new Dictionary<string, string> { ["result"] = result });

    public void OnShowVideoAdBegin() => isRewarded = false;

    public void OnRewardedVideoFinished(bool rewarded) => isRewarded = rewarded;

    public void OnShowVideoAdEnd() => Invoke(AfterVideo, AfterVideoDelay);

    /// <summary>
    /// Nothing to do: an interstitial grants nothing, and the ad service itself counts it, restarts its interval
    /// and calls the requester's end callback. The call is part of the listener for the rewarded path's sake.
    /// </summary>
    public void OnInterstitialAdEnd(string channelName) { }

    private void AfterVideo()
    {
        if (isRewarded)
        {
            OnRewardedVideoRewarded();
            isRewarded = false;
            return;
        }
        var action = watchAdsAction;
        watchAdsAction = null;
        action?.Invoke(false);
    }

    public void OnRewardedVideoRewarded()
    {
        var parameters = new Dictionary<string, string>
        {
            ["name"] = rewardVideoName,
            ["game"] = AppConstant.CurrentGameName,
        };
        var player = _player;
        foreach (var test in new[] { ABTestType.Level3, ABTestType.SkinPrice })
        {
            var group = player.GetRealGroup(test);
            if (group.Length > 0) parameters[GroupKey(test)] = "g-" + group;
        }
        _analytics.TrackEvent("WatchRVSource", parameters);
        player.AddRewardedAdCount();

        var action = watchAdsAction;
        if (action is not null)
        {
            watchAdsAction = null;
            action(true);
            return;
        }
        // Stored before it is shown, so closing or quitting the dialog cannot lose it.
        _player.AddDiamonds(NoActionDiamonds, rewardVideoName, "", 0, true);
        GetItemComponent.CreateAndPop(Utils.GetSpriteFrame("UI", "carrot"), "+" + NoActionDiamonds, null);
    }

    private static string GroupKey(ABTestType test) => test switch
    {
        ABTestType.Level3 => "ABLevel3",
        ABTestType.SkinPrice => "ABSkinPrice",
        _ => "ABNone2",
    };
}
