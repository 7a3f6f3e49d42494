/*
 * Drives the community level lobby with simulated mouse taps while its requests go to a test
 * server. OpenLobby loads the scene, Tap and Wait advance the host frame by frame, and Settle is
 * called before results of a request are checked. Loading the scene again gives a new lobby
 * object, so tests fetch it and its pages afresh after each visit. The later tests cover when a
 * list is fetched again and one level's whole way from list to like.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Online;
using Velmora.Game.Online.Lobby;
using Velmora.Protocol;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Game.Progression.Results;

namespace Velmora.Tests.Online;

/// <summary>The lobby scene driven by the mouse against the real server: tabs, lists, play, win, like.</summary>
public sealed class ChallengeLobbyTests : GameServerHostTest
{
    private ChallengeLobbyScene OpenLobby()
    {
        Host.Scenes.LoadImmediately(GameScenes.EditorLevelScene);
        // One frame is stepped so that the scene has run once before it is looked up.
        Host.Step(1 / 60f);
        return Host.Objects.FindAll<ChallengeLobbyScene>().Single();
    }

    /// <summary>Where a canvas object's centre is in the window (the root canvas sits in screen units, y up).</summary>
    private static Vector2 WindowOf(Transform t) => new(t.position.X, Velmora.Engine.Core.Screen.height - t.position.Y);

    /// <summary>
    /// Press and release fall in separate frames; within a single frame the button's change of
    /// state would not be seen.
    /// </summary>
    private void Tap(Transform t)
    {
        Backend.MousePosition = WindowOf(t);
        Backend.MouseDown = true;
        Host.Step(1 / 60f);
        Backend.MouseDown = false;
        Host.Step(1 / 60f);
    }

    private void Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f) Host.Step(1 / 60f);
    }

    private static float[] Xs(IEnumerable<Transform> ts) => ts.Select(t => t.localPosition.X).ToArray();

    [Fact]
    public void The_tab_bar_opens_on_the_middle_tab_and_slides_to_a_tapped_one()
    {
        var tabs = OpenLobby().tabs!;

        Assert.Equal(2, tabs.currentTabIndex);
        // The selected tab is 180 wide and the other four 135, together 720. That puts the
        // separators at 90 and 225 either side of the centre, and the buttons in the middle of
        // their slots.
        Assert.Equal(new[] { -292.5f, -157.5f, 0f, 157.5f, 292.5f }, Xs(tabs.ndButtons));
        Assert.Equal(new[] { -225f, -90f, 90f, 225f }, Xs(tabs.ndLines));
        Assert.Equal(new[] { -1440f, -720f, 0f, 720f, 1440f }, Xs(tabs.ndPages));
        Assert.Equal(1.3f, tabs.ndButtons[2].localScale.X);
        Assert.Equal(tabs.ndButtons[0].localPosition.Y + 20, tabs.ndButtons[2].localPosition.Y);
        Assert.Equal(new[] { false, false, true, false, false }, tabs.ndNames.Select(n => n.gameObject.activeSelf));

        Tap(tabs.ndButtons[0]);
        Assert.Equal(0, tabs.currentTabIndex);
        Assert.True(AudioPlayer.Instance.IsPlayingEffect("button"));
        // After 0.1 s the page must still be on its way, which shows that it slides and does not
        // jump; by 0.25 s it has arrived.
        Wait(0.1f);
        Assert.NotEqual(0f, tabs.ndPages[0].localPosition.X);
        Wait(0.15f);
        // The first slot is now the wide one, from -360 to -180, so its centre is -270. The next
        // slot is 135 wide and centred at -112.5.
        Assert.Equal(-270f, tabs.ndSelectBg!.localPosition.X, 3);
        Assert.Equal(new[] { 0f, 720f, 1440f, 2160f, 2880f }, Xs(tabs.ndPages));
        Assert.Equal(new[] { -270f, -112.5f, 22.5f, 157.5f, 292.5f }, Xs(tabs.ndButtons));

        // The first tap's sound has to die away, or the silence expected after the second tap
        // would prove nothing.
        Wait(1.5f);
        Assert.False(AudioPlayer.Instance.IsPlayingEffect("button"));
        Tap(tabs.ndButtons[0]);
        Assert.False(AudioPlayer.Instance.IsPlayingEffect("button"));
        Assert.False(Velmora.Engine.Tweens.Tweening.IsTweening(tabs.ndPages[0].gameObject));
    }

    [Fact]
    public void Coming_back_from_a_community_level_opens_the_tab_it_was_played_from()
    {
        // Both values are set before the lobby loads, because it picks its opening tab from them.
        LevelMan.Instance.playingChallenge = true;
        LevelMan.Instance.currentLevelType = ChallengeLobbyScene.TabTypes[0];
        var tabs = OpenLobby().tabs!;

        Assert.Equal(0, tabs.currentTabIndex);
        Assert.Equal(new[] { -270f, -112.5f, 22.5f, 157.5f, 292.5f }, Xs(tabs.ndButtons));
        // The selected button is lifted above the others' rest line, which is the bar's own.
        Assert.Equal(tabs.ndButtons[1].localPosition.Y + 20, tabs.ndButtons[0].localPosition.Y);
        // Just one frame has passed, so the page was placed there directly and did not slide in.
        Assert.Equal(0f, tabs.ndPages[0].localPosition.X);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("endless body")]
    public void A_list_that_cannot_be_fetched_says_so_and_its_retry_fetches_it(string failure)
    {
        var realServer = Settings.ServerUrl;
        using var endless = new LoopbackServer(_ => LoopbackServer.Reply.Endless());
        // One row has nothing listening at the address, the other gets an answer that never ends;
        // both must lead to the same message.
        Settings.ServerUrl = failure == "refused" ? "http://127.0.0.1:1" : endless.BaseUrl;
        var lobby = OpenLobby();
        var page = lobby.pages[2];
        // This is read before Settle, while the request is still open.
        Assert.Equal("Loading...", page.lblStatus!.text);
        Settle();
        Assert.StartsWith("Could not load the levels.", page.lblStatus.text);
        Assert.True(page.ndRetry!.activeSelf);

        // The working address has to be back before the tap, since the retry sends its request at
        // once.
        Settings.ServerUrl = realServer;
        Tap(page.ndRetry.transform);
        Settle();
        Assert.Equal("No levels here yet.", page.lblStatus.text);
        // Retry stays on offer for a list that loaded but is empty.
        Assert.True(page.ndRetry.activeSelf);
    }

    [Fact]
    public async Task An_empty_tab_is_fetched_each_time_it_is_entered()
    {
        var lobby = OpenLobby();
        Settle();
        Tap(lobby.tabs!.ndButtons[0]);
        Settle();
        Assert.Equal("No levels here yet.", lobby.pages[0].lblStatus!.text);

        var (_, ids) = await SeedOtherPlayersLevels(1);
        // Leaving and coming back without moving the clock shows that an empty list is not held
        // for a minute as a filled one is.
        Tap(lobby.tabs.ndButtons[2]);
        Tap(lobby.tabs.ndButtons[0]);
        Settle();
        Assert.Equal(ids[0], Assert.Single(lobby.pages[0].entries).config!._id);
    }

    [Fact]
    public async Task Entering_the_lobby_shows_the_kept_list_and_fetches_it_again_once_it_is_a_minute_old()
    {
        var (_, ids) = await SeedOtherPlayersLevels(1);
        await Server.RecommendAsync(ids[0]);
        OpenLobby();
        Settle();
        // The number of log lines so far is the baseline: a fresh list must leave it alone and a
        // stale one raise it by one.
        var fetches = LogCount("fetch level result:");

        var page = OpenLobby().pages[2];
        Assert.Single(page.entries);
        Settle();
        Assert.Equal(fetches, LogCount("fetch level result:")); // fresh: no request

        var (_, more) = await SeedOtherPlayersLevels(1);
        await Server.RecommendAsync(more[0]);
        // At 61 seconds the kept list is just past its minute.
        Clock0.Advance(TimeSpan.FromSeconds(61));
        page = OpenLobby().pages[2];
        Assert.Equal(ids[0], Assert.Single(page.entries).config!._id); // the kept list, while the new one comes
        Assert.False(page.lblStatus!.gameObject.activeSelf);
        Settle();
        Assert.Equal(fetches + 1, LogCount("fetch level result:"));
        Assert.Equal(2, page.entries.Count);
    }

    [Fact]
    public async Task A_refetch_that_fails_keeps_the_list_on_screen()
    {
        var (_, ids) = await SeedOtherPlayersLevels(1);
        await Server.RecommendAsync(ids[0]);
        OpenLobby();
        Settle();
        Settings.ServerUrl = "http://127.0.0.1:1";
        // Two minutes make the list stale, so the lobby does try to fetch it and meets the dead
        // address.
        Clock0.Advance(TimeSpan.FromMinutes(2));
        var page = OpenLobby().pages[2];
        Settle();
        Assert.Single(page.entries);
        Assert.False(page.ndRetry!.activeSelf);
        Assert.True(Velmora.Engine.Core.Debug.Contains("kept the earlier list"));
    }

    [Fact]
    public async Task A_community_level_is_played_won_and_liked_and_the_server_counts_it()
    {
        var (author, ids) = await SeedOtherPlayersLevels(1, "Mira");
        var id = ids[0];
        await Server.RecommendAsync(id);
        // The player's own level and stars are noted first, because a community win must not
        // change them.
        var ownLevel = Player.GetLevel();
        var ownStars = Player.GetTotalStarCount();

        var lobby = OpenLobby();
        Settle();
        var entry = Assert.Single(lobby.pages[2].entries);
        Assert.Equal("Mira", entry.lblAuthor!.text);
        Assert.Equal("Tap to play", entry.lblState!.text);

        Tap(entry.transform);
        Host.Step(1 / 60f);
        var scene = HomeGameScene.Instance!;
        Assert.True(scene.IsChallenge);
        Assert.Equal(id, scene.config.id);
        Assert.Equal(2, scene.config.bricks!.Count);
        Settle();
        // The server counts the challenge when the level is entered, before anything is won.
        Assert.Equal(1, (await Server.MyLevelAsync(author, id)).GetProperty("challengeCount").GetInt32());

        // Dialogs are left open because the success dialog is needed for the click on next.
        using (var player = new LevelPlayer(Host, Backend) { DismissDialogs = false })
        {
            var man = BoardGeometry.CellCentre(3, 10);
            var house = BoardGeometry.CellCentre(13, 10);
            // Eleven points cover the ten cells from column 3 to column 13, one per cell, each
            // lowered by 0.4.
            var line = new LineHint
            {
                id = 1,
                points = Enumerable.Range(0, 11).Select(i => new PointPos(Vector2.Lerp(man, house, i / 10f) - new Vector2(0, 0.4f))).ToList(),
            };
            player.DrawLine(line);
            Assert.True(Host.StepUntil(() => Host.Objects.FindAll<VelmoraSuccessComponent>().Any(), 1200, 0.02f), "no success dialog");
        }
        Settle();
        var won = await Server.MyLevelAsync(author, id);
        Assert.Equal(1, won.GetProperty("winCount").GetInt32());
        Assert.True(Player.IsPlayedChallenge(id));
        Assert.Equal(ownLevel, Player.GetLevel());
        Assert.Equal(ownStars, Player.GetTotalStarCount());

        // The list held one level: next leads back to the lobby, on the list played from, with the level to judge.
        var success = Host.Objects.FindAll<VelmoraSuccessComponent>().Single();
        Wait(1.5f);
        success.NextClicked();
        Host.Step(1 / 60f);
        Host.Step(1 / 60f);
        Assert.Equal(GameScenes.EditorLevelScene, Host.Scenes.ActiveSceneName);
        // The lobby was loaded anew, so the earlier lobby and entry are stale and are looked up
        // again.
        lobby = Host.Objects.FindAll<ChallengeLobbyScene>().Single();
        entry = Assert.Single(lobby.pages[2].entries);
        Assert.True(entry.ndFeedback!.activeSelf);

        Tap(entry.ndFeedback.transform.Find("Like")!);
        Settle();
        Assert.Equal(1, (await Server.MyLevelAsync(author, id)).GetProperty("likeCount").GetInt32());
        Assert.True(Player.IsLiked(id));
        // Once the like is in, the buttons go away and the entry's own labels show the new counts
        // without another visit.
        Assert.False(entry.ndFeedback.activeSelf);
        Assert.Equal("You liked it", entry.lblState!.text);
        Assert.Equal("1", entry.lblLikes!.text);
        Assert.Equal(("1", "1"), (entry.lblPlays!.text, entry.lblWins!.text));
    }
}
