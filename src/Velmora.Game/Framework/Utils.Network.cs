using System.Net.NetworkInformation;

namespace Velmora.Game.Framework;

public sealed partial class Utils
{
    /// <summary>Tests and play-testing set it to pretend a network state; null asks the machine.</summary>
    public static bool? NetworkReachableOverride { get; set; }

    /// <summary>Any network (carrier data or local) is reachable.</summary>
    public static bool IsNetworkReachable() => NetworkReachableOverride ?? NetworkInterface.GetIsNetworkAvailable();
}
