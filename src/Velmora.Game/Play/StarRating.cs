using Velmora.Game.Config;

namespace Velmora.Game.Play;

/// <summary>Ink budget and star thresholds of a level, as fractions of its reference length.</summary>
public readonly record struct StarRating(float M3, float M2, float MInk)
{
    /// <summary>
    /// Three stars past the first levels: a careful person's line runs 1.14-1.26 x the reference (it keeps off the
    /// walls and rounds the corners the solver's shortest line hugs), so the limit sits above that.
    /// </summary>
    public const float HumanM3 = 1.3f;

    /// <summary>Multipliers by list and level id; whether a list is main or a stage comes from the catalogue.</summary>
    public static StarRating For(int levelListType, int levelId) => For((LevelListType)levelListType, levelId);

    public static StarRating For(LevelListType list, int levelId)
    {
        if (!StageCatalogue.Of(list).IsMain) return new(HumanM3, 2.0f, 2.5f);
        if (levelId <= 10) return new(1.5f, 2.5f, 3.5f);
        if (levelId <= 30) return new(1.5f, 2.0f, 3.0f);
        if (levelId <= 50) return new(HumanM3, 1.8f, 2.5f);
        return new(HumanM3, 1.6f, 2.0f);
    }

    public float TotalInk(float star3Distance) => MInk * star3Distance;

    /// <summary>The most ink that still earns three stars.</summary>
    public float ThreeStarLimit(float star3Distance) => M3 * star3Distance;

    /// <summary>Share of the ink budget left: the star bar's fill.</summary>
    public float RemainingFraction(float used, float star3Distance)
    {
        var total = TotalInk(star3Distance);
        // A level without reference lines has no budget to spend: it shows a full bar.
        if (total <= 0f) return 1f;
        var f = 1f - used / total;
        return f > 0f ? f : 0f;
    }

    public int Stars(float remainingFraction)
    {
        if (remainingFraction > 1f - M3 / MInk) return 3;
        if (remainingFraction > 1f - M2 / MInk) return 2;
        return 1;
    }

    /// <summary>Horizontal positions of the two threshold marks on a bar of the given width.</summary>
    public (float First, float Second) MarkPositions(float barWidth) =>
        ((0.5f - M2 / MInk) * barWidth, (0.5f - M3 / MInk) * barWidth);
}
