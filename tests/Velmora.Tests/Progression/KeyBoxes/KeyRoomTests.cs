/*
 * Plays a room of nine key boxes against simulated video ads, from the three starting keys to the
 * pay-out. The tests press buttons through the click methods of the room and its boxes, then read
 * the outcome from the shared Game and Player state. Opening a box grants its content at once, so
 * closing the room must add nothing to the balance and must call the closed callback once. The
 * second test swaps in its own box contents to check the order in which they come out.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Progression.KeyBoxes;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Progression.KeyBoxes;

public sealed class KeyRoomTests : AdsHostTest
{
    public KeyRoomTests() => StartWithAds();

    /// <summary>
    /// Takes the first closed box in cell order and throws when all are open. The cell does not fix
    /// the content: in the second test the first three boxes give the diamonds that stand last in
    /// the list.
    /// </summary>
    private BoxItemComponent NextClosed(BoxComponent room) => room.cells.First(c => !c.opened);

    [Fact]
    public void A_key_room_from_the_first_box_to_the_pay_out()
    {
        var closed = 0;
        var room = BoxComponent.CreateAndPop(() => closed++)!;
        Host.Step(1f / 60f);
        Assert.Same(room, BoxComponent.instance);
        Assert.Equal(9, room.cells.Count);
        Assert.Equal(new System.Numerics.Vector2(-193, -192), room.cells[0].GetComponent<Velmora.Engine.UI.RectTransform>()!.anchoredPosition);
        Assert.Equal(3, Game.currentKeyCount);
        Assert.False(room.ndClose!.activeSelf);
        Assert.True(room.ndOpenBoxTips!.activeSelf);
        // Kept from the start so that its grant can be checked after all nine boxes are open.
        var topReward = room.configs[0];
        Assert.NotEqual((int)ItemType.DIAMOND, topReward.type);

        // The first three keys only ever find diamonds.
        var found = 0;
        for (var i = 0; i < 3; i++)
        {
            var box = NextClosed(room);
            box.BoxClicked();
            Assert.True(box.opened);
            Assert.Equal((int)ItemType.DIAMOND, box.data!.type);
            Assert.Equal("X" + box.data.count, box.lbCount!.text);
            found += box.data.count;
        }
        Assert.Equal(3, Game.unlockBoxCount);
        Assert.Equal(found, Game.giftDiamonds);
        Assert.Equal(found, Player.GetDiamonds());   // stored as the boxes open
        Assert.True(room.ndClose.activeSelf);
        Assert.True(room.ndWatchAds!.activeSelf);
        Assert.False(room.ndOpenBoxTips.activeSelf);
        // With no keys left, the video mark shows on closed boxes and is gone from opened ones.
        Assert.All(room.cells, c => Assert.Equal(!c.opened, c.ndWatchAds!.activeSelf));

        // Without keys a box asks for a video; closed early it stays shut and the keys stay at 0.
        var shut = NextClosed(room);
        shut.BoxClicked();
        Card().CloseClicked();
        AfterVideo();
        Assert.False(shut.opened);
        Assert.Equal(0, Game.currentKeyCount);
        Assert.True(shut.ndWatchAds!.activeSelf);

        // Watched to the end: three more keys, twice, open the other six boxes.
        for (var round = 0; round < 2; round++)
        {
            // Lets the simulated load time pass, so that a video is ready for each request.
            Advance(SimulatedAds.LoadSeconds);
            room.WatchAdsClicked();
            WatchToEndAndClose();
            AfterVideo();
            Assert.Equal(3, Game.currentKeyCount);
            Assert.All(room.cells, c => Assert.False(c.ndWatchAds!.activeSelf));
            for (var i = 0; i < 3; i++)
            {
                var box = NextClosed(room);
                box.BoxClicked();
                // The later boxes may hold skins or hints, whose counts must stay out of the
                // diamond tally.
                if (box.data!.type == (int)ItemType.DIAMOND) found += box.data.count;
            }
        }
        Assert.Equal(9, Game.unlockBoxCount);
        Assert.True(room.ndAllCompleted!.activeSelf);
        Assert.False(room.ndWatchAds.activeSelf);

        // Skins and hints were granted as their boxes opened; the top reward is among them.
        if (topReward.skinConfig is { } skin)
        {
            Assert.True(Player.HasSkin(skin.id, (ItemType)topReward.type));
            Assert.Equal(skin.id, Player.GetCurrentSkinId((ItemType)topReward.type));
        }
        Assert.Equal(found, Game.giftDiamonds);

        room.AllCompletedClicked();
        room.CloseClicked();   // a second press during the pay-out pays nothing more
        // The pay-out runs over several frames, so the test waits up to 600 of them for the
        // callback. The balance after it still equals the tally, because the diamonds were stored
        // as the boxes opened.
        Assert.True(Host.StepUntil(() => closed > 0, 600));
        Assert.Equal(found, Player.GetDiamonds());
        Assert.False(room.IsShowing);
        Assert.Equal(1, closed);
        Host.Step(1f / 60f);
        Assert.Null(BoxComponent.instance);
    }

    [Fact]
    public void Leaving_pays_the_diamonds_found_once_and_a_skin_box_is_kept_even_when_left()
    {
        var closed = 0;
        var room = BoxComponent.CreateAndPop(() => closed++)!;
        Host.Step(1f / 60f);
        // The contents are replaced after the room is built. The diamonds come last in the list,
        // yet the first three boxes must find them: 10 + 3 + 2 = 15.
        Game.boxConfigs = new List<BoxConfig>
        {
            new() { type = (int)ItemType.EGG_SKIN, count = 1, skinConfig = new SkinConfig { id = 7 } },
            new() { type = (int)ItemType.HINT, count = 1 },
            new() { type = (int)ItemType.DIAMOND, count = 10 },
            new() { type = (int)ItemType.DIAMOND, count = 3 },
            new() { type = (int)ItemType.DIAMOND, count = 2 },
        };
        for (var i = 0; i < 3; i++) NextClosed(room).BoxClicked();
        Assert.Equal(15, Game.giftDiamonds);
        Game.unlockBoxCount = 6;   // past the rules of the first boxes: what is left comes in any order
        // Two keys for the two contents left, so the skin and the hint both come out whatever
        // their order.
        Game.currentKeyCount = 2;
        var hints = Player.GetItemCount(ItemType.HINT);
        NextClosed(room).BoxClicked();
        NextClosed(room).BoxClicked();
        Assert.True(Player.HasSkin(7, ItemType.EGG_SKIN));
        Assert.Equal(7, Player.GetCurrentSkinId(ItemType.EGG_SKIN));
        Assert.Equal(hints + 1, Player.GetItemCount(ItemType.HINT));

        room.CloseClicked();
        // The second press must change nothing, so the balance stays at 15.
        room.CloseClicked();
        Assert.True(Host.StepUntil(() => closed > 0, 600));
        Assert.Equal(15, Player.GetDiamonds());
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:ClaimSkinEgg,param:{\"skinId\":\"7\"}");
    }
}
