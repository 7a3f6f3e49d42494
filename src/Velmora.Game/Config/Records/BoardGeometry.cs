using System.Numerics;

namespace Velmora.Game.Config.Records;

/// <summary>
/// Where cells sit on the board, in board units. The board is 6.8 units wide whatever its column count;
/// row r's centre sits (r − 1) cells above the board's lower reference edge, so the drawn board extends
/// 1.5 cells below it.
/// </summary>
public static class BoardGeometry
{
    public const int Columns = 17;
    public const int Rows = 24;
    public const float CellSize = 0.4f;
    public const float BoardWidth = Columns * CellSize;

    /// <summary>The full 17 × 24 board.</summary>
    public static Vector2 FullBoard => new(BoardWidth, Rows * CellSize);

    /// <summary>Size of the board that holds a level of <paramref name="width"/> × <paramref name="height"/> cells.</summary>
    public static Vector2 BoardSize(int width, int height) =>
        new(BoardWidth, height * BoardWidth / Math.Max(1, width));

    /// <summary>Centre of cell (column, row) on a board of <paramref name="boardSize"/>, cells <paramref name="cellSize"/> apart.</summary>
    public static Vector2 CellCentre(float column, float row, Vector2 boardSize, Vector2 cellSize) =>
        new((column + 0.5f) * cellSize.X - boardSize.X / 2, (row - 1) * cellSize.Y - boardSize.Y / 2);

    /// <summary>Centre of cell (column, row) on the full board.</summary>
    public static Vector2 CellCentre(float column, float row) =>
        CellCentre(column, row, FullBoard, new Vector2(CellSize, CellSize));

    /// <summary>The column and row whose cell holds a point of the full board.</summary>
    public static (int X, int Y) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X + BoardWidth / 2) / CellSize),
         (int)MathF.Floor((p.Y + FullBoard.Y / 2) / CellSize + 1.5f));
}
