namespace Velmora.Game.Framework.Ads;

/// <summary>Where an interstitial is requested; the game requests only <see cref="Pass"/>.</summary>
public enum AdsPlace
{
    Pass = 1,
    Home = 2,
    BackGround = 3,
    Refresh = 4,
}
