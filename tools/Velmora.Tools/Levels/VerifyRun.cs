namespace Velmora.Tools.Levels;

/// <summary>What a verifier run (one process or several) brought back.</summary>
public sealed class VerifyRun
{
    public List<LevelOutcome> Outcomes { get; } = new();
    /// <summary>A/B lists that fall back to the main list and so are not played again.</summary>
    public HashSet<string> Skipped { get; } = new(StringComparer.Ordinal);
    public double GameSeconds { get; set; }
}
