using Velmora.Engine.Core;
using System.Net.NetworkInformation;

namespace Velmora.Game.Framework;

/// <summary>Whether any network (carrier data or local) is reachable.</summary>
public static class NetworkState
{
    /// <summary>Tests and play-testing set it to pretend a network state; null asks the machine.</summary>
    public static bool? ReachableOverride { get => ReachableSlot.Value; set => ReachableSlot.Value = value; }

    private static readonly AmbientLocal<bool?> ReachableSlot = new(default(bool?));

    public static bool IsReachable() => ReachableOverride ?? NetworkInterface.GetIsNetworkAvailable();
}
