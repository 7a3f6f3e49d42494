/*
 * Checks the rules by which the game hands out rewards: weighted draws, free skin offers, random
 * skins, key boxes, skin prices by test group, the leaderboard switch and the daily bonus. The
 * tests call Game directly, after bringing the profile into the needed state through Player. Where
 * the result is random, they repeat the draw and assert ranges or exclusions instead of single
 * values. The constructor starts the game for each test, so no profile carries over.
 */
using Velmora.Game.Config;
using Velmora.Game.Progression;
using Velmora.Tests.App;

namespace Velmora.Tests.Progression;

public sealed class GameManRewardsTests : ShellHostTest
{
    public GameManRewardsTests() => StartGame();

    [Fact]
    public void Weighted_draws_stay_inside_their_tables()
    {
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(Game.GetPassWinMulti(), 5, 20);
            Assert.InRange(Game.GetDiamondsMulti(), 21, 100);
        }
        // Weights below 100 fall back to the first row.
        var partial = new[] { new[] { 1, 1, 10 }, new[] { 50, 60, 10 } };
        // A row holds the lowest value, the highest value and the weight. These weights add up to
        // only 20, and the uncovered rest goes to the first row, so a draw gives 1 or a number
        // from 50 to 60 and nothing in between.
        var seen = Enumerable.Range(0, 500).Select(_ => Game.GetRandomCfg(partial)).ToHashSet();
        Assert.Contains(1, seen);
        Assert.DoesNotContain(seen, v => v != 1 && (v < 50 || v > 60));
    }

    /// <summary>
    /// A first pass shows as a profile exactly one level above the level played: 13 after level 12.
    /// In the third row 14 after 13 is a first pass too, so only the multiple of 6 is missing.
    /// </summary>
    [Theory]
    [InlineData(12, 13, true)]   // passed for the first time
    [InlineData(12, 20, false)]  // a replay
    [InlineData(13, 14, false)]  // not a multiple of 6
    public void Free_skin_offer_only_on_first_passes_of_every_sixth_level(int levelId, int profileLevel, bool offered)
    {
        Player.ForceSetLevel(profileLevel);
        Assert.Equal(offered, Game.ShowNewSkin(levelId, null));
        var offer = Host.Objects.FindAll<Velmora.Game.Progression.Skins.VelmoraFreeSkinComponent>().SingleOrDefault();
        Assert.Equal(offered, offer is not null);
        // An offer must be for a skin the player does not own yet.
        if (offer is not null) Assert.False(Player.HasSkin(offer.skinConfig!.id, (ItemType)offer.skinConfig.itemType));
    }

    [Fact]
    public void Random_skins_skip_owned_and_box_skins_and_fall_back_to_the_other_family()
    {
        var men = ConfigMan.Instance.GetSkinConfigs(ItemType.SKIN)!;
        // Owning the whole first family leaves the draw only the other one to pick from.
        foreach (var s in men) Player.SetClaimedSkin(s.id, ItemType.SKIN);
        Assert.True(Game.IsSkinAllUnlocked(men, ItemType.SKIN));
        for (var i = 0; i < 50; i++)
        {
            var pick = Game.GetAllRandomSkinConfig();
            Assert.NotNull(pick);
            Assert.Equal((int)ItemType.EGG_SKIN, pick!.itemType);
            Assert.NotEqual((int)SkinType.Box, pick.type);
            Assert.False(Player.HasSkin(pick.id, ItemType.EGG_SKIN));
        }
        foreach (var s in ConfigMan.Instance.GetSkinConfigs(ItemType.EGG_SKIN)!) Player.SetClaimedSkin(s.id, ItemType.EGG_SKIN);
        // With both families owned there is nothing left to draw, and callers get null.
        Assert.Null(Game.GetAllRandomSkinConfig());
    }

    [Fact]
    public void Key_box_rewards_come_in_order_and_the_first_three_boxes_hold_diamonds()
    {
        for (var round = 0; round < 50; round++)
        {
            var rewards = Game.GetBoxRewards();
            // The order of the nine rewards carries meaning: index 1 is the hint, 2 and 3 are the
            // large amounts of 10 or 11, and 4 to 8 the small ones of 1 to 4.
            Assert.Equal(9, rewards.Count);
            Assert.Equal((int)ItemType.HINT, rewards[1].type);
            Assert.All(rewards.Skip(2).Take(2), r => Assert.InRange(r.count, 10, 11));
            Assert.All(rewards.Skip(4), r => Assert.InRange(r.count, 1, 4));
            Game.boxConfigs = rewards;
            // The game's own counter is the loop variable, because it tells RandomBox how many
            // boxes are already open. Each call also takes its reward out of boxConfigs, which
            // leaves 9 - 3 = 6.
            for (Game.unlockBoxCount = 0; Game.unlockBoxCount < 3; Game.unlockBoxCount++)
                Assert.Equal((int)ItemType.DIAMOND, Game.RandomBox()!.type);
            Assert.Equal(6, Game.boxConfigs.Count);
        }
    }

    [Theory]
    [InlineData("a", 500, 300)]
    [InlineData("b", 300, 200)]
    [InlineData("c", 500, 400)]
    public void Skin_prices_follow_the_price_group(string group, int man, int house)
    {
        // Group a is left unset on purpose, so its row also checks the prices of a player without
        // a group.
        if (group != "a") Player.SetGroup(ABTestType.SkinPrice, group);
        Assert.Equal(man, Game.GetRandomUnlockDiamonds(ItemType.SKIN));
        Assert.Equal(house, Game.GetRandomUnlockDiamonds(ItemType.EGG_SKIN));
    }

    [Fact]
    public void Leaderboard_only_for_group_b()
    {
        Assert.False(Game.HasLeaderboard());
        Player.SetGroup(ABTestType.Leaderboard, "b");
        Assert.True(Game.HasLeaderboard());
    }

    [Fact]
    public void Daily_bonus_is_due_a_day_after_the_claim_from_level_four_on()
    {
        Player.ForceSetLevel(5);
        // Storing the claim stamps it with the current time, so the full 24 * 3600 = 86400 seconds
        // are left, and 3600 after 23 hours.
        Player.SetLastClaimDailyBonusId(1);
        Assert.False(Game.CanClaimDailyBonus());
        Assert.Equal(86_400, Game.GetDailyBonusLeftTimeSec());
        Clock0.Advance(TimeSpan.FromHours(23));
        Assert.Equal(3600, Game.GetDailyBonusLeftTimeSec());
        Clock0.Advance(TimeSpan.FromHours(1));
        Assert.True(Game.CanClaimDailyBonus());
        // The level still counts after the day has passed: below 4 the same profile is no longer
        // due.
        Player.ForceSetLevel(3);
        Assert.False(Game.CanClaimDailyBonus());
    }
}
