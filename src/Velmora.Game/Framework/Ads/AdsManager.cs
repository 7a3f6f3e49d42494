using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Ads;

/// <summary>
/// Interstitial entry point of the game. Until an ad network is wired in no interstitial is ever started:
/// the call answers false and the caller goes on by itself, exactly as when no ad is ready.
/// </summary>
public sealed class AdsManager : PersistentSingleton<AdsManager>
{
    public int adInterval = 40;

    /// <summary>True when an interstitial was started; <paramref name="endCallback"/> then runs when it ends.</summary>
    public bool ShowInterstitial(AdsPlace place, Action? endCallback)
    {
        return false;
    }

    public void SetAdInterval(int seconds) => adInterval = seconds;

    /// <summary>Start-up of the ad service with the default interval in seconds.</summary>
    public void Init(int defaultAdInteval) => adInterval = defaultAdInteval;

    /// <summary>Analytics name of a place.</summary>
    public static string GetPlaceName(AdsPlace place) => place switch
    {
        AdsPlace.Pass => "pass",
        AdsPlace.Home => "home",
        AdsPlace.BackGround => "background",
        AdsPlace.Refresh => "refresh",
        _ => "default",
    };
}
