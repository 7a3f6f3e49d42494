namespace Velmora.Game.Config;

/// <summary>The main numbered list and the six stages.</summary>
public enum LevelListType
{
    Normal = 0,
    Girl = 1,
    Stone = 2,
    Water = 3,
    Wasp = 4,
    Hidding = 5,
    Bat = 6,
}
