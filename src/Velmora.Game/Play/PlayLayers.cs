using Velmora.Engine.Physics;

namespace Velmora.Game.Play;

/// <summary>
/// The physics layers of the board. Lines may not cross "Forbidden"; walkers and moving obstacles sense each
/// other on "Player" and "Obstacle".
/// </summary>
public static class PlayLayers
{
    public const int Forbidden = 8;
    public const int Player = 9;
    public const int Obstacle = 10;
    public const int Line = 11;

    public const string ForbiddenName = "Forbidden";
    public const string PlayerName = "Player";
    public const string ObstacleName = "Obstacle";
    public const string LineName = "Line";

    /// <summary>Names the board's layers; done once per host before any board is built.</summary>
    public static void Define()
    {
        Layers.Define(Forbidden, ForbiddenName);
        Layers.Define(Player, PlayerName);
        Layers.Define(Obstacle, ObstacleName);
        Layers.Define(Line, LineName);
    }
}
