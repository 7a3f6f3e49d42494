namespace Velmora.Game.Framework.Ads;

/// <summary>Action of an analytics ad event.</summary>
public enum AdAnalyticsAction
{
    Undefined,
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}
