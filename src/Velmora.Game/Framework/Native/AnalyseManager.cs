using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Native;

/// <summary>Analytics events and values, sent through the platform bridge.</summary>
public sealed class AnalyseManager : PersistentSingleton<AnalyseManager>
{
    /// <summary>Event with a map of string parameters (may be empty).</summary>
    public void TrackEvent(string name, Dictionary<string, string>? parameters = null)
    {
        var json = JsonConfig.Serialize(parameters ?? new Dictionary<string, string>());
        Debug.Log("trackEvent:" + name + ",param:" + json);
        AndroidUtils.Instance.CallStatic("trackEvent", name, json);
    }

    /// <summary>Ad event of the analytics service: (action, ad type, network name, ad unit).</summary>
    public void TrackAdEvent(Ads.AdAnalyticsAction action, Ads.AdAnalyticsType type, string network, string adUnit) =>
        AndroidUtils.Instance.CallStatic("trackAdEvent", action.ToString(), type.ToString(), network, adUnit);

    public void TrackDesignEvent(string text) => AndroidUtils.Instance.CallStatic("trackDesignEvent", text);

    public void TrackLoginEvent() => AndroidUtils.Instance.CallStatic("trackLogin");

    public void SetTrackValue(string key, string value) => AndroidUtils.Instance.CallStatic("setTrackValue", key, value);
}
