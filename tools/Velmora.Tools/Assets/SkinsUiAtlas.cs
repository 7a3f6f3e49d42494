namespace Velmora.Tools.Assets;

public static class SkinsUiAtlas
{
    public const string Name = "SkinsUI";
    public const float PixelsPerUnit = 100;
    public static List<SpriteDef> Build(GameTables t) => [];
}
