/*
 * Drives the community level service through fetching, selecting, playing and uploading, with a
 * real server answering. The fetch tests seed levels by other players, collect callbacks in
 * _answers through Record and call Settle before they look at the result. The upload tests read
 * the outcome twice, from the notice on top and from the server's list in MyLevels. Whether an
 * upload replaces a level or adds one depends on editServerConfig, which a successful edit clears.
 * The second class starts its server with a different secret to see a login refused.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Online;
using Velmora.Game.Play;
using Velmora.Protocol;
using Velmora.Tests.Platform;

namespace Velmora.Tests.Online;

/// <summary>The community level service against the real server: the fetch guard, the selection, login and upload.</summary>
public sealed class LevelManTests : GameServerHostTest
{
    /// <summary>
    /// One entry per callback in the order they came, so the count shows how many callers were
    /// answered.
    /// </summary>
    private readonly List<(bool ok, List<ServerLevelConfig>? list)> _answers = new();

    private void Record(bool ok, List<ServerLevelConfig>? list) => _answers.Add((ok, list));

    [Fact]
    public async Task Replays_of_a_community_level_count_the_player_once_in_the_cached_list_as_on_the_server()
    {
        var (author, ids) = await SeedOtherPlayersLevels(1);
        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();
        // Selects the first entry; BeginCurrentLevel plays whatever is selected.
        Levels.ChooseLevelType(LevelType.Newest, 0);
        var play = Host.Services.Get<ICommunityPlay>();
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(play.BeginCurrentLevel(out var config));
            // Lets the start of the play reach the server before the win is reported.
            Settle();
            play.Won(config);
            Settle();
        }

        var cached = Levels.GetCurrentLevelConfig()!;
        var stored = await Server.MyLevelAsync(author, ids[0]);
        // Three plays and three wins by the same player count as one each.
        Assert.Equal((1, 1), (cached.challengeCount, cached.winCount));
        Assert.Equal((stored.GetProperty("challengeCount").GetInt32(), stored.GetProperty("winCount").GetInt32()), (cached.challengeCount, cached.winCount));
    }

    [Fact]
    public async Task Callers_of_a_fetch_in_flight_all_hear_its_one_answer()
    {
        var (_, ids) = await SeedOtherPlayersLevels(2);
        // Emptied so that the count below covers only this test's fetches.
        Debug.Clear();

        Levels.FetchLevels(LevelType.Newest, Record);
        Levels.FetchLevels(LevelType.Newest, Record);
        Assert.True(Levels.IsFetching(LevelType.Newest));
        Settle();

        // One result line for two callbacks: the second caller joined the request already under
        // way.
        Assert.Equal(1, LogCount("fetch level result:"));
        Assert.Equal(2, _answers.Count);
        foreach (var (ok, list) in _answers)
        {
            Assert.True(ok);
            // Seeding returns the ids oldest first, while the service lists the newest first.
            Assert.Equal(ids.OrderDescending(), list!.Select(l => l._id));
        }
        Assert.False(Levels.IsFetching(LevelType.Newest));
        Assert.Equal(ids.OrderDescending(), Levels.GetLevelConfigs(LevelType.Newest)!.Select(l => l._id));
    }

    [Fact]
    public async Task A_fetch_asked_for_from_inside_its_own_answer_is_a_new_request_and_is_answered()
    {
        await SeedOtherPlayersLevels(1);
        Debug.Clear();
        Levels.FetchLevels(LevelType.Newest, (ok, list) =>
        {
            Record(ok, list);
            // The fetch must no longer count as in flight when its callbacks run. Otherwise this
            // call would join a request that has already answered, and its callback could be left
            // waiting.
            Levels.FetchLevels(LevelType.Newest, Record);
        });
        Settle();

        Assert.Equal(2, LogCount("fetch level result:"));
        Assert.Equal(new[] { true, true }, _answers.Select(a => a.ok));
        Assert.False(Levels.IsFetching(LevelType.Newest));
    }

    [Fact]
    public async Task A_failed_fetch_answers_none_and_keeps_the_list_already_fetched()
    {
        var (_, ids) = await SeedOtherPlayersLevels(1);
        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();
        // Nothing is expected to listen on this port, so the next request cannot connect.
        Settings.ServerUrl = "http://127.0.0.1:1";

        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();

        // The callback gets null rather than the old list; the cached list below is untouched.
        Assert.Equal((false, (List<ServerLevelConfig>?)null), _answers[1]);
        Assert.Equal(ids, Levels.GetLevelConfigs(LevelType.Newest)!.Select(l => l._id));
        Assert.False(Levels.IsFetching(LevelType.Newest));
    }

    [Fact]
    public async Task A_fresh_list_keeps_the_won_unrated_levels_and_the_one_being_played_in_its_place()
    {
        var (_, ids) = await SeedOtherPlayersLevels(3); // newest first: ids[2], ids[1], ids[0]
        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();
        // Index 1 is ids[1], the level being played when the new list arrives.
        Levels.ChooseLevelType(LevelType.Newest, 1);
        var playing = Levels.GetCurrentLevelConfig()!;
        Assert.Equal(ids[1], playing._id);
        Player.SetPlayedChallenge(ids[2]); // won before, not rated: the server leaves it out from now on
        Player.SetPlayedChallenge(ids[0]);
        Player.SetLiked(ids[0]); // won and rated: nothing more to do with it
        var (_, more) = await SeedOtherPlayersLevels(1);

        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();

        // The server sent the new level and the one being played; the won, unrated one stays for its like.
        Assert.Equal(new[] { ids[2], more[0], ids[1] }, Levels.GetLevelConfigs(LevelType.Newest)!.Select(l => l._id));
        // The played level moved from index 1 to 2 because the new one came in before it; the
        // selection has to follow the level, not the index.
        Assert.Equal(ids[1], Levels.GetCurrentLevelConfig()!._id);
        // The caller receives the merged list the service keeps, not the bare answer of the
        // server.
        Assert.Same(Levels.GetLevelConfigs(LevelType.Newest), _answers[^1].list);
    }

    [Fact]
    public async Task A_list_needs_a_fetch_when_empty_or_older_than_a_minute()
    {
        Assert.True(Levels.NeedsFetch(LevelType.Newest));
        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();
        Assert.True(Levels.NeedsFetch(LevelType.Newest)); // fetched, but nothing in it

        await SeedOtherPlayersLevels(1);
        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();
        Assert.False(Levels.NeedsFetch(LevelType.Newest));
        // At 59 seconds the list is still fresh; the next second makes it exactly a minute old,
        // which is already too old.
        Clock0.Advance(TimeSpan.FromSeconds(59));
        Assert.False(Levels.NeedsFetch(LevelType.Newest));
        Clock0.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Levels.NeedsFetch(LevelType.Newest));
        Clock0.Advance(TimeSpan.FromHours(-1)); // a clock set back cannot make a list fresh for an hour
        Assert.True(Levels.NeedsFetch(LevelType.Newest));
    }

    [Fact]
    public async Task The_selection_walks_the_fetched_list_and_ends_past_its_last_entry()
    {
        var (_, ids) = await SeedOtherPlayersLevels(2);
        // A selection can be made before anything is fetched; there is just no level to play yet.
        Levels.ChooseLevelType(LevelType.Newest, 0);
        Assert.False(Levels.HasNextChallenge());

        Levels.FetchLevels(LevelType.Newest, Record);
        Settle();
        var seen = new List<int>();
        while (Levels.HasNextChallenge())
        {
            seen.Add(Levels.GetCurrentLevelConfig()!._id);
            // Called after the last entry too, which moves the index to 2, one past the end. That
            // is what ends the loop and makes the current level null.
            Levels.EnterNextLevel();
        }

        Assert.Equal(ids.OrderDescending(), seen);
        Assert.Equal(2, Levels.levelIdx);
        Assert.Null(Levels.GetCurrentLevelConfig());
        // Running past the end does not leave challenge mode; only choosing the normal level does.
        Assert.True(Levels.IsPlayingChallenge());
        Levels.ChooseNormalLevel();
        Assert.False(Levels.IsPlayingChallenge());
    }

    /// <summary>The player's uploads as the server lists them, newest first.</summary>
    private List<ServerLevelConfig> MyLevels()
    {
        List<ServerLevelConfig>? mine = null;
        Levels.FetchMyLevels((ok, list) =>
        {
            Assert.True(ok);
            mine = list;
        });
        // The list is set by the callback, so the request has to finish before the return. If no
        // answer came, null is returned and the caller's assertion fails.
        Settle();
        return mine!;
    }

    /// <summary>
    /// Works by replacing text, so the level must contain x written exactly as 3; the differing
    /// value later tells the uploads apart.
    /// </summary>
    private static string LevelWithManAt(int x) => GameServerHostTest.StraightLevel.Replace("\"x\":3", "\"x\":" + x);

    /// <summary>
    /// Null when no dialog is open or when the top one is not a notice. Tests that upload again
    /// close the dialogs first, so that an old notice is not taken for the new one.
    /// </summary>
    private NoticeComponent? TopNotice() =>
        DialogManager.Instance.Dialogs.LastOrDefault()?.GetComponent<NoticeComponent>();

    [Fact]
    public void An_edit_replaces_the_level_once_and_the_next_upload_is_a_new_level()
    {
        // A desktop player with no session and no bound account: the device login runs, no bind offer.
        Levels.TryUploadLevel(StraightLevel);
        Settle();
        Assert.Null(DialogManager.Instance.Dialogs.Select(d => d.GetComponent<FBLoginComponent>()).FirstOrDefault(c => c is not null));
        Assert.Equal(LevelMan.UploadSuccessText, TopNotice()!.lbInfo!.text);
        DialogManager.Instance.CloseAll();
        var first = Assert.Single(MyLevels());

        // Marks the uploaded level as the one being edited, so the next upload replaces it.
        Levels.editServerConfig = first;
        Levels.UploadLevel(LevelWithManAt(4));
        Settle();
        Assert.Equal(LevelMan.UploadSuccessText, TopNotice()!.lbInfo!.text);
        DialogManager.Instance.CloseAll();
        var edited = Assert.Single(MyLevels());
        Assert.Equal(first._id, edited._id);
        Assert.Contains("\"x\":4", edited.content);
        // Cleared by the successful edit; otherwise the upload below would overwrite the same
        // level again.
        Assert.Null(Levels.editServerConfig);

        Levels.TryUploadLevel(LevelWithManAt(5));
        Settle();
        var mine = MyLevels();
        Assert.Equal(2, mine.Count);
        // The edited level keeps its id and content beside the new one.
        Assert.Contains(mine, l => l._id == first._id && l.content!.Contains("\"x\":4"));
        Assert.Contains(mine, l => l._id != first._id && l.content!.Contains("\"x\":5"));
    }

    [Fact]
    public void Starting_a_new_level_forgets_the_level_being_edited()
    {
        Levels.TryUploadLevel(StraightLevel);
        Settle();
        DialogManager.Instance.CloseAll();
        var first = Assert.Single(MyLevels());

        // Sets both the service's edited level and the game's current one; StartNewLevel has to
        // clear both.
        Levels.EditLevel(first);
        Assert.Same(first, Levels.editServerConfig);
        Assert.Equal(first._id, Game.levelConfig!.id);
        Levels.StartNewLevel();
        Assert.Null(Levels.editServerConfig);
        Assert.Null(Game.levelConfig);

        Levels.UploadLevel(LevelWithManAt(6));
        Settle();
        // Two levels show that the upload was added and did not replace the first.
        Assert.Equal(2, MyLevels().Count);
    }

    [Fact]
    public void A_failed_edit_keeps_the_level_being_edited_and_says_so()
    {
        Levels.TryUploadLevel(StraightLevel);
        Settle();
        DialogManager.Instance.CloseAll();
        var first = Assert.Single(MyLevels());

        Levels.editServerConfig = first;
        // Valid JSON but with no bricks: the upload fails, and the player sees the same text as
        // for a connection error.
        Levels.UploadLevel("""{"width":40,"height":24,"bricks":[]}""");
        Settle();

        Assert.Equal(LevelMan.ConnectionErrorText, TopNotice()!.lbInfo!.text);
        // Kept so that another attempt still replaces this level instead of adding one.
        Assert.Same(first, Levels.editServerConfig);
        Assert.Equal(StraightLevel, Assert.Single(MyLevels()).content);
    }

    /// <summary>A platform with a social login whose login never answers, so the test plays the player.</summary>
    private sealed class SocialBridge : Velmora.Game.Framework.Native.INativeBridge
    {
        public readonly RecordingBridge Inner = new();
        public void Call(string method, params string[] args) => Inner.Call(method, args);
        public string CallReturnStr(string method, params string[] args) => Inner.CallReturnStr(method, args);
        /// <summary>
        /// Only the question about a social login gets its own answer; other calls go to the
        /// recording bridge, which never reports a login back.
        /// </summary>
        public int CallReturnInt(string method, params string[] args) => method == "hasSocialLogin" ? 1 : Inner.CallReturnInt(method, args);
    }

    [Fact]
    public void Where_a_social_login_exists_closing_the_bind_offer_still_uploads_with_the_device_login()
    {
        // Has to be in place before the upload, which asks the bridge whether to offer binding an
        // account.
        AndroidUtils.Instance.Bridge = new SocialBridge();
        Velmora.Engine.Storage.PlayerPrefs.SetString("deviceId", "device-with-social-login");
        Levels.TryUploadLevel(StraightLevel);
        // A single frame is enough for the offer to open; the upload waits behind it.
        Host.Step(1 / 60f);
        var offer = DialogManager.Instance.Dialogs.Select(d => d.GetComponent<FBLoginComponent>()).Single(c => c is not null)!;

        // Closing the offer does not cancel the upload: it goes on with the device login.
        offer.CloseClicked();
        Settle();

        Assert.Equal(LevelMan.UploadSuccessText, TopNotice()!.lbInfo!.text);
        Assert.Single(MyLevels());
    }
}

/// <summary>A server whose application secret the game does not know.</summary>
public sealed class LevelManLoginTests : GameServerHostTest
{
    /// <summary>
    /// The game signs with its own secret, so this server refuses the login.
    /// </summary>
    protected override string[] ServerArgs => ["--Velmora:AppSecret=not-the-games"];

    [Fact]
    public void A_refused_login_says_so_and_drops_the_upload()
    {
        Debug.Clear();
        Levels.TryUploadLevel(StraightLevel);
        Settle();

        var notice = DialogManager.Instance.Dialogs.Select(d => d.GetComponent<NoticeComponent>()).Single(n => n is not null)!;
        Assert.Equal(LevelMan.LoginFailedText, notice.lbInfo!.text);
        Assert.False(HttpMan.Instance.IsLogined());
        // No result was logged, so the level was never sent after the refused login.
        Assert.Equal(0, LogCount("upload level result:"));
    }
}
