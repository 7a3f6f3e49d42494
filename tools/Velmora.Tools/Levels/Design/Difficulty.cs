namespace Velmora.Tools.Levels.Design;

/// <summary>
/// What makes a level hard, read from its record: how many walkers, how many pairs of lines cross, how far the
/// reference strays from the straight way, how many men's obvious straight line is blocked, how many mechanics
/// play a part, and how often a human hand loses it.
/// </summary>
public sealed record Difficulty(int Walkers, int CrossingPairs, float DetourRatio, int TemptingLines, int Mechanics, float HumanWinRate)
{
    public float Score =>
        Walkers + 0.8f * CrossingPairs + 3f * MathF.Max(0f, DetourRatio - 1f) + 0.7f * TemptingLines + 0.5f * Mechanics
        + 4f * (1f - HumanWinRate);
}
