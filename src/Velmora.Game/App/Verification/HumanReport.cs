namespace Velmora.Game.App.Verification;

/// <summary>A level's human check: each hand style's attempts, and what the lost ones ran into.</summary>
public sealed record HumanReport(int LevelId, IReadOnlyList<HumanStyleResult> Styles, IReadOnlyList<string> Failures)
{
    public HumanStyleResult? For(string style) => Styles.FirstOrDefault(s => s.Style == style);

    /// <summary>Whether every style with a bar wins at least that share of its attempts.</summary>
    public bool MeetsBars => PersonStyle.All.All(p => !p.UnderLevelBar(For(p.Name)?.WinRate ?? 0f));
}
