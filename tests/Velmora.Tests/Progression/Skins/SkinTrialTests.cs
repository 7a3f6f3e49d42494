/*
 * Follows a skin trial from its offer to its end. A watched video puts the skin on without
 * granting it; later the success dialog ends the trial, either through a purchase offer or
 * silently if the skin has been won meanwhile. The tests watch three separate pieces of player
 * state: the skin on trial, the skin worn and the skins owned. A trial that is over must always
 * leave the trial id at 0.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Skins;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Progression.Skins;

/// <summary>The free trial after every sixth level and the purchase offer at its end.</summary>
public sealed class SkinTrialTests : AdsHostTest
{
    public SkinTrialTests() => StartWithAds();

    private T? Open<T>() where T : Velmora.Engine.Scenes.Component =>
        Host.Objects.FindAll<T>().SingleOrDefault(c => !c.gameObject.IsDestroyed);

    [Fact]
    public void A_trial_paid_by_a_video_puts_the_skin_on_without_owning_it()
    {
        var skin = ConfigMan.Instance.GetSkinConfig(3, ItemType.SKIN)!;
        // CreateAndPop is given no family, so the skin configuration has to carry it.
        skin.itemType = (int)ItemType.SKIN;
        var closed = 0;
        var offer = VelmoraFreeSkinComponent.CreateAndPop(skin, () => closed++)!;
        Assert.Equal("Try New Skin!", offer.lblFreeSkin!.text);
        Assert.Equal("skin_3", offer.skinImage!.sprite!.name);

        offer.OnClaimClicked();
        Card().CloseClicked();   // closed early: nothing, the offer stays
        AfterVideo();
        Assert.True(offer.IsShowing);
        Assert.Equal(0, Player.GetTrySkinId(ItemType.SKIN));

        // The video closed early is used up, so time must pass for another to load before the
        // second claim can work.
        Advance(SimulatedAds.LoadSeconds);   // the next video loads
        offer.OnClaimClicked();
        WatchToEndAndClose();
        AfterVideo();
        Assert.Equal(3, Player.GetTrySkinId(ItemType.SKIN));
        Assert.Equal(3, Player.GetCurrentSkinId(ItemType.SKIN));
        // A trial is the case where the worn skin is not an owned one, so worn must not be taken
        // to mean owned.
        Assert.False(Player.HasSkin(3, ItemType.SKIN));
        var item = Open<GetItemComponent>()!;
        Assert.Equal("Try Skin", item.lblTitle!.text);
        // The offer stays open under the item dialog until that is confirmed; only then does its
        // callback run, and just once.
        Assert.True(offer.IsShowing);
        item.OkClicked();
        Assert.False(offer.IsShowing);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(ItemType.SKIN, 500)]
    [InlineData(ItemType.EGG_SKIN, 300)]
    public void Buying_at_try_end_with_exactly_the_price_leaves_nothing(ItemType family, int price)
    {
        // One diamond short at first, 499 or 299, then topped up to the exact price, so the
        // purchase has to accept equality and end at 0.
        Player.AddDiamonds(price - 1);
        bool? result = null;
        var dlg = VelmoraPurchaseSkinComponent.CreateAndPop(4, family, b => result = b)!;
        Assert.Equal("Your trial is over. Keep this skin?", dlg.lblInfo!.text);
        Assert.Equal(price.ToString(), dlg.lblPrice!.text);
        Assert.False(dlg.ndWatchAds!.activeSelf);

        dlg.OnPurchaseClicked();   // one short: the shop opens, the offer stays
        Assert.NotNull(Open<VelmoraShopComponent>());
        Assert.True(dlg.IsShowing);
        // The result is nullable to tell "no answer yet" from a refusal: failing to pay must not
        // report false.
        Assert.Null(result);
        Open<VelmoraShopComponent>()!.CloseClicked();

        Player.AddDiamonds(1);
        dlg.OnPurchaseClicked();
        Assert.True(result);
        Assert.Equal(0, Player.GetDiamonds());
        Assert.True(Player.HasSkin(4, family));
        Assert.Equal(4, Player.GetCurrentSkinId(family));
        var name = family == ItemType.SKIN ? "Bird" : "Egg";
        Assert.Contains(Debug.Entries, e => e.Message == "trackEvent:ClaimSkin" + name + ",param:{\"skinId\":\"4\"}");
    }

    [Theory]
    [InlineData(true, 2)]    // the bought skin worn before the trial comes back
    [InlineData(false, 1)]   // a trial from an older profile, which kept no earlier skin: skin 1
    public void Declining_at_try_end_puts_back_the_skin_worn_before_the_trial(bool trialStartedHere, int after)
    {
        Player.SetClaimedSkin(2, ItemType.EGG_SKIN);
        Player.SetCurrentSkinId(2, ItemType.EGG_SKIN, false);
        // StartSkinTrial remembers the skin worn before, here 2. The other branch sets only the
        // trial id and the worn skin, so there is nothing to go back to and skin 1 is used.
        if (trialStartedHere) Player.StartSkinTrial(5, ItemType.EGG_SKIN);
        else
        {
            Player.SetTrySkinId(5, ItemType.EGG_SKIN);
            Player.SetCurrentSkinId(5, ItemType.EGG_SKIN, false);
        }
        Assert.Equal(5, Player.GetCurrentSkinId(ItemType.EGG_SKIN));
        var next = 0;
        var success = VelmoraSuccessComponent.CreateAndPop(7, false, false, 0, 3, 0, () => next++, null)!;
        success.NextClicked();
        // NextClicked does not move on at once: the purchase offer comes first, and the next
        // callback runs only after it has been answered.
        Assert.True(Host.StepUntil(() => Open<VelmoraPurchaseSkinComponent>() is not null, 120));
        // Closing the offer counts as declining it.
        Open<VelmoraPurchaseSkinComponent>()!.CloseClicked();
        Assert.True(Host.StepUntil(() => next > 0, 120));
        Assert.Equal(after, Player.GetCurrentSkinId(ItemType.EGG_SKIN));
        Assert.Equal(0, Player.GetTrySkinId(ItemType.EGG_SKIN));
        Assert.False(Player.HasSkin(5, ItemType.EGG_SKIN));
    }

    [Fact]
    public void A_trial_skin_won_meanwhile_is_kept_without_being_offered_for_sale()
    {
        Player.SetTrySkinId(3, ItemType.SKIN);
        Player.SetCurrentSkinId(3, ItemType.SKIN, false);
        // The skin is now owned while its trial is still marked as running, so ending the trial
        // should only clear the trial id and leave the skin on.
        Player.SetClaimedSkin(3, ItemType.SKIN);   // from a key box
        var next = 0;
        var success = VelmoraSuccessComponent.CreateAndPop(7, false, false, 0, 3, 0, () => next++, null)!;
        success.NextClicked();
        Assert.True(Host.StepUntil(() => next > 0, 120));
        // Checked after the next callback has run, when an offer would already have been shown.
        Assert.Empty(Host.Objects.FindAll<VelmoraPurchaseSkinComponent>());
        Assert.Equal(0, Player.GetTrySkinId(ItemType.SKIN));
        Assert.Equal(3, Player.GetCurrentSkinId(ItemType.SKIN));
    }
}
