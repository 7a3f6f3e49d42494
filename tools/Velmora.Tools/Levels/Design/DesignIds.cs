namespace Velmora.Tools.Levels.Design;

/// <summary>Catalogue ids of the elements the level designs place (resources Config/WormConfigs).</summary>
public static class DesignIds
{
    public const int Muscle = 5;
    public const int Robber = 6;
    public const int Wall = 20;
    public const int HandRail = 21;
    public const int Wall2 = 22;
    public const int HighWay = 23;
    public const int Switch = 24;
    public const int Door = 25;
    public const int Pillar = 26;
    public const int Box = 27;
    public const int Hole = 28;
    public const int Diamond = 29;
    public const int Key = 30;
    public const int Ground = 31;

    // Generic kinds: they only block drawing, their picture gives a stage its look.
    public const int Dog = 40, Cellular = 41, Magma = 42, Thorn = 43, Water = 44, Triangle = 45, ThornBall = 46,
        Forbidden = 47, Spider = 48, Circle = 49, Bomb = 50, Fan = 51, Glass = 52, BlackHole = 53, Stone = 54,
        Bone = 55, Knife = 56, Plank = 57, MoveIndicator = 58, DogGirl = 59, Portal = 60, BrokenStone = 61,
        FloatWater = 62, EvilDog = 63, End = 64;

    public static int HouseOf(int manId) => 10 + manId;

    /// <summary>Elements whose cells a line cannot cross.</summary>
    public static bool BlocksLine(int id) => id is Wall or HandRail or Wall2 || (id >= 40 && id <= 64 && id is not MoveIndicator and not End);

    /// <summary>Decoration that walkers may cross.</summary>
    public static bool IsDecoration(int id) => id is Ground or MoveIndicator or End;
}
