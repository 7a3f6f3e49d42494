namespace Velmora.Game.Framework.Ads;

/// <summary>One event of the ad network: its kind and unit, the ad's information, and an error text for failures.</summary>
public sealed record AdNetworkEvent(AdNetworkEventKind Kind, string AdUnit, AdInfo? Info = null, string? Error = null);
