using System.Numerics;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Board geometry of the play scene: cell centres, and where a walker stands relative to his line
/// (0.4 above it; a line starts 0.42 below the walker).
/// </summary>
public static class BoardSpace
{
    public const int Columns = BoardGeometry.Columns;
    public const int Rows = BoardGeometry.Rows;
    public const float Cell = BoardGeometry.CellSize;
    public const float Lift = 0.4f;
    public const float StartDrop = 0.42f;
    public const float Speed = 5f;
    public const float Step = 0.02f;
    /// <summary>Distance from a man's house at which his line ends.</summary>
    public const float HouseReach = 0.6f;

    public static float X(float column) => BoardGeometry.CellCentre(column, 1).X;
    public static float Y(float row) => BoardGeometry.CellCentre(0, row).Y;
    public static Vector2 Center(int column, int row) => BoardGeometry.CellCentre(column, row);
    public static Vector2 Center((int X, int Y) cell) => Center(cell.X, cell.Y);
    public static bool Inside(int column, int row) => column >= 0 && column < Columns && row >= 0 && row < Rows;

    /// <summary>The column and row whose cell contains a board point.</summary>
    public static (int X, int Y) CellOf(Vector2 p) => BoardGeometry.CellOf(p);
}
