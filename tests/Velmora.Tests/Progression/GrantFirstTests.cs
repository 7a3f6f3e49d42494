/*
 * Triggers each way of earning a reward and then reads the preferences file from disk to see that
 * the reward is already there. A test acts up to the point where the reward dialog or slot is
 * open, mostly without confirming it, and passes its expectation to HoldsOnce. That method repeats
 * the check on the stored profile before and after the dialogs are torn down, and last on the
 * profile in memory. Rewards paid by video go through WatchToEndAndClose and then AfterVideo, in
 * that order, before anything is checked.
 */
using System.Text.Json.Nodes;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression;
using Velmora.Game.Progression.DailyBonus;
using Velmora.Game.Progression.KeyBoxes;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Skins;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Progression;

/// <summary>
/// Every reward is in the stored profile before a dialog shows it: a quit at any step (the file read as it is on
/// disk), or the dialogs torn down without their close, leaves it there exactly once.
/// </summary>
public sealed class GrantFirstTests : AdsHostTest
{
    public GrantFirstTests() => StartWithAds();

    /// <summary>
    /// Returns the single live dialog of a type or null, and throws when two are open at once.
    /// </summary>
    private T? Open<T>() where T : Velmora.Engine.Scenes.Component =>
        Host.Objects.FindAll<T>().SingleOrDefault(c => !c.gameObject.IsDestroyed);

    /// <summary>The profile as a new process would read it now.</summary>
    private static PlayerInfo Stored()
    {
        // The file is a JSON object, and the profile is a string inside it under PLAYER_KEY, so it
        // is parsed in two stages. A profile that cannot be read fails the test with the reader's
        // error.
        var prefs = JsonNode.Parse(File.ReadAllText(PlayerPrefs.FilePath))!.AsObject();
        var text = prefs[PlayerMan.PLAYER_KEY]!.GetValue<string>();
        return PlayerProfileReader.Read(text, new List<string>(), out var error) ?? throw new Xunit.Sdk.XunitException(error);
    }

    /// <summary>Checks the stored profile while the dialog shows, after every dialog is torn down, and once more after a frame.</summary>
    private void HoldsOnce(Action<PlayerInfo> check)
    {
        // The order matters: this first check would fail if the reward were only paid on closing.
        // The two seconds of frames further down give a late callback time to pay a second time,
        // which the exact amounts would reveal.
        check(Stored());
        DialogManager.Instance.CloseAll();
        check(Stored());
        Host.StepSeconds(2f);
        check(Stored());
        check(Player.player);
    }

    /// <summary>
    /// An item the profile has no entry for counts as 0.
    /// </summary>
    private static int Count(PlayerInfo p, ItemType type) => p.itemMap!.TryGetValue(type, out var c) ? c : 0;

    [Fact]
    public void A_daily_bonus_day_is_stored_with_its_claim()
    {
        Player.ForceSetLevel(4);
        Game.CheckDailyBonus(null);
        Host.StepSeconds(0.6f);
        Assert.Equal("+20", Open<GetItemComponent>()!.itemCount!.text);
        // The claimed and the granted day have to agree: a claimed day without its grant would
        // mean a lost reward.
        HoldsOnce(p => Assert.Equal((1, 1, 20), (p.lastClaimDailyBonusId, p.grantedDailyBonusId, p.diamonds)));
    }

    [Fact]
    public void A_daily_bonus_day_bought_early_with_a_video_is_stored_with_its_claim()
    {
        Player.ForceSetLevel(4);
        Game.CheckDailyBonus(null);
        Host.StepSeconds(0.6f);
        Open<GetItemComponent>()!.OkClicked();
        Open<VelmoraDailyBonusComponent>()!.OnClaimNextDay();
        WatchToEndAndClose();
        AfterVideo();
        Assert.NotNull(Open<GetItemComponent>());
        // Day 1 and day 2 pay 20 each. The second reward dialog is left unconfirmed, so the 40
        // cannot come from its OK button.
        HoldsOnce(p => Assert.Equal((2, 2, 40), (p.lastClaimDailyBonusId, p.grantedDailyBonusId, p.diamonds)));
    }

    [Theory]
    [InlineData(StoreType.Hint, ItemType.HINT)]
    [InlineData(StoreType.StepBack, ItemType.STEP_BACK)]
    [InlineData(StoreType.Diamonds, ItemType.DIAMOND)]
    public void A_shop_row_bought_with_diamonds_is_stored_with_its_price(StoreType row, ItemType item)
    {
        // A shop with a single row lets cells.Single() find the button and fixes price and count
        // for the sums below.
        ConfigMan.Instance.itemStoreConfigs = new List<StoreConfig>
        {
            new() { id = 1, type = (int)row, count = 3, price = 100, image = "hint" },
        };
        Player.AddDiamonds(250);
        // Read before buying, because a profile may already hold some of the item.
        var before = Player.GetItemCount(item);
        VelmoraShopComponent.CreateAndPop(DiamondsComponent.ShopDiamondsType)!.page!.cells.Single().OnClicked();
        Assert.NotNull(Open<GetItemComponent>());
        // 250 - 100 leaves 150. A row that sells diamonds puts its 3 into the same balance, which
        // gives 153.
        var diamondsAfter = item == ItemType.DIAMOND ? 153 : 150;
        HoldsOnce(p =>
        {
            Assert.Equal(diamondsAfter, p.diamonds);
            if (item != ItemType.DIAMOND) Assert.Equal(before + 3, Count(p, item));
        });
    }

    [Fact]
    public void A_shop_row_paid_by_a_video_is_stored_before_it_is_shown()
    {
        // A price of 0 makes this a row that is paid by watching a video.
        ConfigMan.Instance.itemStoreConfigs = new List<StoreConfig>
        {
            new() { id = 1, type = (int)StoreType.StepBack, count = 10, price = 0, image = "hint" },
        };
        var before = Player.GetItemCount(ItemType.STEP_BACK);
        VelmoraShopComponent.CreateAndPop(DiamondsComponent.ShopDiamondsType)!.page!.cells.Single().OnClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.NotNull(Open<GetItemComponent>());
        HoldsOnce(p => Assert.Equal(before + 10, Count(p, ItemType.STEP_BACK)));
    }

    [Fact]
    public void The_free_diamonds_of_the_skin_dialog_are_stored_before_they_are_shown()
    {
        StoreMan.Instance.CheckAndShowRewardVideo("skin_store", null);
        WatchToEndAndClose();
        AfterVideo();
        Assert.Equal("+50", Open<GetItemComponent>()!.itemCount!.text);
        HoldsOnce(p => Assert.Equal(50, p.diamonds));
    }

    [Fact]
    public void Key_room_diamonds_and_boxes_are_stored_as_each_box_opens()
    {
        BoxComponent.CreateAndPop(null);
        Host.Step(1f / 60f);
        var room = BoxComponent.instance!;
        var found = 0;
        // No frame runs between the click and the read, so each box has to be stored within
        // BoxClicked itself. The running total leaves out boxes that hold something other than
        // diamonds.
        foreach (var box in room.cells.Take(3))
        {
            box.BoxClicked();
            found += box.data!.type == (int)ItemType.DIAMOND ? box.data.count : 0;
            Assert.Equal(found, Stored().diamonds);
        }
        // Without this, three boxes with no diamonds would let the test pass on zeros.
        Assert.True(found > 0);
        HoldsOnce(p => Assert.Equal(found, p.diamonds));
    }

    [Fact]
    public void A_first_win_stores_the_board_diamonds_with_the_progress()
    {
        Game.currentLevel = 1;
        // Winning level 1 with 2 stars and 4 diamonds moves the profile to level 2, and the stars
        // are kept under the level that was won.
        Game.GameWin(2, 4);
        var p = Stored();
        Assert.Equal((2, 4, 2), (p.level, p.diamonds, p.starCountMap![1]));
    }

    [Fact]
    public void A_multiplied_claim_is_stored_when_the_video_pays_before_the_slot_shows_it()
    {
        // The win's 3 diamonds are in the profile before the dialog opens, so the claim may only
        // add the difference: a multiplier of 5 has to end at 15, not 18.
        Player.GrantDiamondsQuietly(3);
        var dlg = VelmoraSuccessComponent.CreateAndPop(7, false, true, 3, 3, 0, null, null)!;
        dlg.WatchAdsClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.NotNull(Open<LuckySpinComponent>());
        var m = dlg.appliedMulti;
        Assert.InRange(m, 5, 20);
        HoldsOnce(p => Assert.Equal(3 * m, p.diamonds));
    }

    [Fact]
    public void A_diamond_claim_is_stored_when_the_video_pays_before_the_slot_shows_it()
    {
        // The dialog differs from the one in the test above only in its amount, 8 instead of 3.
        // Here the slot's number is added rather than multiplied: 8 and a draw of 21 make 29.
        Player.GrantDiamondsQuietly(8);
        var dlg = VelmoraSuccessComponent.CreateAndPop(7, false, true, 8, 3, 0, null, null)!;
        dlg.WatchAdsClicked();
        WatchToEndAndClose();
        AfterVideo();
        var slot = Open<LuckySpinComponent>()!;
        var n = slot.multiNum;
        Assert.InRange(n, 21, 100);
        HoldsOnce(p => Assert.Equal(8 + n, p.diamonds));
    }

    [Fact]
    public void A_skin_bought_at_try_end_is_stored_with_its_price_and_the_trials_end()
    {
        // Exactly the price of 500, so the balance ends at 0.
        Player.AddDiamonds(500);
        Player.StartSkinTrial(4, ItemType.SKIN);
        VelmoraPurchaseSkinComponent.CreateAndPop(4, ItemType.SKIN, null)!.OnPurchaseClicked();
        var p = Stored();
        // One tuple checks the whole trade: diamonds spent, skin 4 owned and worn, and the trial
        // back at 0.
        Assert.Equal((0, true, 4, 0), (p.diamonds, p.allSkinMap![ItemType.SKIN][4], p.currentSkinMap![ItemType.SKIN], p.trySkinDict![ItemType.SKIN]));
    }

    [Fact]
    public void A_skin_won_in_the_skin_store_lottery_is_stored_with_its_price_before_it_is_shown()
    {
        Player.AddDiamonds(600);
        var dlg = VelmoraSkinComponent.CreateAndPop(ItemType.SKIN)!;
        Host.Step(1f / 60f);
        dlg.DiamondGetSkinClicked();
        // The lottery runs for a while before it shows the skin, so the test steps until the
        // dialog appears, with 600 as the limit.
        Assert.True(Host.StepUntil(() => Open<GetItemComponent>() is not null, 600));
        var worn = Player.GetCurrentSkinId(ItemType.SKIN);
        // The drawn skin is random, but it is put on at once, so the worn id tells which one was
        // won. Skin 1 is what the player wore before.
        Assert.NotEqual(1, worn);
        HoldsOnce(p =>
        {
            Assert.Equal(100, p.diamonds);
            Assert.True(p.allSkinMap![ItemType.SKIN][worn]);
        });
    }

    [Fact]
    public void A_trial_skin_is_stored_before_the_dialog_shows_it()
    {
        var skin = ConfigMan.Instance.GetSkinConfig(3, ItemType.SKIN)!;
        // The asserts look the trial up under SKIN, so the config handed to the dialog has to name
        // that family.
        skin.itemType = (int)ItemType.SKIN;
        VelmoraFreeSkinComponent.CreateAndPop(skin, null)!.OnClaimClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.NotNull(Open<GetItemComponent>());
        // Skin 3 is on trial and worn, and skin 1 is kept as the one worn before the trial.
        HoldsOnce(p => Assert.Equal((3, 3, 1), (p.trySkinDict![ItemType.SKIN], p.currentSkinMap![ItemType.SKIN], p.skinBeforeTryDict![ItemType.SKIN])));
    }
}
