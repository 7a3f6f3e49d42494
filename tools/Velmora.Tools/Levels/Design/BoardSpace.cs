using System.Numerics;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Board geometry of the play scene: cell centres, and where a walker stands relative to his line
/// (0.4 above it; a line starts 0.42 below the walker).
/// </summary>
public static class BoardSpace
{
    public const int Columns = 17;
    public const int Rows = 24;
    public const float Cell = 0.4f;
    public const float Lift = 0.4f;
    public const float StartDrop = 0.42f;
    public const float Speed = 5f;
    public const float Step = 0.02f;
    /// <summary>Distance from a man's house at which his line ends.</summary>
    public const float HouseReach = 0.6f;

    public static float X(float column) => (column + 0.5f) * Cell - 3.4f;
    public static float Y(float row) => (row - 1) * Cell - 4.8f;
    public static Vector2 Center(int column, int row) => new(X(column), Y(row));
    public static Vector2 Center((int X, int Y) cell) => Center(cell.X, cell.Y);
    public static bool Inside(int column, int row) => column >= 0 && column < Columns && row >= 0 && row < Rows;

    /// <summary>The column and row whose cell contains a board point.</summary>
    public static (int X, int Y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X + 3.4f) / Cell), (int)MathF.Floor((p.Y + 4.8f) / Cell + 1.5f));
}
