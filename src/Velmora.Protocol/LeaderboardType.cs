namespace Velmora.Protocol;

/// <summary>Which star board is asked for; the game itself asks for <see cref="Country"/>.</summary>
public enum LeaderboardType
{
    Country = 0,
    InnerCountry = 1,
    World = 2,
}
