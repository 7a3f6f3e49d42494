using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.Game.Config;

/// <summary>A man or house skin: picture, price and how it is obtained.</summary>
public sealed class SkinConfig
{
    public int id;
    public string? image;
    public int price;
    public int type;
    public string? name;
    public string enName = "";
    public int itemType;
    public string? tailColor;
    public string? color;

    private Color? _color;
    private Color? _tailColor;

    public string? GetName() => name;

    public Color GetColor() => _color ??= ParseColor(color);

    public Color GetTailColor() => _tailColor ??= ParseColor(tailColor);

    /// <summary>"r#g#b" with 0..255 parts; a missing or broken text reads as white so a skin still shows.</summary>
    public static Color ParseColor(string? text)
    {
        var parts = (text ?? "").Split('#');
        if (parts.Length >= 3
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var r)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var g)
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var b))
            return new Color(r / 255f, g / 255f, b / 255f, 1f);
        Debug.LogWarning("skin colour could not be read: \"" + text + "\"");
        return Color.white;
    }
}
