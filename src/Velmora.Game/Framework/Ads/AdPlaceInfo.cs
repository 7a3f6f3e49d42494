namespace Velmora.Game.Framework.Ads;

/// <summary>The interval rule of one place, in milliseconds of the game clock.</summary>
public sealed class AdPlaceInfo
{
    public int interval;
    public long lastShowTime;
}
