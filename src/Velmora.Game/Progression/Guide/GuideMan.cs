using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Progression.Guide;

/// <summary>The tutorial: on level 1 a hand traces the first reference line until the player starts drawing.</summary>
public sealed class GuideMan : PersistentSingleton<GuideMan>
{
    public const int GuideLevelId = 1;

    /// <summary>The rule looks at the id only, so level 1 of every list shows the hand.</summary>
    public static bool ShowsHand(LevelConfig? config) => GuidePoints(config) is not null;

    /// <summary>The first reference line of a teaching level, or none.</summary>
    public static List<PointPos>? GuidePoints(LevelConfig? config) =>
        config is { id: GuideLevelId, lineHints: { Count: > 0 } hints } && hints[0]?.points is { Count: > 0 } points ? points : null;

    /// <summary>Hides the hand, then shows it tracing the first reference line when the level teaches.</summary>
    public void ShowHand(GameObject? handGuide, LevelConfig? config)
    {
        if (handGuide is null) return;
        handGuide.SetActive(false);
        var points = GuidePoints(config);
        if (points is null) return;
        handGuide.SetActive(true);
        var path = handGuide.GetComponent<GuidePath>() ?? handGuide.AddComponent<GuidePath>();
        path.InitPath(points);
        path.DoStart();
    }

    /// <summary>The player started a line: the hand stays away for the rest of the attempt.</summary>
    public void HideHand(GameObject? handGuide) => handGuide?.SetActive(false);
}
