namespace Velmora.Tools.Levels;

/// <summary>One built-in level as the verifier played it; Order is its place in its list.</summary>
public sealed record LevelOutcome(string List, int Order, int LevelId, bool Played, bool Won, int Stars, int Diamonds, float Ink, string? Note)
{
    /// <summary>A built-in level passes when its reference line wins it with three stars.</summary>
    public bool Passed => Played && Won && Stars == 3;
}
