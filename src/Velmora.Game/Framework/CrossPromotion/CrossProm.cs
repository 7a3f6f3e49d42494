using System.Collections.Concurrent;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>The home screen's promotion icon: one cached title at random, its GIF playing, a click opens its store page.</summary>
public sealed class CrossProm : MonoBehaviour
{
    public GifPlayer? animatedImage;
    public CrossLocalCfg? crossCfg;
    public CrossLocalItem? crossItem;

    /// <summary>The player's main-list level; the profile lives above this layer and is wired in at composition.</summary>
    public static Func<int> PlayerLevel
    {
        get => PlayerLevelSlot.Value;
        set => PlayerLevelSlot.Value = value;
    }

    private static readonly HostLocal<Func<int>> PlayerLevelSlot = new(() => () => 0);

    public override void Start()
    {
        var manager = CrossPromoManager.Of(this);
        crossCfg = manager.GetCrossCfg();
        if (!crossCfg.open)
        {
            Hide("Cross Prom UI Closed");
            return;
        }
        var level = PlayerLevel();
        if (level < crossCfg.level)
        {
            Hide("Cross Prom UI Closed: level limit:" + crossCfg.level);
            return;
        }
        var item = manager.GetLoadedCrossItem();
        if (item is null)
        {
            Hide("Cross Prom UI No Items");
            return;
        }
        Debug.Log("Cross Prom UI Random Item:" + item.name);
        GifFrames decoded;
        try
        {
            var path = CrossPromoManager.IconPath(item.imageUrl);
            // Decoded once a run: home is shown again after every level.
            decoded = DecodedIcons.GetOrAdd(path, p => GifFrames.Decode(p, p + "_frames"));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("Cross Prom UI Error:" + e.Message);
            manager.ForgetBrokenIcon(item);
            gameObject.SetActive(false);
            return;
        }
        animatedImage?.Play(decoded);
        crossItem = item;
        gameObject.SetActive(true);
        AnalyseManager.Of(this).TrackEvent("CrossShowed");
        Debug.Log("Cross Prom UI Showed:" + item.name + ", Url:" + item.imageUrl);
    }

    // Shared by every host in the process (a test run has many at once).
    private static readonly ConcurrentDictionary<string, GifFrames> DecodedIcons = new();

    private void Hide(string line)
    {
        gameObject.SetActive(false);
        Debug.Log(line);
    }

    public void OnAdsClicked()
    {
        if (crossItem is null || !crossItem.loaded) return;
        AndroidUtils.Of(this).CallStatic("openUrl", crossItem.url);
        AnalyseManager.Of(this).TrackEvent("CrossClicked");
    }
}
