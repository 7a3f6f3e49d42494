namespace Velmora.Game.App.Verification;

/// <summary>
/// How a person's finger draws: its pace range in board units per second (a stroke picks a pace in it and drifts
/// around it), how far it rounds off corners, how much it wanders across the stroke, and how far from the aim a
/// press or the end of a stroke lands.
/// </summary>
public sealed record PersonStyle(string Name, float MinSpeed, float MaxSpeed, float CornerRound, float Wobble, float EndError)
{
    /// <summary>The slowest and fastest a hand drags a line, in board units per second.</summary>
    public const float SlowestHand = 3f, FastestHand = 12f;

    public static readonly PersonStyle Careful = new("careful", 3f, 7f, 0.2f, 0.02f, 0.06f);
    public static readonly PersonStyle Casual = new("casual", 4.5f, 10f, 0.28f, 0.035f, 0.1f);
    public static readonly PersonStyle Sloppy = new("sloppy", 6f, 12f, 0.4f, 0.05f, 0.14f);

    public static readonly IReadOnlyList<PersonStyle> All = new[] { Careful, Casual, Sloppy };

    /// <summary>The share of attempts a level must win with this hand, where a bar is set.</summary>
    public float? LevelBar => Name switch { "careful" => 0.9f, "casual" => 0.8f, _ => null };

    /// <summary>The share a whole list must win on average with this hand, where a bar is set.</summary>
    public float? ListBar => Name switch { "careful" => 0.97f, "casual" => 0.9f, _ => null };

    /// <summary>Whether a level's win rate falls short of this hand's bar (a hair's float error is no miss).</summary>
    public bool UnderLevelBar(float winRate) => LevelBar is { } bar && winRate < bar - 1e-6f;

    /// <summary>Whether a list's mean win rate falls short of this hand's list bar.</summary>
    public bool UnderListBar(float winRate) => ListBar is { } bar && winRate < bar - 1e-6f;
}
