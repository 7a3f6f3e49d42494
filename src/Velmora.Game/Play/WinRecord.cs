namespace Velmora.Game.Play;

/// <summary>How a won built-in level was recorded.</summary>
/// <param name="FirstWin">The player's newest level of the list was won (rewards are due).</param>
/// <param name="LastStar">The stars the level had before.</param>
/// <param name="OfferThirdStar">Fewer than three stars and the offer is not switched off.</param>
public readonly record struct WinRecord(bool FirstWin, int LastStar, bool OfferThirdStar);
