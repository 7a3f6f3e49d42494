using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework;

/// <summary>Sprites by atlas and name: frames, country flags, skin portraits.</summary>
public static class SpriteFrames
{
    public const string CountryFlagAtlas = "CountryFlag";
    public const string SkinsAtlas = "SkinsUI";

    /// <summary>
    /// The sprite of that name in the atlas at <paramref name="atlasName"/> (with the game prefix unless
    /// <paramref name="ignoreProject"/>); null, with a warning from the atlas, when absent.
    /// </summary>
    public static Sprite? Get(string atlasName, string spriteFrameName, bool ignoreProject = false) =>
        SpriteAtlas.Get(AtlasName(atlasName, ignoreProject)).GetSprite(spriteFrameName);

    public static void Set(Image image, string atlasName, string imageName, bool ignoreProject = false) =>
        image.sprite = Get(atlasName, imageName, ignoreProject);

    public static void Set(SpriteRenderer renderer, string atlasName, string imageName, bool ignoreProject = false) =>
        renderer.sprite = Get(atlasName, imageName, ignoreProject);

    /// <summary>Sprite "flag-" + lower-case code, or "flag-unknown" when the atlas has no such flag.</summary>
    public static Sprite? CountryFlag(string? country)
    {
        var atlas = SpriteAtlas.Get(CountryFlagAtlas);
        var name = "flag-" + (country ?? "").ToLowerInvariant();
        return atlas.HasSprite(name) ? atlas.GetSprite(name) : atlas.GetSprite("flag-unknown");
    }

    public static void SetCountryFlag(Image image, string? country) => image.sprite = CountryFlag(country);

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
        if (name is not null) Set(image, SkinsAtlas, name);
    }

    public static void UpdateSkin(SpriteRenderer renderer, int skinId, ItemType type)
    {
        var name = SkinSpriteName(skinId, type);
        if (name is not null) Set(renderer, SkinsAtlas, name);
    }

    // Atlases live under one resource root whatever the prefix, so only the last path part names the atlas.
    private static string AtlasName(string atlasName, bool ignoreProject)
    {
        var path = ignoreProject ? atlasName : AppConstant.GamePrefix + atlasName;
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
