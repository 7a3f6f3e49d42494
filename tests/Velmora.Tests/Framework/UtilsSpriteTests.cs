/*
 * Checks how country codes and skin numbers turn into sprites, using a generated CountryFlag atlas
 * with two frames, flag-us and flag-unknown. The constructor makes the atlas in a temporary root
 * and points Resources at it; Dispose reverses this. The atlas cache is cleared on both sides, so
 * a sheet loaded from one root is not served under the other.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Tests.Engine.Rendering;
using Velmora.Tests.Platform;

namespace Velmora.Tests.Framework;

public class UtilsSpriteTests : PlatformHostTest
{
    private readonly string _root;

    public UtilsSpriteTests()
    {
        // A 64 by 32 sheet split into two 32 by 32 frames side by side.
        _root = TestPictures.MakeRoot("CountryFlag", 64, 32,
            """{"name":"flag-us","x":0,"y":0,"w":32,"h":32},{"name":"flag-unknown","x":32,"y":0,"w":32,"h":32}""");
        Velmora.Engine.Resources.Resources.Root = _root;
        SpriteAtlas.ClearCache();
    }

    public override void Dispose()
    {
        SpriteAtlas.ClearCache();
        Velmora.Engine.Resources.Resources.ResetRoot();
        Directory.Delete(_root, true);
        base.Dispose();
    }

    /// <summary>
    /// Case does not matter, and a code with no frame of its own, such as ZZ, gets flag-unknown.
    /// </summary>
    [Theory]
    [InlineData("US", "flag-us")]
    [InlineData("us", "flag-us")]
    [InlineData("ZZ", "flag-unknown")]
    [InlineData("", "flag-unknown")]
    [InlineData(null, "flag-unknown")]
    public void Country_flag_falls_back_to_unknown(string? country, string sprite) =>
        Assert.Equal(sprite, SpriteFrames.CountryFlag(country)?.name);

    [Fact]
    public void Prefixed_and_plain_atlas_names_find_the_same_atlas()
    {
        Assert.Equal("flag-us", Utils.GetSpriteFrame("CountryFlag", "flag-us", ignoreProject: true)?.name);
        Assert.Equal("flag-us", Utils.GetSpriteFrame("CountryFlag", "flag-us")?.name);
        Assert.Null(Utils.GetSpriteFrame("CountryFlag", "flag-xx"));
    }

    [Fact]
    public void SetCountryFlag_puts_the_flag_on_the_image()
    {
        var image = new Velmora.Engine.Scenes.GameObject("flag").AddComponent<Velmora.Engine.UI.Image>();
        Utils.SetCountryFlag(image, "US");
        Assert.Equal("flag-us", image.sprite?.name);
        // WALL_SKIN has no sprite name, so the image must keep the flag it already shows.
        Utils.UpdateSkin(image, 3, ItemType.WALL_SKIN);
        Assert.Equal("flag-us", image.sprite?.name);
    }

    [Theory]
    [InlineData(ItemType.SKIN, "skin_4")]
    [InlineData(ItemType.EGG_SKIN, "house_4")]
    [InlineData(ItemType.WALL_SKIN, null)]
    public void Skin_sprite_names_by_kind(ItemType type, string? expected) =>
        Assert.Equal(expected, SpriteFrames.SkinSpriteName(4, type));
}
