namespace Velmora.Game.Framework;

/// <summary>Marker of every event payload.</summary>
public interface ITTEventData
{
}
