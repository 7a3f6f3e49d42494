using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// How a level fared under human hands: the exact reference drag (at every release delay on traffic levels)
/// and the perturbed traces.
/// </summary>
public sealed record RobustnessReport(
    int LevelId,
    bool ReferenceWon,
    int ReferenceStars,
    int DelaysTried,
    int DelaysWon,
    int TracesTried,
    int TracesWon,
    IReadOnlyList<string> Failures)
{
    /// <summary>A level is kept when at least this share of the perturbed traces wins.</summary>
    public const float RequiredWinRate = 0.9f;

    public float HumanWinRate => TracesTried == 0 ? 1f : TracesWon / (float)TracesTried;

    /// <summary>Lost traces of the hands that have a level bar (careful, casual).</summary>
    public int BarredMisses { get; init; }

    /// <summary>How many of those a kept level may lose; the generator allows none, to keep a margin over the bars.</summary>
    public int BarredMissesAllowed { get; init; } = int.MaxValue;

    public bool Kept => ReferenceWon && ReferenceStars == 3 && DelaysWon == DelaysTried && HumanWinRate >= RequiredWinRate
                        && BarredMisses <= BarredMissesAllowed;
}
