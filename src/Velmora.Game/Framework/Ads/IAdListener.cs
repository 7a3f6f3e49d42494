namespace Velmora.Game.Framework.Ads;

/// <summary>Receiver of ad outcomes (the reward gateway).</summary>
public interface IAdListener
{
    void OnRewardedVideoFinished(bool isRewarded);
    void OnInterstitialAdEnd(string channelName);
    void OnShowVideoAdBegin();
    void OnShowVideoAdEnd();
}
