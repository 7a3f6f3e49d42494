namespace Velmora.Protocol;

/// <summary>The server's selections of community levels; the value goes to the server as "type".</summary>
public enum LevelType
{
    MyLevel = 0,
    Recommend = 1,
    LikeSort = 2,
    Newest = 3,
    Relax = 4,
    MostPlayed = 5,
    MostHard = 6,
    Random = 7,
}
