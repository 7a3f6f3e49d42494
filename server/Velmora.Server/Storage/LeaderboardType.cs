namespace Velmora.Server.Storage;

/// <summary>The boards; <c>Country</c> is the one the game shows: every player, each with his flag.</summary>
public enum LeaderboardType
{
    Country = 0,
    InnerCountry = 1,
    World = 2,
}
