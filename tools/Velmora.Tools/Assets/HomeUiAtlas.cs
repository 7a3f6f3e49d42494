namespace Velmora.Tools.Assets;

/// <summary>
/// The small atlas "HomeUI": the few board pictures the loading and home screens show, drawn by the very code
/// that draws them in SquareUI. Those screens then open without decoding and uploading the big board atlas.
/// </summary>
public static class HomeUiAtlas
{
    public const string Name = "HomeUI";
    public const float PixelsPerUnit = SquareUiAtlas.PixelsPerUnit;

    public static List<SpriteDef> Build(IReadOnlyList<SpriteDef> squareUi, GameTables t)
    {
        var byName = squareUi.ToDictionary(d => d.Name, StringComparer.Ordinal);
        var names = AtlasNames.HomeUi(t).ToList();
        var missing = names.Where(n => !byName.ContainsKey(n)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("HomeUI: SquareUI has no drawing for: " + string.Join(", ", missing));
        return names.Select(n => byName[n]).ToList();
    }
}
