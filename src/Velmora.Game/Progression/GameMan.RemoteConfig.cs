/*
 * Copies remote A/B groups into the player's profile, once at registration and again whenever the
 * remote configuration reports arrival.
 */
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Progression;

/// <summary>A/B groups from remote configuration.</summary>
public sealed partial class GameMan
{
    private static readonly (string key, ABTestType type)[] RemoteGroups =
    {
        ("lv3", ABTestType.Level3), ("sp", ABTestType.SkinPrice), ("lb", ABTestType.Leaderboard), ("sl", ABTestType.StarLimit),
    };

    public void RegisterRemoteConfig()
    {
        _remoteConfig.SetRemoteConfigReceivedCallback(FlushGroup);
        FlushGroup();
    }

    public void FlushGroup()
    {
        var remote = _remoteConfig;
        if (remote.IsRemoteConfigReady())
        {
            foreach (var (key, type) in RemoteGroups)
            {
                var value = remote.GetRemoteConfig(key);
                // A missing value leaves the player's group alone, and an unchanged one is not set
                // again.
                if (!string.IsNullOrEmpty(value) && value != _player.GetRealGroup(type))
                    _player.SetGroup(type, value);
            }
        }
        // Applied even while the remote configuration is not ready.
        _ads.SetAdInterval(40);
    }
}
