using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>How one walker looks: its kind, body colour and the skin's accessory.</summary>
public sealed record ManLook(ManKind Kind, SKColor Body, Accessory Accessory, SKColor AccessoryColor)
{
    /// <summary>Accessories by man skin id; skin 1 is the plain classic man, ids past the list wrap around.</summary>
    public static Accessory ForSkin(int skinId)
    {
        var all = Enum.GetValues<Accessory>();
        if (skinId <= 1) return Accessory.None;
        return all[1 + (skinId - 2) % (all.Length - 1)];
    }

    public static ManLook Man(int manId, int skinId, SKColor skinColor) =>
        new(ManKind.Normal, Palette.Man(manId), ForSkin(skinId), skinColor);
}
