/*
 * Checks the store gateway that stands between reward videos, diamond purchases and the player's
 * profile. Most video tests ask StoreMan for a video, play or close its card with the helpers of
 * AdsHostTest, and let AfterVideo pass the delay before the answer arrives. The others call
 * claims, the shop or the slot directly. A rule that returns throughout is that the profile is
 * paid before a dialog shows the reward, so closing the dialog must not change the balance.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Progression.Store;

public sealed class StoreManTests : AdsHostTest
{
    public StoreManTests() => StartWithAds();

    private static StoreMan Store => StoreMan.Instance;

    /// <summary>
    /// Destroyed objects can still turn up in the search, so they are filtered out. Single then
    /// throws if two live dialogs of the type exist, which guards against a reward being shown
    /// twice.
    /// </summary>
    private T Only<T>() where T : Velmora.Engine.Scenes.Component => Host.Objects.FindAll<T>().Single(c => !c.gameObject.IsDestroyed);

    [Fact]
    public void A_video_watched_to_the_end_answers_true_half_a_second_after_it_closed()
    {
        // Three states matter here: null means the requester has not been called yet, which a
        // plain bool could not tell from false.
        bool? answer = null;
        Store.CheckAndShowRewardVideo("hint", ok => answer = ok);
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:WatchRVRate,param:{\"result\":\"win\"}");
        WatchToEndAndClose();
        Assert.Null(answer);
        // 0.3 seconds is still short of the half second, so the answer must be open; AfterVideo
        // passes the rest.
        Host.StepSeconds(0.3f);
        Assert.Null(answer);
        AfterVideo();
        Assert.True(answer);
        // The pending action and the rewarded flag are cleared after the answer, so the next video
        // cannot inherit them.
        Assert.Null(Store.watchAdsAction);
        Assert.False(Store.isRewarded);
        Assert.Equal(2, Player.player.rewardedAdCount);   // counted by the ad service and by the gateway
    }

    [Fact]
    public void A_video_closed_early_answers_false_and_pays_nothing()
    {
        bool? answer = null;
        Store.CheckAndShowRewardVideo("success_multi", ok => answer = ok);
        var card = Card();
        // Stops one second before the video's full length, so closing it now earns no reward.
        Advance(Settings.AdVideoSeconds - 1);
        card.CloseClicked();
        AfterVideo();
        // Assert.False also fails on null, so this proves that the requester was called and not
        // merely left waiting.
        Assert.False(answer);
        Assert.Equal(0, Player.player.rewardedAdCount);
        Assert.DoesNotContain(Debug.Entries, e => e.Message.StartsWith("trackEvent:WatchRVSource", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_video_the_requester_hears_false_at_once_and_the_player_is_told()
    {
        // Uses up the loaded video so that the following request finds none ready.
        WatchToEndAndCloseAfter(() => Store.CheckAndShowRewardVideo("hint", _ => { }));
        AfterVideo();
        // The one loaded video was used; the next is still loading.
        bool? answer = null;
        Store.CheckAndShowRewardVideo("hint", ok => answer = ok);
        // No frame is stepped after the request, so the false answer has to come within the call
        // itself.
        Assert.False(answer);
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:WatchRVRate,param:{\"result\":\"fail\"}");
        Assert.Equal("No video ready yet, try again soon", ToastComponent.Current?.label?.text);
        Host.StepSeconds(ToastComponent.ShowSeconds + 0.1f);
        Assert.Null(ToastComponent.Current);
    }

    /// <summary>
    /// The request must come first, since it opens the video that the helper then watches.
    /// </summary>
    private void WatchToEndAndCloseAfter(Action request)
    {
        request();
        WatchToEndAndClose();
    }

    [Fact]
    public void A_video_asked_for_without_an_action_pays_fifty_diamonds_before_the_item_dialog_shows_them()
    {
        // With null there is nobody to answer, so the gateway pays its own reward of fifty
        // diamonds and shows the item dialog.
        WatchToEndAndCloseAfter(() => Store.CheckAndShowRewardVideo("skin_store", null));
        AfterVideo();
        var dlg = Only<GetItemComponent>();
        Assert.Equal("+50", dlg.itemCount!.text);
        // Checked before and after OkClicked: the balance is 50 while the dialog is open and
        // closing it adds no second 50.
        Assert.Equal(50, Player.GetDiamonds());
        dlg.OkClicked();
        Assert.Equal(50, Player.GetDiamonds());
    }

    [Theory]
    [InlineData("b", null, "{\"name\":\"claim_3_star\",\"game\":\"Velmora\",\"ABLevel3\":\"g-b\"}")]
    [InlineData(null, "c", "{\"name\":\"claim_3_star\",\"game\":\"Velmora\",\"ABSkinPrice\":\"g-c\"}")]
    [InlineData(null, null, "{\"name\":\"claim_3_star\",\"game\":\"Velmora\"}")]
    public void The_watched_source_carries_the_groups_set_in_the_profile(string? level3, string? skinPrice, string json)
    {
        // Starts from an empty map so that only the groups of this row are set. A group that is
        // not set leaves its key out of the event instead of sending an empty value.
        Player.player.abTest = new Dictionary<int, string>();
        if (level3 is not null) Player.player.abTest[(int)ABTestType.Level3] = level3;
        if (skinPrice is not null) Player.player.abTest[(int)ABTestType.SkinPrice] = skinPrice;
        WatchToEndAndCloseAfter(() => Store.CheckAndShowRewardVideo("claim_3_star", _ => { }));
        AfterVideo();
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:WatchRVSource,param:" + json);
    }

    [Fact]
    public void The_slot_shows_nine_random_faces_then_the_drawn_value_for_a_second()
    {
        var answered = 0;
        var slot = LuckySpinComponent.CreateAndPop(12, Constant.MultiClaimRange, () => answered++)!;
        // Nine spins and a small margin have passed, so ten faces were shown: nine random ones and
        // the drawn value.
        Host.StepSeconds(9 * LuckySpinComponent.SpinSeconds + 0.05f);
        Assert.Equal(10, slot.shownFaces.Count);
        // Cuts off the leading X before parsing, so X12 gives 12.
        Assert.All(slot.shownFaces.Take(9), f => Assert.InRange(int.Parse(f[1..]), 5, 20));
        Assert.Equal("X12", slot.lblMulti!.text);
        // The drawn face has now stood for 0.05 + 0.9 = 0.95 seconds, just under its full second;
        // the next 0.15 brings it to 1.1 and past the end.
        Host.StepSeconds(0.9f);
        Assert.Equal(0, answered);
        Assert.True(slot.IsShowing);
        Host.StepSeconds(0.15f);
        Assert.Equal(1, answered);
        Assert.False(slot.IsShowing);
    }

    [Fact]
    public void A_random_multiplier_by_video_answers_the_drawn_value_after_the_slot_and_zero_without_it()
    {
        var answers = new List<int>();
        WatchToEndAndCloseAfter(() => Store.CheckAndGetRandomMulti("success_multi", answers.Add));
        AfterVideo();
        var slot = Only<LuckySpinComponent>();
        Assert.True(Host.StepUntil(() => answers.Count > 0, 600));
        // The value answered must be the one the slot displays, not a second draw.
        Assert.Equal(slot.multiNum, answers[0]);
        Assert.InRange(answers[0], 5, 20);

        Store.CheckAndGetRandomMulti("success_multi", answers.Add);   // the next video is still loading
        // Index 1 is the second request's answer. It is there without stepping a frame, and zero
        // stands for no multiplier.
        Assert.Equal(0, answers[1]);
    }

    /// <summary>
    /// The row costs 200. A balance of 150 is too small and stays whole; 250 pays down to 50 and
    /// adds the row's three hints.
    /// </summary>
    [Theory]
    [InlineData(150, false, 150, 0)]
    [InlineData(250, true, 50, 3)]
    public void Buying_a_hint_row_with_diamonds(int balance, bool bought, int balanceAfter, int hintsAdded)
    {
        // Replaces the table with one priced row before the shop is built, so the page has a
        // single cell with a known price.
        ConfigMan.Instance.itemStoreConfigs = new List<StoreConfig>
        {
            new() { id = 1, type = (int)StoreType.Hint, count = 3, price = 200, image = "hint" },
        };
        Player.AddDiamonds(balance);
        var hints = Player.GetItemCount(ItemType.HINT);
        var shop = VelmoraShopComponent.CreateAndPop(DiamondsComponent.ShopDiamondsType)!;
        var cell = shop.page!.cells.Single();
        Assert.False(cell.ndWatchAds!.activeSelf);
        Assert.Equal("200", cell.lblPrice!.text);
        cell.OnClicked();
        Assert.Equal(balanceAfter, Player.GetDiamonds());
        var dialogs = Host.Objects.FindAll<GetItemComponent>().Where(d => !d.gameObject.IsDestroyed).ToList();
        Assert.Equal(bought ? 1 : 0, dialogs.Count);
        // The hints are in the profile while the dialog is still open; the same check after
        // OkClicked shows that closing does not add them again.
        Assert.Equal(hints + hintsAdded, Player.GetItemCount(ItemType.HINT));
        if (bought)
        {
            Assert.Equal("+3", dialogs[0].itemCount!.text);
            dialogs[0].OkClicked();
        }
        else Assert.Equal("Not enough diamonds", ToastComponent.Current?.label?.text);
        Assert.Equal(hints + hintsAdded, Player.GetItemCount(ItemType.HINT));
        Assert.True(shop.IsShowing);
    }

    [Fact]
    public void The_shop_fills_its_grid_from_the_table_and_video_rows_pay_through_a_video()
    {
        var rows = ConfigMan.Instance.GetStoreItemConfigList();
        var shop = VelmoraShopComponent.CreateAndPop(DiamondsComponent.ShopDiamondsType)!;
        var cells = shop.page!.cells;
        // The page shows nine cells at most, and fewer when the table is shorter.
        Assert.Equal(Math.Min(9, rows.Count), cells.Count);
        Assert.Equal(new System.Numerics.Vector2(-200, 236), cells[0].GetComponent<Velmora.Engine.UI.RectTransform>()!.anchoredPosition);
        // A price of zero or less marks a row paid by video, so its cell shows the video button in
        // place of the purchase button.
        var free = cells.First(c => c.storeConfig!.type == (int)StoreType.Diamonds && c.storeConfig.price <= 0);
        Assert.True(free.ndWatchAds!.activeSelf);
        Assert.False(free.ndPurchase!.activeSelf);

        free.OnClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.Contains(Debug.Entries, e => e.Message.StartsWith("trackEvent:WatchRVSource,param:{\"name\":\"store_diamonds\"", StringComparison.Ordinal));
        var dlg = Only<GetItemComponent>();
        Assert.Equal("+" + free.storeConfig!.count, dlg.itemCount!.text);
        dlg.OkClicked();
        // The player began without diamonds, so the balance is exactly the row's count, granted
        // once.
        Assert.Equal(free.storeConfig.count, Player.GetDiamonds());
    }

    /// <summary>
    /// The last row shows the fallback: a type without a video name of its own gives store_none.
    /// </summary>
    [Theory]
    [InlineData(2, "store_diamonds")]
    [InlineData(4, "store_hint")]
    [InlineData(5, "store_remember")]
    [InlineData(6, "store_magnet")]
    [InlineData(7, "store_shield")]
    [InlineData(13, "store_step_back")]
    [InlineData(3, "store_none")]
    public void Shop_videos_are_named_by_row_type(int type, string name) =>
        Assert.Equal(name, VelmoraShopPropItemComponent.VideoName(type));

    [Fact]
    public void The_diamond_badge_opens_the_shop()
    {
        var badge = new Velmora.Engine.Scenes.GameObject("Badge").AddComponent<DiamondsComponent>();
        badge.DiamondsClicked();
        Assert.True(Only<VelmoraShopComponent>().IsShowing);
    }

    [Fact]
    public void Box_and_item_claims_pay_into_the_profile_without_a_dialog()
    {
        var hints = Player.GetItemCount(ItemType.HINT);
        Store.ClaimBoxReward(new BoxConfig { type = (int)ItemType.HINT, count = 1 });
        Store.ClaimBoxReward(new BoxConfig { type = (int)ItemType.DIAMOND, count = 4 });
        // A claimed skin becomes owned and is also put on at once, as the two skin checks below
        // show.
        Store.ClaimBoxReward(new BoxConfig { type = (int)ItemType.SKIN, count = 1, skinConfig = new SkinConfig { id = 3 } });
        Store.ClaimItemReward(new ItemConfig { type = (int)ItemType.DIAMOND, count = 6 }, "daily_bonus", null);
        Assert.Equal(hints + 1, Player.GetItemCount(ItemType.HINT));
        // The two diamond claims add up: 4 from the box and 6 from the item.
        Assert.Equal(10, Player.GetDiamonds());
        Assert.True(Player.HasSkin(3, ItemType.SKIN));
        Assert.Equal(3, Player.GetCurrentSkinId(ItemType.SKIN));
        // Searches without the destroyed filter, so a dialog that had opened and closed would be
        // caught as well if it still lingered.
        Assert.Empty(Host.Objects.FindAll<GetItemComponent>());
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:ClaimSkinBird,param:{\"skinId\":\"3\"}");
    }

    [Fact]
    public void A_random_skin_bought_with_diamonds_is_owned_worn_and_paid()
    {
        Player.AddDiamonds(600);
        Store.OnRandomSkinOwned(new SkinConfig { id = 4 }, 500, ItemType.EGG_SKIN);
        // The call takes the price itself: 600 - 500 leaves 100.
        Assert.Equal(100, Player.GetDiamonds());
        Assert.True(Player.HasSkin(4, ItemType.EGG_SKIN));
        Assert.Equal(4, Player.GetCurrentSkinId(ItemType.EGG_SKIN));
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:RandomGetSkinEgg,param:{\"skinId\":\"4\"}");
    }

    [Fact]
    public void The_item_dialogs_show_what_was_already_granted_and_closing_adds_nothing()
    {
        var ended = 0;
        var stepBacks = Player.GetItemCount(ItemType.STEP_BACK);
        Store.ShowGetProItemDlg(ItemType.STEP_BACK, 3, () => ended++);
        var dlg = Only<GetItemComponent>();
        Assert.Equal(1.2f, dlg.itemImage!.transform.localScale.X, 3);
        // The three items were granted when the dialog was requested, so the count is already up
        // before it closes.
        Assert.Equal(stepBacks + 3, Player.GetItemCount(ItemType.STEP_BACK));
        dlg.CloseClicked();
        Assert.Equal(stepBacks + 3, Player.GetItemCount(ItemType.STEP_BACK));
        // 1500 is large enough to show the thousands separator in the label.
        Store.PopupRewardItemDlg(new ItemConfig { type = (int)ItemType.DIAMOND, count = 1500, atlas = "UI", image = "diamond" }, "daily_bonus", () => ended++);
        var item = Only<GetItemComponent>();
        Assert.Equal("+1,500", item.itemCount!.text);
        Assert.NotNull(item.itemImage!.sprite);
        Assert.Equal(1500, Player.GetDiamonds());
        item.OkClicked();
        Assert.Equal(1500, Player.GetDiamonds());
        // Both ways of closing, the cross on the first dialog and OK on the second, run the end
        // callback once.
        Assert.Equal(2, ended);
    }
}
