/*
 * Holds one day's reward and converts it to an ItemConfig, choosing the atlas and picture name
 * from the type.
 */
namespace Velmora.Game.Config;

/// <summary>The reward of one day of the daily bonus calendar.</summary>
public sealed class DailyBonusConfig
{
    public int id;
    public int type;
    public int count;
    public int extra;
    public string? image;

    public string GetAtlas() => type switch
    {
        >= 2 and <= 4 => "SkinsUI",
        >= 30 and <= 34 => "SquareUI",
        _ => "UI",
    };

    /// <summary>
    /// Types 2 and 3 ignore the image field: type 2 with extra 7 gives "skin_7". Type 4 still needs
    /// image.
    /// </summary>
    public string? GetImage() => type switch
    {
        3 => "house_" + extra,
        2 => "skin_" + extra,
        _ => image,
    };

    public ItemConfig CreateItemCfg() => new()
    {
        type = type,
        count = count,
        extra = extra,
        atlas = GetAtlas(),
        image = GetImage(),
    };
}
