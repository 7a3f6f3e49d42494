/*
 * Opens the daily bonus calendar under a test clock and checks when a day is due, what a claim
 * pays and when the calendar closes. A due calendar claims its day by itself after half a second
 * and shows the reward in a GetItemComponent; OkClicked on that dialog finishes the claim. The
 * next day can be taken early through OnClaimNextDay, which first plays a video that the helpers
 * of the base class watch or close. Two clocks matter: Host.StepSeconds runs the dialogs, while
 * Clock0.Advance moves the 24 hours between claims.
 */
using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Progression.DailyBonus;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Framework.Ads;

namespace Velmora.Tests.Progression.DailyBonus;

public sealed class DailyBonusTests : AdsHostTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts the game anew through
    /// this constructor.
    /// </summary>
    public DailyBonusTests() => StartWithAds();

    /// <summary>
    /// Finds the one live dialog of a type, or null. Destroyed ones are filtered out, and two live
    /// ones make SingleOrDefault throw, so a dialog opened twice fails the test.
    /// </summary>
    private T? Open<T>() where T : Velmora.Engine.Scenes.Component =>
        Host.Objects.FindAll<T>().SingleOrDefault(c => !c.gameObject.IsDestroyed);

    /// <summary>
    /// Opens the calendar the way the game does, at level 4, the lowest level at which a day can be
    /// due. A test that needs earlier claims has to store them before this call.
    /// </summary>
    private VelmoraDailyBonusComponent OpenDue()
    {
        Player.ForceSetLevel(4);
        Game.CheckDailyBonus(null);
        return Open<VelmoraDailyBonusComponent>() ?? throw new Xunit.Sdk.XunitException("no daily bonus");
    }

    [Fact]
    public void The_first_day_is_claimed_half_a_second_after_opening_and_the_calendar_stays()
    {
        var dlg = OpenDue();
        Assert.Equal(25, dlg.ndDailyBonusNodes.Count);
        // The first and last cells mirror each other around the centre, so a shifted or reversed
        // grid fails here.
        Assert.Equal(new Vector2(-244, 240), dlg.ndDailyBonusNodes[0].GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(new Vector2(244, -240), dlg.ndDailyBonusNodes[24].GetComponent<RectTransform>()!.anchoredPosition);
        var day1 = dlg.ndDailyBonusNodes[0];
        Assert.Equal("Day 1", day1.lblDay!.text);
        Assert.Equal("x20", day1.lblCount!.text);
        Assert.True(day1.ndCount!.activeSelf);
        Assert.False(day1.spClaimed!.activeSelf);
        Assert.True(dlg.ndDailyBonusNodes[2].ndItem!.activeSelf);   // day 3: a hint

        // 0.4 seconds is still short of the half second; the next 0.15 brings it to 0.55 and past
        // it.
        Host.StepSeconds(0.4f);
        Assert.Null(Open<GetItemComponent>());
        Host.StepSeconds(0.15f);
        var item = Open<GetItemComponent>()!;
        Assert.Equal("+20", item.itemCount!.text);
        Assert.True(day1.spClaimed.activeSelf);
        Assert.Equal(20, Player.GetDiamonds());   // stored with the claim, before the dialog shows it
        item.OkClicked();
        // Confirming only closes the reward dialog: a second payment would make this 40.
        Assert.Equal(20, Player.GetDiamonds());
        Assert.True(dlg.IsShowing);
        Host.Step(1f / 60f);
        // The countdown still shows the full day, although more than half a second of frames has
        // run since the calendar opened.
        Assert.Equal("1day 00:00:00", dlg.lblTime!.text);
    }

    [Fact]
    public void An_early_claim_by_video_takes_the_next_day_closes_and_restarts_the_24_hours()
    {
        var closed = 0;
        Player.ForceSetLevel(4);
        Game.CheckDailyBonus(() => closed++);
        var dlg = Open<VelmoraDailyBonusComponent>()!;
        Host.StepSeconds(0.6f);
        Open<GetItemComponent>()!.OkClicked();

        // Five hours after the first claim the next day is 19 hours from being due, so only the
        // video can bring it.
        Clock0.Advance(TimeSpan.FromHours(5));
        dlg.OnClaimNextDay();
        WatchToEndAndClose();
        AfterVideo();
        var item = Open<GetItemComponent>()!;
        Assert.Equal(2, Player.player.lastClaimDailyBonusId);
        item.OkClicked();
        Assert.Equal(40, Player.GetDiamonds());
        Assert.False(dlg.IsShowing);
        // The callback given to CheckDailyBonus runs once, when the early claim closes the
        // calendar.
        Assert.Equal(1, closed);

        // The wait counts from the early claim. Counted from the first one, 5 hours plus almost 24
        // would long be due, and the next assert would fail.
        Clock0.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        Assert.False(Game.CanClaimDailyBonus());
        Clock0.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Game.CanClaimDailyBonus());
    }

    [Fact]
    public void A_video_that_does_not_pay_claims_nothing()
    {
        var dlg = OpenDue();
        Host.StepSeconds(0.6f);
        Open<GetItemComponent>()!.OkClicked();
        dlg.OnClaimNextDay();
        // Closing the video's card without watching to the end is what makes it unpaid.
        Card().CloseClicked();
        AfterVideo();
        // Day 1 was claimed normally before the video, so 1 means that day 2 was not taken.
        Assert.Equal(1, Player.player.lastClaimDailyBonusId);
        Assert.True(dlg.IsShowing);
        Assert.False(dlg.isWatching);
    }

    [Theory]
    [InlineData(4, 0, 0, true)]        // never claimed
    [InlineData(3, 0, 0, false)]       // level 3 or lower: never due
    [InlineData(4, 7, 23.99, false)]
    [InlineData(4, 7, 24, true)]       // due 24 hours after the last claim, whatever the calendar says
    [InlineData(4, 25, 100, false)]    // the last day was claimed
    public void The_bonus_is_due_24_hours_after_the_last_claim_until_the_last_day(int level, int lastId, double hoursSince, bool due)
    {
        Player.ForceSetLevel(level);
        if (lastId > 0)
        {
            // Storing the id also stamps the claim with the current time, so the clock may only be
            // advanced afterwards. With an id of 0 the profile stays as never claimed and the
            // hours are not used.
            Player.SetLastClaimDailyBonusId(lastId);
            Clock0.Advance(TimeSpan.FromHours(hoursSince));
        }
        Assert.Equal(due, Game.CanClaimDailyBonus());
        Game.CheckDailyBonus(null);
        Assert.Equal(due, Open<VelmoraDailyBonusComponent>() is not null);
    }

    [Fact]
    public void The_last_day_grants_its_skin_and_closes_the_calendar_for_good()
    {
        // With day 24 stored and two days gone by, the calendar opens with day 25, the last, as
        // the one to claim.
        Player.SetLastClaimDailyBonusId(24);
        Clock0.Advance(TimeSpan.FromDays(2));
        var dlg = OpenDue();
        var last = dlg.ndDailyBonusNodes[24];
        Assert.True(last.ndItem!.activeSelf);
        Assert.Equal(0.5f, last.spItem!.transform.localScale.X, 3);
        Host.StepSeconds(0.6f);
        var item = Open<GetItemComponent>()!;
        Assert.Equal("New skin!", item.lblTitle!.text);
        Assert.False(item.itemCount!.gameObject.activeSelf);
        item.OkClicked();
        Assert.True(Player.HasSkin(6, ItemType.SKIN));
        // The skin is put on as well as owned.
        Assert.Equal(6, Player.GetCurrentSkinId(ItemType.SKIN));
        Assert.False(dlg.IsShowing);

        Clock0.Advance(TimeSpan.FromDays(3));
        Assert.False(Game.CanClaimDailyBonus());
        // Created directly, because CheckDailyBonus no longer opens a calendar once the last day
        // is claimed.
        var again = VelmoraDailyBonusComponent.CreateAndPop(null)!;
        again.PopupCurrentReward(true);   // no day 26: nothing happens
        Assert.Null(Open<GetItemComponent>());
        Assert.Equal(25, Player.player.lastClaimDailyBonusId);
    }
}
