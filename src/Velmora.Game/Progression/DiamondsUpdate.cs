using Velmora.Game.Framework;

namespace Velmora.Game.Progression;

/// <summary>Payload of "UpdateDiamonds" (balance, amount added) and "UpdateStars" (total, gain).</summary>
public sealed class DiamondsUpdate : ITTEventData
{
    public int diamonds;
    public int delta;

    public DiamondsUpdate() { }

    public DiamondsUpdate(int diamonds, int delta)
    {
        this.diamonds = diamonds;
        this.delta = delta;
    }
}
