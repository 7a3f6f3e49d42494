using Velmora.Engine.Scenes;
using Velmora.Game.Framework;

using Velmora.Game.Play.Records;

namespace Velmora.Game.Progression.Guide;

/// <summary>The tutorial: on level 1 a hand traces the first reference line until the player starts drawing.</summary>
public sealed class GuideMan : PersistentSingleton<GuideMan>
{
    public const int GuideLevelId = 1;

    /// <summary>The rule looks at the id only, so level 1 of every list shows the hand.</summary>
    public static bool ShowsHand(LevelConfig? config) =>
        config is not null && config.id == GuideLevelId && config.lineHints is { Count: > 0 } hints && hints[0]?.points is { Count: > 0 };

    /// <summary>Hides the hand, then shows it tracing the first reference line when the level teaches.</summary>
    public void ShowHand(GameObject? handGuide, LevelConfig? config)
    {
        if (handGuide is null) return;
        handGuide.SetActive(false);
        if (!ShowsHand(config)) return;
        handGuide.SetActive(true);
        var path = handGuide.GetComponent<GuidePath>() ?? handGuide.AddComponent<GuidePath>();
        path.InitPath(config!.lineHints[0].points);
        path.DoStart();
    }

    /// <summary>The player started a line: the hand stays away for the rest of the attempt.</summary>
    public void HideHand(GameObject? handGuide) => handGuide?.SetActive(false);
}
