using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework;

public sealed partial class Utils
{
    public const string CountryFlagAtlas = "CountryFlag";
    public const string SkinsAtlas = "SkinsUI";

    /// <summary>
    /// The sprite of that name in the atlas at <paramref name="atlasName"/> (with the game prefix unless
    /// <paramref name="ignoreProject"/>); null, with a warning from the atlas, when absent.
    /// </summary>
    public static Sprite? GetSpriteFrame(string atlasName, string spriteFrameName, bool ignoreProject = false) =>
        SpriteAtlas.Get(AtlasName(atlasName, ignoreProject)).GetSprite(spriteFrameName);

    public static void SetSpriteFrame(Image image, string atlasName, string imageName, bool ignoreProject = false) =>
        image.sprite = GetSpriteFrame(atlasName, imageName, ignoreProject);

    public static void SetSpriteFrame(SpriteRenderer renderer, string atlasName, string imageName, bool ignoreProject = false) =>
        renderer.sprite = GetSpriteFrame(atlasName, imageName, ignoreProject);

    /// <summary>Sprite "flag-" + lower-case code, or "flag-unknown" when the atlas has no such flag.</summary>
    public static Sprite? GetCountryFlag(string? country)
    {
        var atlas = SpriteAtlas.Get(CountryFlagAtlas);
        var name = "flag-" + (country ?? "").ToLowerInvariant();
        return atlas.HasSprite(name) ? atlas.GetSprite(name) : atlas.GetSprite("flag-unknown");
    }

    public static void SetCountryFlag(Image image, string? country) => image.sprite = GetCountryFlag(country);

    /// <summary>The skin portrait for a man skin ("skin_" + id) or a house skin ("house_" + id); null for other kinds.</summary>
    public static string? SkinSpriteName(int skinId, ItemType type) => type switch
    {
        ItemType.EGG_SKIN => "house_" + skinId,
        ItemType.SKIN => "skin_" + skinId,
        _ => null,
    };

    /// <summary>Other item kinds leave the image as it is.</summary>
    public static void UpdateSkin(Image image, int skinId, ItemType type)
    {
        var name = SkinSpriteName(skinId, type);
        if (name is not null) SetSpriteFrame(image, SkinsAtlas, name);
    }

    public static void UpdateSkin(SpriteRenderer renderer, int skinId, ItemType type)
    {
        var name = SkinSpriteName(skinId, type);
        if (name is not null) SetSpriteFrame(renderer, SkinsAtlas, name);
    }

    // Atlases live under one resource root whatever the prefix, so only the last path part names the atlas.
    private static string AtlasName(string atlasName, bool ignoreProject)
    {
        var path = ignoreProject ? atlasName : AppConstant.GamePrefix + atlasName;
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
