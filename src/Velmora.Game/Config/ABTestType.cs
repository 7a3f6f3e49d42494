namespace Velmora.Game.Config;

/// <summary>The A/B tests; the numbers are the profile's map keys.</summary>
public enum ABTestType
{
    SkinPrice = 3,
    Level3 = 5,
    Leaderboard = 6,
    StarLimit = 7,
}
