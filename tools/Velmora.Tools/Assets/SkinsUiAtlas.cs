using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// Skin portraits for the skin dialog and rewards: "skin_" + id (the blue man wearing that skin) and
/// "house_" + id (the house style with a blue roof), drawn with the board painters at 160 × 160.
/// </summary>
public static class SkinsUiAtlas
{
    public const string Name = "SkinsUI";
    public const float PixelsPerUnit = 100;
    public const int Size = 160;

    public static List<SpriteDef> Build(GameTables t)
    {
        var defs = new List<SpriteDef>();
        foreach (var s in t.ManSkins)
        {
            var look = ManLook.Man(1, s.Id, Palette.Parse(s.Color, Palette.Hazard));
            defs.Add(new SpriteDef("skin_" + s.Id, Size, Size, c =>
            {
                c.Translate(Size / 2f, Size / 2f + 4);
                c.Scale(2.1f);
                c.Translate(-ManPainter.Size / 2f, -ManPainter.Size / 2f);
                ManPainter.Walk(c, look, 1);
            }));
        }
        foreach (var s in t.HouseSkins)
        {
            var id = s.Id;
            defs.Add(new SpriteDef("house_" + s.Id, Size, Size, c =>
            {
                c.Scale(Size / (float)HousePainter.Size);
                HousePainter.Draw(c, id, Palette.Man(1));
            }));
        }
        var missing = AtlasNames.SkinsUi(t).Except(defs.Select(d => d.Name)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("SkinsUI has no drawing for: " + string.Join(", ", missing));
        return defs;
    }
}
