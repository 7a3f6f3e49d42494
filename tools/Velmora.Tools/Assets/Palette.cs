/*
 * Holds the shared colours as constants and derives the others from them. Man picks a player's
 * colour by id, Darker and Lighter make outline and highlight shades from a base colour, and Parse
 * reads colours from table text. Everything is read-only or computed from its arguments, so the
 * order of calls does not matter.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>The art-direction colours, shared by every atlas so the board, dialogs and portraits match.</summary>
public static class Palette
{
    /// <summary>
    /// Ordered by man id, with id 1 at index 0; reordering recolours the players.
    /// </summary>
    public static readonly SKColor[] ManColors =
    [
        new(4, 162, 220), new(47, 193, 78), new(241, 74, 90), new(244, 178, 37),
    ];

    public static readonly SKColor Muscle = new(229, 137, 93);
    public static readonly SKColor RobberGrey = new(88, 86, 98);
    public static readonly SKColor Ink = new(61, 43, 99);
    public static readonly SKColor InkLight = new(240, 233, 255);
    public static readonly SKColor Board = new(244, 241, 234);
    public static readonly SKColor BoardOutside = new(228, 223, 212);
    public static readonly SKColor White = new(255, 255, 255);
    public static readonly SKColor Cream = new(255, 247, 232);
    public static readonly SKColor Diamond = new(64, 214, 240);
    public static readonly SKColor DiamondDark = new(22, 150, 196);
    public static readonly SKColor Gold = new(255, 200, 46);
    public static readonly SKColor GoldDark = new(204, 134, 20);
    public static readonly SKColor Hazard = new(242, 84, 62);
    public static readonly SKColor HazardOrange = new(255, 146, 43);
    public static readonly SKColor Green = new(76, 196, 92);
    public static readonly SKColor GreenDark = new(46, 150, 66);
    public static readonly SKColor Blue = new(58, 150, 240);
    public static readonly SKColor BlueDark = new(34, 108, 196);
    public static readonly SKColor Grey = new(186, 186, 196);
    public static readonly SKColor GreyDark = new(140, 140, 152);
    public static readonly SKColor Wood = new(196, 138, 82);
    public static readonly SKColor WoodDark = new(146, 96, 54);
    public static readonly SKColor Asphalt = new(92, 96, 110);
    public static readonly SKColor Stone = new(166, 164, 176);
    public static readonly SKColor StoneDark = new(120, 118, 132);
    public static readonly SKColor Shadow = new(40, 28, 70, 70);
    public static readonly SKColor Eye = new(43, 33, 64);

    /// <summary>
    /// Ids outside 1 to 4, zero and negatives included, get the Muscle colour instead of an index
    /// error.
    /// </summary>
    public static SKColor Man(int id) => id >= 1 && id <= 4 ? ManColors[id - 1] : Muscle;

    /// <summary>
    /// Scales each channel and keeps alpha. The cast drops the fraction: 241 × 0.78 = 187.98
    /// becomes 187. Keep f between 0 and 1 so the result fits a byte.
    /// </summary>
    public static SKColor Darker(SKColor c, float f = 0.78f) =>
        new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>
    /// Moves each channel the fraction f of its way to 255 and keeps alpha: 100 at 0.35 becomes 100
    /// + 54.25, cut to 154.
    /// </summary>
    public static SKColor Lighter(SKColor c, float f = 0.35f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>Parses the tables' "r#g#b" colour strings; a malformed one gives the fallback.</summary>
    public static SKColor Parse(string? rgb, SKColor fallback)
    {
        if (string.IsNullOrEmpty(rgb)) return fallback;
        var parts = rgb.Split('#');
        if (parts.Length != 3) return fallback;
        var v = new byte[3];
        // A byte parse also rejects numbers outside 0 to 255, so "4#162#220" is a colour while
        // "300#0#0" gives the fallback.
        for (var i = 0; i < 3; i++)
            if (!byte.TryParse(parts[i], out v[i])) return fallback;
        return new SKColor(v[0], v[1], v[2]);
    }
}
