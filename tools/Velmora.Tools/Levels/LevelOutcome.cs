namespace Velmora.Tools.Levels;

/// <summary>One built-in level as the verifier played it; Order is its place in its list.</summary>
public sealed record LevelOutcome(string List, int Order, int LevelId, bool Played, bool Won, int Stars, int Diamonds, string? Note);
