namespace Velmora.Game.Config.Records;

/// <summary>A level record: board size, placed elements, reference lines and optional pre-drawn lines.</summary>
public sealed class LevelConfig
{
    /// <summary>Width and height of one cell in board units.</summary>
    public const float CellSize = BoardGeometry.CellSize;

    public int id;
    public int width;
    public int height;
    public List<BrickConfig>? bricks;
    public List<LineHint>? lineHints;
    public List<LineHint>? defaultLineHints;

    public LevelConfig Copy() => new()
    {
        id = id,
        width = width,
        height = height,
        bricks = bricks?.Select(b => b.Copy()).ToList(),
        lineHints = lineHints?.Select(h => h.Copy()).ToList(),
        defaultLineHints = defaultLineHints?.Select(h => h.Copy()).ToList(),
    };
}
