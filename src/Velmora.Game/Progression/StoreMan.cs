using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Progression;

/// <summary>
/// Reward gateway. Until rewarded videos exist every request is answered as when no video is ready.
/// </summary>
public sealed class StoreMan : PersistentSingleton<StoreMan>
{
    public void Init() { }

    /// <summary>The single entry for every rewarded video; <paramref name="resultAction"/> hears whether it was watched.</summary>
    public void CheckAndShowRewardVideo(string rewardName, Action<bool>? resultAction)
    {
        Debug.Log("reward video not ready:" + rewardName);
        resultAction?.Invoke(false);
    }
}
