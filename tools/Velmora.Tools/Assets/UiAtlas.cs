namespace Velmora.Tools.Assets;

public static class UiAtlas
{
    public const string Name = "UI";
    public const float PixelsPerUnit = 100;
    public static List<SpriteDef> Build() => [];
}
