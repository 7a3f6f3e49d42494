namespace Velmora.Server.Storage;

/// <summary>The selections a level list is fetched for; the numbers are the wire values.</summary>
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
