/*
 * Exercises the stored player profile: level, stars, diamonds, items, skins, test groups and
 * flags. The tests work on the PlayerMan singleton, and the constructor loads its profile and then
 * collects update events in a list. A change can so be checked in three ways: by the value read
 * back, by the events sent, and by whether the profile was written to PlayerPrefs. Several tests
 * first set fields on the player object directly, which sends no event and writes nothing.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Progression;

namespace Velmora.Tests.Progression;

public class PlayerManTests : ProfileTest
{
    private readonly PlayerMan _pm;
    /// <summary>
    /// Data is null for an event that carries something other than a DiamondsUpdate.
    /// </summary>
    private readonly List<(string Name, DiamondsUpdate? Data)> _events = new();

    public PlayerManTests()
    {
        _pm = PlayerMan.Instance;
        _pm.InitData();
        // The listeners are added after InitData, so loading the profile cannot leave events in
        // the list.
        foreach (var name in new[] { Constant.UpdateStars, Constant.UpdateDiamonds, Constant.UpdateItem, Constant.UpdateSkin, Constant.UpdateDarkMode })
            TTEventDispatcher.Instance.AddEventListener(name, new TTListenerSelector(this, e => _events.Add((e.eventType, e.data as DiamondsUpdate))));
    }

    /// <summary>
    /// Tells only whether the profile has been written at all, so it can show a first write but not
    /// a later one. It relies on InitData not writing.
    /// </summary>
    private bool Written => PlayerPrefs.HasKey(PlayerMan.PLAYER_KEY);

    [Theory]
    [InlineData(7, 5, 7, false)]
    [InlineData(7, 7, 7, false)]
    [InlineData(7, 8, 8, true)]
    public void SetLevel_only_raises(int start, int set, int expected, bool writes)
    {
        // Set on the object itself, so that only the SetLevel call below can cause a write.
        _pm.player.level = start;
        _pm.SetLevel(set);
        Assert.Equal(expected, _pm.GetLevel());
        Assert.Equal(writes, Written);
    }

    /// <summary>
    /// An equal or lower count changes nothing, sends nothing and writes nothing. From 1 to 3 stars
    /// the event reports a gain of 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 0, 0)]
    [InlineData(1, 3, 3, 1, 2)]
    [InlineData(0, 1, 1, 1, 1)]
    [InlineData(2, 2, 2, 0, 0)]
    public void UpdateStarCount_keeps_the_best_and_reports_the_gain(int before, int star, int after, int events, int delta)
    {
        // A second level with two stars shows that the event carries the total over the levels:
        // with 3 stars on level 12 it is 5.
        _pm.player.starCountMap![5] = 2;
        if (before > 0) _pm.player.starCountMap[12] = before;
        _pm.UpdateStarCount(12, star);

        Assert.Equal(after, _pm.GetLevelStarCount(12));
        Assert.Equal(events, _events.Count);
        Assert.Equal(events == 1, Written);
        if (events == 1)
        {
            Assert.Equal(Constant.UpdateStars, _events[0].Name);
            // Star events use the DiamondsUpdate type too, with the star total in its diamonds
            // field.
            Assert.Equal((2 + after, delta), (_events[0].Data!.diamonds, _events[0].Data!.delta));
        }
    }

    [Fact]
    public void Stage_stars_and_levels_are_kept_apart_from_the_main_total()
    {
        _pm.UpdateStageStarCount(LevelListType.Water, 3, 2);
        // A worse result on the same stage level must not replace the 2.
        _pm.UpdateStageStarCount(LevelListType.Water, 3, 1);
        Assert.Equal(2, _pm.GetStageLevelStarCount(LevelListType.Water, 3));
        Assert.Equal(0, _pm.GetStageLevelStarCount(LevelListType.Bat, 3));
        Assert.Equal(0, _pm.GetTotalStarCount());
        // A stage without an entry counts as level 1. Setting it to 1 is therefore no rise, and no
        // entry is made.
        Assert.Equal(1, _pm.GetStageLevel(LevelListType.Wasp));
        _pm.SetStageLevel(LevelListType.Wasp, 1);
        Assert.False(_pm.player.stageLevelMap!.ContainsKey(LevelListType.Wasp));
        Assert.Empty(_events);
        Assert.False(_pm.IsStageUnlocked(LevelListType.Wasp));
        _pm.SetStageUnlocked(LevelListType.Wasp);
        Assert.True(_pm.IsStageUnlocked(LevelListType.Wasp));
    }

    [Fact]
    public void Diamonds_go_below_zero_and_are_announced_after_the_write()
    {
        // Holds the stored text as it was when the latest event arrived. If the event came before
        // the write, it would still show -20 at the end and not -15.
        var storedWhenHeard = "";
        TTEventDispatcher.Instance.AddEventListener(Constant.UpdateDiamonds,
            new TTListenerSelector(this, _ => storedWhenHeard = PlayerPrefs.GetString(PlayerMan.PLAYER_KEY)));
        Debug.Clear();
        _pm.AddDiamonds(30, "test", "", 0, true);
        _pm.AddDiamonds(-50);
        _pm.AddDiamonds(5);
        Assert.Equal(-15, _pm.GetDiamonds());
        // Only the grant "with sound" plays the sound and buzzes.
        Assert.Single(AudioPlayer.Instance.effects, e => e.gameObject.name == "Sounds/add_diamonds");
        Assert.Single(Debug.Entries, e => e.Message.Contains("vibrateShort", StringComparison.Ordinal));
        // Each pair is the new balance and the change: 0 + 30 = 30, 30 - 50 = -20, -20 + 5 = -15.
        Assert.Equal(new[] { (30, 30), (-20, -50), (-15, 5) }, _events.Select(e => (e.Data!.diamonds, e.Data.delta)));
        Assert.Contains("\"diamonds\":-15", storedWhenHeard);
    }

    [Fact]
    public void Items_are_used_added_and_set_with_events()
    {
        // A new profile holds one hint, so the first use succeeds. The second fails and sends no
        // event.
        Assert.True(_pm.UseItem(ItemType.HINT));
        Assert.False(_pm.UseItem(ItemType.HINT));
        Assert.Single(_events);
        _pm.AddItem(ItemType.MAGNET, 2);
        _pm.SetItem(ItemType.HINT, 9);
        Assert.Equal((2, 9), (_pm.GetItemCount(ItemType.MAGNET), _pm.GetItemCount(ItemType.HINT)));
        // One event each for the use, the add and the set.
        Assert.Equal(3, _events.Count(e => e.Name == Constant.UpdateItem));
    }

    [Fact]
    public void UseItem_on_an_empty_stock_changes_nothing()
    {
        _pm.player.itemMap![ItemType.HINT] = 0;
        Assert.False(_pm.UseItem(ItemType.HINT));
        Assert.Empty(_events);
        Assert.False(Written);
    }

    /// <summary>
    /// The key is the list's number times 10000 plus the level, which keeps equal level numbers of
    /// different lists apart: level 5 of list 2 gives 20005.
    /// </summary>
    [Theory]
    [InlineData(LevelListType.Normal, 37, 37)]
    [InlineData(LevelListType.Normal, 5, 5)]
    [InlineData(LevelListType.Stone, 5, 20005)]
    [InlineData(LevelListType.Bat, 1, 60001)]
    public void Item_use_key_counts_the_list_in_ten_thousands(LevelListType type, int level, int key)
    {
        Assert.Equal(key, PlayerMan.ItemUseKey(type, level));
    }

    [Fact]
    public void Skins_worn_owned_and_timed()
    {
        // A true flag alone does not bring an event: 1 with true sends none, while 5 with true,
        // set after 4, sends one. With false, 4 is set silently.
        _pm.SetCurrentSkinId(1, ItemType.SKIN, true);
        Assert.Empty(_events);
        _pm.SetCurrentSkinId(4, ItemType.SKIN, false);
        Assert.Empty(_events);
        _pm.SetCurrentSkinId(5, ItemType.SKIN, true);
        Assert.Single(_events, e => e.Name == Constant.UpdateSkin);
        Assert.Equal(5, _pm.GetCurrentSkinId(ItemType.SKIN));

        _pm.SetClaimedSkin(5, ItemType.SKIN);
        Assert.True(_pm.HasSkin(5, ItemType.SKIN));
        _pm.RemoveClaimedSkin(5, ItemType.SKIN);
        Assert.False(_pm.HasSkin(5, ItemType.SKIN));
        Assert.False(_pm.HasSkin(2, ItemType.BOX));

        Assert.Equal(0, _pm.GetSkinTime(ItemType.EGG_SKIN, 3));
        _pm.SetSkinTime(ItemType.EGG_SKIN, 3);
        // A timed skin ends 43,200,000 ms, or 12 hours, from now. The test clock stands still
        // between the calls, so the match is exact. A skin without a time gives 0.
        Assert.Equal(TestClock.NowMilliseconds + 43_200_000, _pm.GetSkinTime(ItemType.EGG_SKIN, 3));
        Assert.Equal(0, _pm.GetTrySkinId(ItemType.SKIN));
        _pm.SetTrySkinId(6, ItemType.SKIN);
        Assert.Equal(6, _pm.GetTrySkinId(ItemType.SKIN));
    }

    [Fact]
    public void Groups_default_to_a_and_empty_groups_are_ignored()
    {
        var tracked = new List<(string, string)>();
        _pm.TrackEvent = (name, p) => tracked.Add((name, p["group"]));
        try
        {
            // GetGroup falls back to "a" when no group is set; GetRealGroup does not, so it can
            // tell an unassigned player from one in group a.
            Assert.Equal("a", _pm.GetGroup(ABTestType.Leaderboard));
            Assert.Equal("", _pm.GetRealGroup(ABTestType.Leaderboard));
            _pm.SetGroup(ABTestType.SkinPrice, "");
            _pm.SetGroup(ABTestType.SkinPrice, null);
            Assert.Empty(tracked);
            Assert.False(Written);

            _pm.SetGroup(ABTestType.SkinPrice, "c");
            _pm.SetGroup(ABTestType.Leaderboard, "b");
            _pm.SetGroup(ABTestType.StarLimit, "b");
            // The prefix of the event name depends on the test: the skin price uses AB, the other
            // two use ABNone.
            Assert.Equal(new[] { ("ABSkinPrice", "c"), ("ABNoneLeaderboard", "b"), ("ABNoneStarLimit", "b") }, tracked);
            Assert.Equal("b", _pm.GetRealGroup(ABTestType.Leaderboard));
        }
        finally
        {
            // The callback sits on the singleton, so it is cleared even when a check fails;
            // otherwise later calls would still reach this test's list.
            _pm.TrackEvent = null;
        }
    }

    /// <summary>
    /// A null or empty name counts as not set, and the id stands in for it, even when the id is 0.
    /// </summary>
    [Theory]
    [InlineData(null, 4711, "User_4711")]
    [InlineData("", 0, "User_0")]
    [InlineData("Ann", 4711, "Ann")]
    public void Player_name_falls_back_to_the_id(string? name, int id, string expected)
    {
        _pm.player.playerName = name;
        _pm.player.playerId = id;
        Assert.Equal(expected, _pm.GetPlayerName());
        Assert.Equal(!string.IsNullOrEmpty(name), _pm.HasPlayerName());
    }

    [Fact]
    public void Flags_days_and_played_challenges()
    {
        _pm.SetPlayedChallenge(7);
        var text = PlayerPrefs.GetString(PlayerMan.PLAYER_KEY);
        // Playing the same challenge again must neither add a second entry nor change the stored
        // text.
        _pm.SetPlayedChallenge(7);
        Assert.Equal(new[] { 7 }, _pm.player.playedChallengeList);
        Assert.True(_pm.IsPlayedChallenge(7));
        Assert.Equal(text, PlayerPrefs.GetString(PlayerMan.PLAYER_KEY));

        _pm.SetDarkMode(true);
        Assert.Single(_events, e => e.Name == Constant.UpdateDarkMode);
        Assert.True(_pm.player.darkMode);

        Assert.Equal(1, _pm.GetRegisterDay());
        // 47 hours is one whole day and 23 hours, so the count goes from 1 to 2 and not yet to 3.
        TestClock.Advance(TimeSpan.FromHours(47));
        Assert.Equal(2, _pm.GetRegisterDay());
        _pm.SetLastClaimDailyBonusId(3);
        Assert.Equal((3, TestClock.NowMilliseconds), (_pm.player.lastClaimDailyBonusId, _pm.player.lastClaimDailyBonusTime));
        Assert.Equal(19785, _pm.CurrentDay());
    }

    [Fact]
    public void InitData_runs_once()
    {
        var first = _pm.player;
        // Changes the stored text behind the manager's back. A second load would build a new
        // player with level 50, so the same object shows that nothing was read again.
        PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, "{\"level\":50}");
        _pm.InitData();
        Assert.Same(first, _pm.player);
    }

    [Fact]
    public void StartGame_loads_tables_and_profile_once_and_makes_the_gateway_the_ad_listener()
    {
        var logic = Velmora.Game.App.LogicMan.Instance;
        logic.StartGame();
        var player = PlayerMan.Instance.player;
        // A second start must keep the player object, or progress held in it could be replaced by
        // what was last stored.
        logic.StartGame();
        Assert.Same(player, PlayerMan.Instance.player);
        Assert.True(ConfigMan.Instance.loaded);
        Assert.NotEmpty(ConfigMan.Instance.levelConfigs);
        Assert.Same(Velmora.Game.Progression.Store.StoreMan.Instance, Velmora.Game.Framework.Ads.AdsManager.Instance.adListener);
    }
}
