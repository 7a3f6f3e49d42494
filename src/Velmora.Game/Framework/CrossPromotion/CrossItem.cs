namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>One promoted title of the remote configuration.</summary>
public sealed class CrossItem
{
    public string name = "";
    /// <summary>The store address opened on a click.</summary>
    public string google = "";
    public string ios = "";
    public string imageUrl = "";
    public float weight;
}
