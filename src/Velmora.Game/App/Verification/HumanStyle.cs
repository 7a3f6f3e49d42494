using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// How a simulated hand drags a line: its pace in board units per frame, how much it cuts corners, how far it
/// keeps from walls, and how much its stroke wanders (slow wobble) and shakes (jitter).
/// </summary>
public sealed record HumanStyle(
    string Name,
    float Speed,
    float SpeedSpread,
    float CornerRadius,
    float WallMargin,
    float Wobble,
    float WobbleWavelength,
    float Jitter)
{
    /// <summary>The reference drag: a steady hand on the exact route, at 6 units per second.</summary>
    public static readonly HumanStyle Exact = new("exact", 0.12f, 0f, 0f, 0f, 0f, 1f, 0f);

    public static readonly HumanStyle Careful = new("careful", 0.12f, 0.02f, 0.08f, 0.06f, 0.03f, 1.2f, 0.01f);
    public static readonly HumanStyle Casual = new("casual", 0.13f, 0.04f, 0.16f, 0.08f, 0.06f, 1.0f, 0.02f);
    public static readonly HumanStyle Sloppy = new("sloppy", 0.15f, 0.06f, 0.25f, 0.10f, 0.09f, 0.8f, 0.03f);

    /// <summary>The perturbed hands of the robustness check, from careful to sloppy.</summary>
    public static readonly IReadOnlyList<HumanStyle> Perturbed = new[] { Careful, Casual, Sloppy };

    public bool IsExact => SpeedSpread == 0f && CornerRadius == 0f && Wobble == 0f && Jitter == 0f;
}
