namespace Velmora.Tools.Levels.Design;

/// <summary>
/// The walls that split a board into regions: wall runs (each an ordered chain of cells, so that a gap, a door or
/// a row of pillars can be cut into a run) and the region of every cell, 0 for cells too near a wall to stand on.
/// </summary>
public sealed class BoardDivider
{
    public LayoutFamily Family { get; }
    public IReadOnlyList<List<(int X, int Y)>> Runs { get; }
    private readonly Func<int, int, int> _region;

    private BoardDivider(LayoutFamily family, List<List<(int X, int Y)>> runs, Func<int, int, int> region)
    {
        Family = family;
        Runs = runs;
        _region = region;
    }

    public int Region(int x, int y) => _region(x, y);
    public IEnumerable<int> Regions => Family == LayoutFamily.Rooms ? new[] { 1, 2, 3, 4 } : new[] { 1, 2 };

    public static BoardDivider Band(int row) =>
        new(LayoutFamily.Band, new() { Enumerable.Range(0, BoardSpace.Columns).Select(x => (x, row)).ToList() },
            (_, y) => y <= row - 3 ? 1 : y >= row + 3 ? 2 : 0);

    public static BoardDivider Vertical(int column) =>
        new(LayoutFamily.VerticalSplit, new() { Enumerable.Range(0, BoardSpace.Rows).Select(y => (column, y)).ToList() },
            (x, _) => x <= column - 3 ? 1 : x >= column + 3 ? 2 : 0);

    /// <summary>A staircase from (0, left) to (16, right); every step joins its neighbour edge to edge, so no line slips through a corner.</summary>
    public static BoardDivider Diagonal(int left, int right)
    {
        float LineY(int x) => left + (right - left) * x / (float)(BoardSpace.Columns - 1);
        var run = new List<(int X, int Y)>();
        var prev = -1;
        for (var x = 0; x < BoardSpace.Columns; x++)
        {
            var y = (int)MathF.Round(LineY(x));
            if (prev >= 0)
            {
                var step = Math.Sign(y - prev);
                for (var k = prev; k != y && step != 0; k += step) run.Add((x, k));
            }
            run.Add((x, y));
            prev = y;
        }
        return new(LayoutFamily.DiagonalSplit, new() { run }, (x, y) => y <= LineY(x) - 3.2f ? 1 : y >= LineY(x) + 3.2f ? 2 : 0);
    }

    /// <summary>
    /// Two arms from the sides at row <paramref name="edge"/> that slope to a neck at row <paramref name="neck"/>;
    /// region 2 is inside the funnel.
    /// </summary>
    public static BoardDivider Funnel(int edge, int neck)
    {
        const int centre = BoardSpace.Columns / 2;
        float ArmY(int x) => neck + (edge - neck) * Math.Abs(x - centre) / (float)centre;
        List<(int X, int Y)> Arm(int from, int to)
        {
            var run = new List<(int X, int Y)>();
            var prev = int.MinValue;
            var dir = Math.Sign(to - from);
            for (var x = from; x != to + dir; x += dir)
            {
                var y = (int)MathF.Round(ArmY(x));
                if (prev != int.MinValue)
                {
                    var step = Math.Sign(y - prev);
                    for (var k = prev; k != y && step != 0; k += step) run.Add((x, k));
                }
                run.Add((x, y));
                prev = y;
            }
            return run;
        }
        var up = edge > neck;
        return new(LayoutFamily.Funnel, new() { Arm(0, centre), Arm(BoardSpace.Columns - 1, centre + 1) }, (x, y) =>
        {
            var d = (y - ArmY(x)) * (up ? 1 : -1);
            return d >= 3.2f ? 2 : d <= -3.2f ? 1 : 0;
        });
    }

    /// <summary>A wall across at <paramref name="row"/> and one from top to bottom at <paramref name="column"/>: four rooms, numbered 1 to 4.</summary>
    public static BoardDivider Rooms(int row, int column)
    {
        var runs = new List<List<(int X, int Y)>>
        {
            Enumerable.Range(0, column).Select(x => (x, row)).ToList(),
            Enumerable.Range(column + 1, BoardSpace.Columns - column - 1).Select(x => (x, row)).ToList(),
            Enumerable.Range(0, row).Select(y => (column, y)).ToList(),
            Enumerable.Range(row + 1, BoardSpace.Rows - row - 1).Select(y => (column, y)).ToList(),
        };
        runs[0].Add((column, row));
        return new(LayoutFamily.Rooms, runs, (x, y) =>
        {
            if (Math.Abs(x - column) < 3 || Math.Abs(y - row) < 3) return 0;
            return (x < column ? 1 : 2) + (y < row ? 0 : 2);
        });
    }
}
