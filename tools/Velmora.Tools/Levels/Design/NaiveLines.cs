using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Play;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// What the naive lines make of a finished record: every man on the shortest way round the walls as the board
/// shows them, a robber or muscle man left where he stands (a player may give him the shortest line there is), the
/// pre-drawn lines as given.
/// </summary>
public static class NaiveLines
{
    public const string Lose = "lose", Long = "long", ThreeStar = "3star";

    /// <summary>"lose", "long" (they win but spend at least <paramref name="margin"/> x the three-star limit) or "3star".</summary>
    public static string Verdict(LevelConfig level, LevelListType list, float margin = 1f)
    {
        var design = DifficultyModel.FromConfig(level);
        var naive = new LevelSolver(new Random(0)).Naive(design);
        if (!naive.Won) return Lose;
        var limit = StarRating.For(list, level.id).ThreeStarLimit(LevelMechanics.ReferenceLength(level));
        return naive.Length >= margin * limit ? Long : ThreeStar;
    }
}
