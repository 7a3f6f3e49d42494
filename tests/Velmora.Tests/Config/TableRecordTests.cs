/*
 * Checks how single table records turn their raw fields into colours, atlas names and sprite
 * names, with records built in code and no files read.
 */
using Velmora.Game.Config;

namespace Velmora.Tests.Config;

public class TableRecordTests
{
    /// <summary>
    /// Channels are divided by 255, so 128 gives 0.50196. Text that cannot be read, or null, gives
    /// white, and alpha is 1 in each case.
    /// </summary>
    [Theory]
    [InlineData("255#128#0", 1f, 0.50196f, 0f)]
    [InlineData("0#0#255", 0f, 0f, 1f)]
    [InlineData("garbage", 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f)]
    public void Skin_colours_read_as_fractions_of_255(string? text, float r, float g, float b)
    {
        var skin = new SkinConfig { color = text, tailColor = text };
        var c = skin.GetColor();
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(1f, c.a);
        Assert.Equal(c, skin.GetTailColor());
    }

    [Fact]
    public void Skin_colour_is_cached_after_the_first_read()
    {
        var skin = new SkinConfig { color = "255#0#0" };
        var first = skin.GetColor();
        // The text changes after the first read, yet the old colour is returned, so a record must
        // have its colour set before GetColor is called.
        skin.color = "0#255#0";
        Assert.Equal(first, skin.GetColor());
    }

    /// <summary>
    /// Types 2 and 3 ignore the row's image and build the name from extra, as in skin_7 for extra
    /// 7; type 4 shares their atlas but keeps its image.
    /// </summary>
    [Theory]
    [InlineData(2, 7, "img", "SkinsUI", "skin_7")]
    [InlineData(3, 4, "img", "SkinsUI", "house_4")]
    [InlineData(4, 4, "wall", "SkinsUI", "wall")]
    [InlineData(30, 0, "ball", "SquareUI", "ball")]
    [InlineData(34, 0, "ball", "SquareUI", "ball")]
    [InlineData(17, 0, "hint", "UI", "hint")]
    [InlineData(1, 0, "diamond", "UI", "diamond")]
    public void Daily_bonus_rows_pick_their_atlas_and_picture(int type, int extra, string image, string atlas, string sprite)
    {
        var row = new DailyBonusConfig { id = 3, type = type, count = 9, extra = extra, image = image };
        Assert.Equal(atlas, row.GetAtlas());
        Assert.Equal(sprite, row.GetImage());
        var item = row.CreateItemCfg();
        Assert.Equal((type, 9, extra, atlas, sprite), (item.type, item.count, item.extra, item.atlas, item.image));
    }

    /// <summary>
    /// Skin rewards take the number from skinConfig, here 5, while a diamond is drawn with the
    /// carrot sprite.
    /// </summary>
    [Theory]
    [InlineData(ItemType.DIAMOND, "UI", "carrot")]
    [InlineData(ItemType.SKIN, "SkinsUI", "skin_5")]
    [InlineData(ItemType.EGG_SKIN, "SkinsUI", "house_5")]
    [InlineData(ItemType.HINT, "UI", "hint")]
    public void Key_box_rewards_name_their_sprite(ItemType type, string atlas, string sprite)
    {
        var box = new BoxConfig { type = (int)type, count = 1, skinConfig = new SkinConfig { id = 5 } };
        Assert.Equal((atlas, sprite), box.GetSpriteName());
    }

    [Fact]
    public void Other_key_box_rewards_have_no_sprite()
    {
        // Callers must expect null for a type without a picture.
        Assert.Null(new BoxConfig { type = (int)ItemType.STEP_BACK }.GetSpriteName());
    }
}
