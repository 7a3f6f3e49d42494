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

    public void TrackLoginEvent() => AndroidUtils.Instance.CallStatic("trackLogin");

    public void SetTrackValue(string key, string value) => AndroidUtils.Instance.CallStatic("setTrackValue", key, value);
}
