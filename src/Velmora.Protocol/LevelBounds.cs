namespace Velmora.Protocol;

/// <summary>
/// What a level record may hold, the same for the game that builds it and the server that stores it: the board's
/// size, a cap on elements and reference lines, and how far a line's points may lie from the board's centre.
/// </summary>
public static class LevelBounds
{
    public const int MaxWidth = 17, MaxHeight = 24;
    /// <summary>
    /// One ordinary element and one overlay per cell: far above any real level (the busiest built-in one has a few
    /// dozen), low enough to build at once.
    /// </summary>
    public const int MaxElements = MaxWidth * MaxHeight * 2;
    public const int MaxLineHints = 64;
    public const int MaxPointsPerLine = 4096;
    /// <summary>Reference lines are in board units; the board spans about ±3.4 × ±5.</summary>
    public const float MaxPointDistance = 20f;
}
