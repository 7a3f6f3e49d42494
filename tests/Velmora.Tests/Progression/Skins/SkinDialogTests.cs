/*
 * Exercises the skin dialog from layout to purchase: pages and cells, the two pulses that hint at
 * the next action, the tabs, the lottery of the random unlock and the free diamonds video.
 * Diamonds and ownership are set through Player, partly while the dialog is open, because the
 * dialog and its cells must redraw when the player data changes. Time passes only through
 * Host.Step and its relatives, which is why pulses and the lottery are checked after stepping.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Skins;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Progression.Skins;

public sealed class SkinDialogTests : AdsHostTest
{
    public SkinDialogTests()
    {
        StartWithAds();
        // Group "b" prices man skins at 300 and house skins at 200.
        Player.SetGroup(ABTestType.SkinPrice, "b");
    }

    /// <summary>
    /// Returns the one live component of this type, or null if there is none. Destroyed objects are
    /// skipped, and two live ones make SingleOrDefault throw, so opening a dialog twice fails the
    /// test.
    /// </summary>
    private T? Open<T>() where T : Velmora.Engine.Scenes.Component =>
        Host.Objects.FindAll<T>().SingleOrDefault(c => !c.gameObject.IsDestroyed);

    private static Vector2 Pos(Velmora.Engine.Scenes.Component c) => c.GetComponent<RectTransform>()!.anchoredPosition;

    [Fact]
    public void Twenty_man_skins_make_three_pages_the_last_with_two_cells()
    {
        // Nine cells fit on a page, so 20 skins split into 9, 9 and 2. The pages lie 600 apart and
        // centred, hence -600, 0 and 600.
        ConfigMan.Instance.skinConfigs = ConfigMan.Instance.skinConfigs.Take(20).ToList();
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        Assert.Equal(new[] { -600f, 0f, 600f }, dlg.skinPageViews.Select(p => Pos(p).X));
        var last = dlg.skinPageViews[2].cells;
        // Cells fill from the top left, 200 apart across and 480 from the first row to the third,
        // so the ninth cell of a full page ends at (200, -240).
        Assert.Equal(new[] { new Vector2(-200, 240), new Vector2(0, 240) }, last.Select(Pos));
        Assert.Equal(new Vector2(200, -240), Pos(dlg.skinPageViews[0].cells[8]));
        Assert.Equal(new[] { true, false, false }, dlg.indicators.Select(d => d.activeSelf));
        Assert.True(dlg.birdView!.activeSelf);
        Assert.False(dlg.eggView!.activeSelf);
        Assert.Equal("+50", dlg.lbFreeDiamonds!.text);
    }

    /// <summary>
    /// The two rows stand on either side of the price of 300; having exactly the price counts as
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void The_pulse_sits_on_free_diamonds_below_the_price_and_on_the_random_unlock_from_it(int diamonds, bool canBuy)
    {
        Player.AddDiamonds(diamonds);
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        Assert.Equal("300", dlg.lbGetSkinDiamonds!.text);
        Assert.True(dlg.ndRandomUnlockNormal!.activeSelf);
        Assert.False(dlg.ndRandomUnlockAllUnlocked!.activeSelf);
        Host.StepSeconds(0.1f);
        Assert.Equal(canBuy, dlg.randomSequence is not null);
        Assert.Equal(!canBuy, dlg.freeDiamondSequence is not null);
        var still = canBuy ? dlg.ndFreeDiamonds! : dlg.ndRandomUnlock!;
        var pulsing = canBuy ? dlg.ndRandomUnlock! : dlg.ndFreeDiamonds!;
        // The idle button must rest at scale 1, not merely pulse less, while the other has already
        // grown after 0.1 s.
        Assert.Equal(1f, still.transform.localScale.X, 3);
        Assert.True(pulsing.transform.localScale.X > 1.001f);

        // One more or one less diamond swaps the pulses through "UpdateDiamonds".
        Player.AddDiamonds(canBuy ? -1 : 1);
        Host.StepSeconds(0.1f);
        // The change crosses the price in the opposite direction, 299 to 300 or 300 to 299, so
        // each row also tests that the old pulse is dropped and the other one started.
        Assert.Equal(!canBuy, dlg.randomSequence is not null);
        Assert.Equal(canBuy, dlg.freeDiamondSequence is not null);
    }

    [Fact]
    public void The_all_unlocked_variant_follows_the_page_shown()
    {
        Player.AddDiamonds(1000);
        var men = ConfigMan.Instance.GetSkinConfigs(ItemType.SKIN)!;
        // Claims exactly the first page. Whether everything is unlocked is judged by the page
        // shown, so page two still offers the random unlock.
        foreach (var s in men.Take(VelmoraSkinComponent.PageSkinCount)) Player.SetClaimedSkin(s.id, ItemType.SKIN);
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        Assert.True(dlg.ndRandomUnlockAllUnlocked!.activeSelf);
        Assert.False(dlg.ndRandomUnlockNormal!.activeSelf);
        // With 1000 diamonds the price is no obstacle; the pulse is missing because this page has
        // nothing left to unlock.
        Assert.Null(dlg.randomSequence);

        dlg.pageView!.pageTo(1);
        Assert.Same(dlg.skinPageViews[1], dlg.currentSkinPageView);
        Assert.Equal(new[] { false, true, false }, dlg.indicators.Select(d => d.activeSelf));
        Assert.False(dlg.ndRandomUnlockAllUnlocked.activeSelf);
        Assert.True(dlg.ndRandomUnlockNormal.activeSelf);

        // A random unlock on a page with nothing left to win changes nothing.
        dlg.pageView.pageTo(0);
        dlg.DiamondGetSkinClicked();
        Assert.False(dlg.isRandoming);
        Assert.Equal(1000, Player.GetDiamonds());
    }

    [Fact]
    public void Cells_show_a_silhouette_or_a_lock_and_only_owned_skins_can_be_worn()
    {
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        // The second cell of each family is neither owned nor worn here, so it shows the locked
        // look: a man skin is drawn with the outline material, a house skin is hidden behind a
        // lock.
        var man = dlg.skinPageViews[0].cells[1];
        Assert.True(man.spSkin!.gameObject.activeSelf);
        Assert.Equal(man.outlineMaterial, man.spSkin.color);
        Assert.False(man.spLock!.gameObject.activeSelf);
        Assert.True(dlg.skinPageViews[0].cells[0].spSelect!.gameObject.activeSelf);   // skin 1 is worn

        dlg.EggTabClicked();
        // Opening the tab is itself remembered in the profile, and that clears the "new" mark.
        Assert.True(Player.IsEggClickedSkin());
        Assert.False(dlg.ndEggNew!.activeSelf);
        Assert.True(dlg.eggView!.activeSelf);
        Assert.True(dlg.btnEggOn!.gameObject.activeSelf && dlg.btnBirdOff!.gameObject.activeSelf);
        Assert.Equal("200", dlg.lbGetSkinDiamonds!.text);
        var house = dlg.eggSkinPageViews[0].cells[1];
        Assert.False(house.spSkin!.gameObject.activeSelf);
        Assert.True(house.spLock!.gameObject.activeSelf);

        // Neither skin is owned yet, so both clicks must leave skin 1 worn in both families.
        man.SkinClicked();
        house.SkinClicked();
        Assert.Equal(1, Player.GetCurrentSkinId(ItemType.SKIN));
        Assert.Equal(1, Player.GetCurrentSkinId(ItemType.EGG_SKIN));

        // Claiming alone does not put the skin on; the same click that was refused above now does.
        Player.SetClaimedSkin(man.skinConfig!.id, ItemType.SKIN);
        man.SkinClicked();
        Assert.Equal(man.skinConfig.id, Player.GetCurrentSkinId(ItemType.SKIN));
        // Every cell hears "UpdateSkin": the frame moves from skin 1 to the one just worn.
        Assert.Equal(man.normalMaterial, man.spSkin.color);
        Assert.True(man.spSelect!.gameObject.activeSelf);
        Assert.False(dlg.skinPageViews[0].cells[0].spSelect!.gameObject.activeSelf);
    }

    /// <summary>
    /// The hint depends on family and id together: id 2 gives the general text in both families,
    /// while the others name a key box or a certain bonus day.
    /// </summary>
    [Theory]
    [InlineData(ItemType.SKIN, 2, "Get it with Random Skin or from a key box")]
    [InlineData(ItemType.SKIN, 5, "Find it in a key box, every 8th level")]
    [InlineData(ItemType.SKIN, 6, "A daily bonus gift: day 25")]
    [InlineData(ItemType.EGG_SKIN, 4, "A daily bonus gift: day 15")]
    [InlineData(ItemType.EGG_SKIN, 2, "Get it with Random Skin or from a key box")]
    public void Touching_a_locked_skin_says_how_to_get_it(ItemType family, int id, string told)
    {
        var dlg = VelmoraSkinComponent.CreateAndPop(family)!;
        var pages = family == ItemType.SKIN ? dlg.skinPageViews : dlg.eggSkinPageViews;
        // The cell is looked up across all pages by skin id, so the test does not depend on the
        // order of the skins.
        var cell = pages.SelectMany(p => p.cells).Single(c => c.skinConfig!.id == id);
        cell.SkinClicked();
        Assert.Equal(told, ToastComponent.Current?.label?.text);
        // Touching a locked skin only informs; it neither grants it nor puts it on.
        Assert.False(Player.HasSkin(id, family));
        Assert.Equal(1, Player.GetCurrentSkinId(family));
    }

    [Fact]
    public void A_random_unlock_freezes_the_dialog_for_a_three_second_lottery_then_owns_wears_and_charges()
    {
        Player.AddDiamonds(350);
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        var page = dlg.skinPageViews[0];
        dlg.DiamondGetSkinClicked();
        Assert.True(dlg.isRandoming);
        Assert.False(dlg.pageView!.rect!.horizontal);
        Assert.False(dlg.btnBack!.interactable);
        Assert.False(dlg.btnEggOff!.interactable);
        var won = page.skinConfig!;
        // The winner is drawn as soon as the lottery starts, from the skins of the current page,
        // but is not granted until the flashes are over.
        Assert.False(Player.HasSkin(won.id, ItemType.SKIN));
        Assert.Contains(page.skinConfigs, s => s.id == won.id);

        // Tabs and back do nothing while the lottery runs.
        dlg.EggTabClicked();
        dlg.CloseClicked();
        Assert.Equal(ItemType.SKIN, dlg.currentType);
        Assert.True(dlg.IsShowing);

        var flashes = new HashSet<AudioSource>();
        var frames = 0;
        // The limit of 600 frames, 10 s at 60 per second, keeps a lottery that never ends from
        // hanging the test.
        while (Open<GetItemComponent>() is null && frames++ < 600)
        {
            // A sound can stay in the list for several frames. The set holds each source once, so
            // its size is the number of flashes: 30 in 3 s, about one every 0.1 s.
            foreach (var e in AudioPlayer.Instance.effects.Where(e => e.gameObject.name.EndsWith("scatter_1", StringComparison.Ordinal))) flashes.Add(e);
            Host.Step(1f / 60f);
        }
        Assert.Equal(30, flashes.Count);
        Assert.InRange(frames / 60f, 3.1f, 3.4f);   // 3 s of flashes and the 0.2 s wait
        var item = Open<GetItemComponent>()!;
        // A skin is a whole thing, not an amount: the title names it and no "+1" shows.
        Assert.Equal("New skin!", item.lblTitle!.text);
        // The payment is 350 - 300 = 50. It is checked before OkClicked, so ending the game at
        // this point would not show an unpaid or missing skin.
        Assert.False(item.itemCount!.gameObject.activeSelf);
        // Owned and paid before the dialog shows it.
        Assert.Equal(50, Player.GetDiamonds());
        Assert.True(Player.HasSkin(won.id, ItemType.SKIN));

        item.OkClicked();
        // Confirming the item dialog is what unfreezes paging and the back button.
        Assert.False(dlg.isRandoming);
        Assert.True(dlg.pageView.rect.horizontal);
        Assert.True(dlg.btnBack.interactable);
        Assert.True(Player.HasSkin(won.id, ItemType.SKIN));
        Assert.Equal(won.id, Player.GetCurrentSkinId(ItemType.SKIN));
        // Still 50 after confirming: OkClicked must not charge a second time.
        Assert.Equal(50, Player.GetDiamonds());
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:RandomGetSkinBird,param:{\"skinId\":\"" + won.id + "\"}");
        var cell = page.cells.Single(c => c.skinConfig!.id == won.id);
        Assert.True(cell.spSelect!.gameObject.activeSelf);
        Assert.Equal(cell.normalMaterial, cell.spSkin!.color);
        Assert.NotNull(dlg.freeDiamondSequence);   // 50 left: too few for another
    }

    [Fact]
    public void Too_few_diamonds_open_the_shop_and_the_free_diamonds_video_pays_fifty()
    {
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        // The player has 0 diamonds, so the shop opens in place of the lottery and the dialog
        // stays usable.
        dlg.DiamondGetSkinClicked();
        Assert.NotNull(Open<VelmoraShopComponent>());
        Assert.False(dlg.isRandoming);
        Open<VelmoraShopComponent>()!.CloseClicked();

        dlg.WatchAdsGetDiamondsClicked();
        WatchToEndAndClose();
        AfterVideo();
        var item = Open<GetItemComponent>()!;
        Assert.Equal("+50", item.itemCount!.text);
        Assert.Contains(Debug.Entries, e => e.Message.StartsWith("trackEvent:WatchRVSource,param:{\"name\":\"skin_store\"", StringComparison.Ordinal));
        item.OkClicked();
        // The balance started at 0 and nothing was bought in the shop, so the 50 come from the
        // video alone.
        Assert.Equal(50, Player.GetDiamonds());
    }

    [Fact]
    public void Closing_the_dialog_stops_its_pulses_and_listeners()
    {
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        // The pulse is taken before closing because the dialog may drop its own reference. With 0
        // diamonds it is the free diamonds pulse that runs.
        var pulse = dlg.freeDiamondSequence!;
        dlg.CloseClicked();
        Assert.False(dlg.IsShowing);
        Assert.False(pulse.IsActive());
        Player.AddDiamonds(500);   // no handler of the closed dialog runs
        // Together with the 500 diamonds this touches both kinds of change the dialog reacts to,
        // the balance and the worn skin.
        Player.SetCurrentSkinId(2, ItemType.SKIN, true);
        // A listener still attached would redraw the bottom area and start its pulses again.
        Assert.False(dlg.freeDiamondSequence?.IsActive() ?? false);
    }
}
