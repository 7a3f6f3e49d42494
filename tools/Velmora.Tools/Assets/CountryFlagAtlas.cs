namespace Velmora.Tools.Assets;

public static class CountryFlagAtlas
{
    public const string Name = "CountryFlag";
    public const float PixelsPerUnit = 100;
    public static List<SpriteDef> Build() => [];
}
