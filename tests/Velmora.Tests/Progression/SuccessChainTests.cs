/*
 * Follows the success dialog from a won level to the moment the game goes on, through the trial
 * skin offer, the reward video and the key room. Pop opens the dialog with a callback that raises
 * _next, and the tests step the host until it does. Key rooms open in the middle of that wait and
 * hold it up, so LeaveKeyRooms runs inside the wait condition and counts them in _keyBoxes. Board
 * diamonds are in the profile before the dialog opens, which is why the balances expected here
 * already include them.
 */
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.KeyBoxes;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Skins;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Framework.Ads;
using Velmora.Tests.App;

namespace Velmora.Tests.Progression;

public sealed class SuccessChainTests : AdsHostTest
{
    /// <summary>
    /// Both counters start at zero in every test, because xUnit builds a new instance of the class
    /// for each one.
    /// </summary>
    private int _keyBoxes;
    private int _next;

    public SuccessChainTests() => StartWithAds();

    /// <summary>Counts each key room that opens and leaves it at once, as after three opened boxes.</summary>
    private void LeaveKeyRooms()
    {
        // This runs again on each step of a wait, so rooms already destroyed or claiming are
        // skipped; otherwise one room could be counted twice.
        foreach (var room in Host.Objects.FindAll<BoxComponent>().Where(r => !r.gameObject.IsDestroyed && !r.isClaiming))
        {
            _keyBoxes++;
            room.CloseClicked();
        }
    }

    /// <summary>The dialog after a win; a first win's board diamonds are in the profile already, as the win stores them.</summary>
    private VelmoraSuccessComponent Pop(int level, bool reward, int diamonds, int stars = 3)
    {
        // The grant has to come before the dialog, which only presents these diamonds. A replay
        // passes reward as false and is granted nothing.
        if (reward) Player.GrantDiamondsQuietly(diamonds);
        return VelmoraSuccessComponent.CreateAndPop(level, false, reward, diamonds, stars, 0, () => _next++, null)!;
    }

    private void LeaveAndWait(VelmoraSuccessComponent dlg)
    {
        dlg.NextClicked();
        // The callback fires only after the key room is left, so a wait that did not close rooms
        // would run out on every eighth level.
        Assert.True(Host.StepUntil(() =>
        {
            LeaveKeyRooms();
            return _next > 0;
        }, 600));
        Assert.False(dlg.IsShowing);
    }

    [Theory]
    [InlineData(24, true, 2, 1)]   // first win of a multiple of 8
    [InlineData(24, true, 0, 1)]   // no board diamonds: still a first win
    [InlineData(25, true, 2, 0)]
    [InlineData(16, false, 4, 0)]  // a replay never opens the key box
    public void The_key_box_opens_after_first_wins_of_every_eighth_level(int level, bool reward, int diamonds, int boxes)
    {
        LeaveAndWait(Pop(level, reward, diamonds));
        Assert.Equal(boxes, _keyBoxes);
        // However many rooms were passed, the game must go on exactly once.
        Assert.Equal(1, _next);
    }

    [Fact]
    public void Esc_on_the_success_dialog_goes_on_like_next_through_the_key_room()
    {
        var dlg = Pop(24, true, 2);
        DialogManager.Instance.CloseTopmostByBack();
        Assert.True(dlg.isClaiming);
        DialogManager.Instance.CloseTopmostByBack();   // a second press during the claim does nothing more
        Assert.True(Host.StepUntil(() =>
        {
            LeaveKeyRooms();
            return _next > 0;
        }, 600));
        // One key room, one step onward and two diamonds: the second press neither repeated the
        // claim nor paid the board diamonds again.
        Assert.Equal((1, 1, 2), (_keyBoxes, _next, Player.GetDiamonds()));
        Assert.False(dlg.IsShowing);
    }

    [Fact]
    public void Try_mode_goes_straight_on_without_key_box()
    {
        Game.tryLevel = true;
        LeaveAndWait(Pop(24, false, 0));
        Assert.Equal(0, _keyBoxes);
    }

    [Theory]
    [InlineData(false, 1)]  // not bought: back to the first skin
    [InlineData(true, 5)]   // bought: the skin stays on
    public void A_trial_skin_is_offered_then_cleared_before_going_on(bool bought, int skinAfter)
    {
        // The skin is both recorded as on trial and worn, but not owned, which is the state that
        // brings up the offer.
        Player.SetTrySkinId(5, ItemType.SKIN);
        Player.SetCurrentSkinId(5, ItemType.SKIN, false);
        var dlg = Pop(24, true, 1);
        dlg.NextClicked();
        // The offer comes before the key room, so this wait needs no LeaveKeyRooms.
        Assert.True(Host.StepUntil(() => Host.Objects.FindAll<VelmoraPurchaseSkinComponent>().Any(), 600));
        var offer = Host.Objects.FindAll<VelmoraPurchaseSkinComponent>().Single();
        Assert.Equal((5, ItemType.SKIN), (offer.skinConfigId, offer.skinType));
        if (bought)
        {
            // Adds exactly the price on top of the board diamond, so the purchase can be paid.
            Player.AddDiamonds(offer.Price);
            offer.OnPurchaseClicked();
        }
        else offer.CloseClicked();
        Assert.True(Host.StepUntil(() =>
        {
            LeaveKeyRooms();
            return _next > 0;
        }, 600));
        // The trial ends either way; only the skin worn and owned afterwards depends on the
        // purchase.
        Assert.Equal(0, Player.GetTrySkinId(ItemType.SKIN));
        Assert.Equal(skinAfter, Player.GetCurrentSkinId(ItemType.SKIN));
        Assert.Equal(bought, Player.HasSkin(5, ItemType.SKIN));
        Assert.Equal(1, _keyBoxes);
    }

    [Fact]
    public void A_multiplied_claim_grants_the_multiplied_amount_then_goes_on()
    {
        var dlg = Pop(7, true, 3);
        dlg.WatchAdsClicked();
        WatchToEndAndClose();
        AfterVideo();
        var slot = Host.Objects.FindAll<LuckySpinComponent>().Single();
        // Stored as soon as the video paid, while the slot still spins.
        Assert.InRange(dlg.appliedMulti, 5, 20);
        // The total is the multiple, not the multiple on top of the first grant: with a multiplier
        // of 12 the balance is 36, of which 3 were there before the video.
        var granted = dlg.appliedMulti * 3;
        Assert.Equal(granted, Player.GetDiamonds());
        // The counter on the dialog lags behind on purpose of the claim's animation: the profile
        // is already paid while the label still reads 0.
        Assert.Equal("0", dlg.diamondsCounter!.lblDiamond!.text);
        Assert.True(Host.StepUntil(() => slot.gameObject.IsDestroyed, 600));
        Assert.Equal(granted.ToString(), dlg.lblReward!.text);
        Assert.True(Host.StepUntil(() => _next > 0, 600));
        // Going on after the claim must not pay the board diamonds a second time.
        Assert.Equal(granted, Player.GetDiamonds());
    }

    [Fact]
    public void A_first_win_without_board_diamonds_offers_the_diamond_video_not_a_multiplier_of_nothing()
    {
        var dlg = Pop(7, true, 0);
        Assert.Equal("Get 20~100 diamonds", dlg.lblWatchAdsDiamondsText!.text);
        dlg.WatchAdsClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.True(Host.StepUntil(() => Host.Objects.FindAll<GetItemComponent>().Any(), 600));
        var drawn = int.Parse(Host.Objects.FindAll<GetItemComponent>().Single().itemCount!.text.TrimStart('+'));
        Assert.InRange(drawn, 21, 100);
        // There were no board diamonds, so the balance is the drawn amount alone.
        Assert.Equal(drawn, Player.GetDiamonds());
        Assert.Equal(0, dlg.appliedMulti);
    }

    [Fact]
    public void A_diamond_claim_grants_and_stays_so_next_still_claims_the_board_diamonds()
    {
        var dlg = Pop(7, true, 8);
        dlg.WatchAdsClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.True(Host.StepUntil(() => Host.Objects.FindAll<GetItemComponent>().Any(), 600));
        var item = Host.Objects.FindAll<GetItemComponent>().Single();
        var drawn = int.Parse(item.itemCount!.text.TrimStart('+'));
        Assert.InRange(drawn, 21, 100);
        // With 8 board diamonds the video pays a drawn amount instead of a multiplier. A draw of
        // 40 makes the balance 48 at once.
        Assert.Equal(8 + drawn, Player.GetDiamonds());
        Assert.Equal("0", dlg.diamondsCounter!.lblDiamond!.text);
        item.OkClicked();
        Assert.True(Host.StepUntil(() => !dlg.isClaiming, 600));
        // The counter climbs only to the drawn amount, 40 in that example; the 8 board diamonds
        // stay on the reward label until Next claims them.
        Assert.True(Host.StepUntil(() => dlg.diamondsCounter.lblDiamond.text == drawn.ToString(), 600));
        Assert.True(dlg.IsShowing);
        Assert.Equal("+8", dlg.lblReward!.text);
        LeaveAndWait(dlg);
        // Next moves the 8 diamonds into view but adds nothing to the profile.
        Assert.Equal(drawn + 8, Player.GetDiamonds());
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_claim_can_be_tried_again()
    {
        var dlg = Pop(7, true, 3);
        dlg.WatchAdsClicked();
        Card().CloseClicked();
        AfterVideo();
        Assert.False(dlg.isClaiming);
        // These are the three board diamonds from Pop; the unfinished video added none.
        Assert.Equal(3, Player.GetDiamonds());
        Assert.Empty(Host.Objects.FindAll<LuckySpinComponent>());
        Assert.True(dlg.IsShowing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stars_appear_a_third_of_a_second_apart_with_a_bounce(int stars)
    {
        var dlg = Pop(3, false, 0, stars);
        for (var i = 0; i < 3; i++)
        {
            // The checks fall at 0.05, 0.35 and 0.65 seconds, each shortly after a star is due,
            // while the following star must still be hidden.
            Host.StepSeconds(i == 0 ? 0.05f : 0.3f);
            Assert.Equal(i < stars, dlg.ndStars[i].activeSelf);
            if (i + 1 < 3) Assert.False(dlg.ndStars[i + 1].activeSelf);
            // A star that has just appeared is still over one and a half times its size; the last
            // check finds it settled at 1.
            if (i < stars) Assert.True(dlg.ndStars[i].transform.localScale.X > 1.5f);
        }
        Host.StepSeconds(0.3f);
        Assert.All(dlg.ndStars.Take(stars), s => Assert.Equal(1f, s.transform.localScale.X, 3));
    }
}
