/*
 * Checks that a house's picture follows the worn house skin, both when the board is built and when
 * the skin changes later.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Config;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class HouseTests : BoardFixture
{
    [Fact]
    public void A_house_shows_the_worn_house_skin_for_its_man_and_follows_changes()
    {
        Player.SetCurrentSkinId(3, ItemType.EGG_SKIN, false);
        var scene = Open(Level(new[] { At(Man2, 2, 10), At(House2, 12, 10) }, Line(Man2, (2, 10), (12, 10))));
        var house = The<House>(scene, WormType.House);
        // The name joins skin and man: skin 3 with man 2's house gives house_3_2, and skin 5 gives
        // house_5_2.
        Assert.Equal("house_3_2", house.renderer!.sprite?.name);

        Player.SetCurrentSkinId(5, ItemType.EGG_SKIN, true);
        Assert.Equal("house_5_2", house.renderer.sprite?.name);

        // A skin without a picture keeps the current one.
        Player.SetCurrentSkinId(99, ItemType.EGG_SKIN, true);
        Assert.Equal("house_5_2", house.renderer.sprite?.name);
    }
}
