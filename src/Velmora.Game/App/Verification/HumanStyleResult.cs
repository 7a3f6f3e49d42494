namespace Velmora.Game.App.Verification;

/// <summary>
/// How one hand style fared on a level: attempts, wins, wins with three stars, and the mean ink its lines spent as a
/// share of the reference lines' length (the three-star limit is a multiple of that length).
/// </summary>
public sealed record HumanStyleResult(string Style, int Tried, int Won, int ThreeStars, float InkRatio = 0f)
{
    public float WinRate => Tried == 0 ? 1f : Won / (float)Tried;

    /// <summary>Three-star wins over all attempts.</summary>
    public float ThreeStarRate => Tried == 0 ? 0f : ThreeStars / (float)Tried;
}
