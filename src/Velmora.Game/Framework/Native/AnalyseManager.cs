using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Native;

/// <summary>Analytics events and values, sent through the platform bridge.</summary>
public sealed class AnalyseManager : PersistentSingleton<AnalyseManager>
{
    private readonly AndroidUtils _native;

    public AnalyseManager(AndroidUtils native) => _native = native;

    /// <summary>Event with a map of string parameters (may be empty).</summary>
    public void TrackEvent(string name, Dictionary<string, string>? parameters = null)
    {
        var json = JsonConfig.Serialize(parameters ?? new Dictionary<string, string>());
        Debug.Log("trackEvent:" + name + ",param:" + json);
        _native.CallStatic("trackEvent", name, json);
    }

    /// <summary>Ad event of the analytics service: (action, ad type, network name, ad unit).</summary>
    public void TrackAdEvent(Ads.AdAnalyticsAction action, Ads.AdAnalyticsType type, string network, string adUnit) =>
        _native.CallStatic("trackAdEvent", action.ToString(), type.ToString(), network, adUnit);

    public void TrackDesignEvent(string text) => _native.CallStatic("trackDesignEvent", text);

    public void TrackLoginEvent() => _native.CallStatic("trackLogin");

    public void SetTrackValue(string key, string value) => _native.CallStatic("setTrackValue", key, value);
}
