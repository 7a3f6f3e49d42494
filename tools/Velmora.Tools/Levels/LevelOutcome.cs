using Velmora.Game.App.Verification;

namespace Velmora.Tools.Levels;

/// <summary>
/// One built-in level as the verifier played it; Order is its place in its list. Limit3 and Budget are the level's
/// three-star ink limit and ink budget; Human holds each hand style's attempts when the human check ran.
/// </summary>
public sealed record LevelOutcome(string List, int Order, int LevelId, bool Played, bool Won, int Stars, int Diamonds, float Ink, string? Note,
    float Limit3 = 0f, float Budget = 0f, IReadOnlyList<HumanStyleResult>? Human = null)
{
    /// <summary>
    /// The least share of the three-star limit that a reference line must leave unspent: a line that only just
    /// makes three stars says nothing of whether a person's can.
    /// </summary>
    public const float MinInkMargin = 0.05f;

    /// <summary>Share of the three-star limit the reference line leaves; 1 when the level has no limit.</summary>
    public float InkMargin => Limit3 > 0f ? 1f - Ink / Limit3 : 1f;

    /// <summary>Share of the ink budget the reference line leaves.</summary>
    public float BudgetMargin => Budget > 0f ? 1f - Ink / Budget : 1f;

    /// <summary>A built-in level passes when its reference line wins it with three stars and keeps the ink margin.</summary>
    public bool Passed => Played && Won && Stars == 3 && InkMargin >= MinInkMargin - 1e-6f;

    /// <summary>Why the reference play did not pass, or null.</summary>
    public string? Problem =>
        !Played ? "no level"
        : !Won ? Note ?? "failed"
        : Stars != 3 ? Stars + " stars"
        : InkMargin < MinInkMargin - 1e-6f ? FormattableString.Invariant($"ink margin {InkMargin:P0} under {MinInkMargin:P0}")
        : null;

    public HumanStyleResult? HumanFor(string style) => Human?.FirstOrDefault(h => h.Style == style);
}
