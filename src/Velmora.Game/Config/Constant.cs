/*
 * Gathers fixed numbers, names, weight tables and colours for the rest of the game to read;
 * nothing here computes or changes them. The const values are compiled into the code that uses
 * them, while the arrays and colours are built once, at type initialisation. Each array is one
 * shared instance, and readonly protects only the reference, so a write to an element would reach
 * every reader.
 */
using Velmora.Engine.Core;

namespace Velmora.Game.Config;

/// <summary>Values built into the program: event names, numbers, chance tables and colours.</summary>
public static class Constant
{
    public const string UpdateSkin = "UpdateSkin";
    public const string UpdateDiamonds = "UpdateDiamonds";
    public const string UpdateItem = "UpdateItem";
    public const string OpenKeyBox = "OpenKeyBox";
    public const string UpdateDarkMode = "UpdateDarkMode";
    public const string UpdateStars = "UpdateStars";

    public const int SectionScore1 = 10;
    public const int SectionScore2 = 10;
    public const int SectionScore3 = 10;
    /// <summary>
    /// These numbers are separate from ItemType: the magnet is 2 here but 19 there, so the two must
    /// not be mixed.
    /// </summary>
    public const int Item2X = 1;
    public const int ItemY = 3;
    public const int ItemMagnet = 2;
    public const int Stage1Count = 20;
    public const int Stage2Count = 20;
    public const int Stage3Count = 20;
    public const int RandomUnlockDiamonds = 200;
    public const int WatchAdsDiamonds = 50;
    public const int WatchAdsClaimMulti = 10;
    public const int PassRewardDiamonds = 5;
    /// <summary>
    /// 24 × 60 × 60.
    /// </summary>
    public const int DayInSeconds = 86400;
    public const int ReviveCostDiamonds = 200;
    public const int MaxEnergy = 5;
    /// <summary>
    /// 500 minutes, or 8 hours 20 minutes.
    /// </summary>
    public const int UnlimitedEnergyTimeInSecs = 30000;
    public const int ApiVersion = 0;

    /// <summary>Board sizes as (width, height) rows.</summary>
    public static readonly int[][] BrickSize = { new[] { 17, 24 } };

    /// <summary>Rows of (minimum, maximum, weight in percent).</summary>
    public static readonly int[][] MultiDiamondsPossibility =
    {
        new[] { 21, 40, 10 }, new[] { 41, 60, 40 }, new[] { 61, 80, 35 }, new[] { 81, 100, 15 },
    };

    /// <summary>
    /// The weights add up to 100 (10 + 20 + 30 + 30 + 10) and the rows cover 5 to 20 without a gap,
    /// the same span as MultiClaimRange; change them together.
    /// </summary>
    public static readonly int[][] MultiClaimPossibility =
    {
        new[] { 5, 7, 10 }, new[] { 8, 10, 20 }, new[] { 11, 13, 30 }, new[] { 14, 16, 30 }, new[] { 17, 20, 10 },
    };

    public static readonly int[][] MultiBallsPossibility = { new[] { 3, 10, 100 } };

    /// <summary>(minimum, maximum).</summary>
    public static readonly int[] MultiClaimRange = { 5, 20 };
    public static readonly int[] MultiDiamondsRange = { 20, 100 };
    public static readonly int[] MultiBallsRange = { 3, 10 };

    /// <summary>
    /// Valid indexes are 0 to 3; anything beyond throws.
    /// </summary>
    public static readonly Color[] LineColors =
    {
        Color.FromBytes(4, 162, 220), Color.FromBytes(47, 193, 78), Color.FromBytes(241, 74, 90), Color.FromBytes(244, 178, 37),
    };

    public static readonly Color MuscleColor = Color.FromBytes(229, 137, 93);

    /// <summary>
    /// Same hue order as LineColors (blue, green, red, yellow), so one index gives a matching pair.
    /// </summary>
    public static readonly Color[] LineHintColors =
    {
        Color.FromBytes(60, 201, 253), Color.FromBytes(87, 227, 102), Color.FromBytes(254, 126, 138), Color.FromBytes(242, 189, 85),
    };

    public static readonly Color MuscleHintColor = Color.FromBytes(247, 165, 126);
    public static readonly Color DefaultLineColor = Color.FromBytes(157, 157, 173);
    public static readonly Color DotColor = Color.FromBytes(61, 43, 99);
    public static readonly Color DarkDotColor = Color.FromBytes(240, 233, 255);
}
