namespace Velmora.Game.App.Verification;

/// <summary>How one hand style fared on a level: attempts, wins and wins with three stars.</summary>
public sealed record HumanStyleResult(string Style, int Tried, int Won, int ThreeStars)
{
    public float WinRate => Tried == 0 ? 1f : Won / (float)Tried;

    /// <summary>Three-star wins over all attempts.</summary>
    public float ThreeStarRate => Tried == 0 ? 0f : ThreeStars / (float)Tried;
}
