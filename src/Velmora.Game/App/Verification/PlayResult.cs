using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>How one headless play of a level ended.</summary>
public sealed record PlayResult(int LevelId, bool Won, bool Failed, int Stars, int Diamonds, float InkUsed, string? Note = null)
{
    public bool Decided => Won || Failed;
}
