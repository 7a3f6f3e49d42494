/*
 * Checks the strip of leaderboard rows: which entries it shows, how it moves when the player gains
 * stars, and how the success dialog uses it. Strip puts a board into LeaderboardMan, builds the
 * view and runs one frame; the tests then read the cells, mostly through Shown. AddStarCount
 * starts a climb that plays out over time, so the host has to be stepped before the final rows are
 * checked. Ranks count from zero in the entries and from one on the labels.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Online.Leaderboards;
using Velmora.Protocol;
using Velmora.Game.Progression.Results;
using Velmora.Tests.App;

namespace Velmora.Tests.Online.Leaderboards;

public sealed class WorldRankViewTests : ShellHostTest
{
    private const int MyId = 500;

    public WorldRankViewTests()
    {
        StartGame();
        PlayerPrefs.SetString("country", "US");
        Player.UpdatePlayerId(MyId);
        // Without this group the strip hides itself, and the other tests would find no visible
        // rows.
        Player.SetGroup(ABTestType.Leaderboard, "b");
    }

    /// <summary>A board of <paramref name="n"/> entries, entry i with rank i and 100 − 2i stars; the player at <paramref name="mine"/>.</summary>
    private static LeaderboardResult Board(int n, int mine) => new()
    {
        total = n,
        list = Enumerable.Range(0, n)
            .Select(i => new ServerLeaderboardConfig { id = i == mine ? MyId : i + 1, s = 100 - 2 * i, r = i, c = "DE" })
            .ToList(),
    };

    private WorldRankView Strip(LeaderboardResult board)
    {
        // The board has to be in place before the view is built, and the frame below lets the view
        // fill its rows from it.
        LeaderboardMan.Instance.worldRank = board;
        var root = UiKit.Stretch("Root", null);
        var view = WorldRankTemplate.Build(root.transform, System.Numerics.Vector2.Zero);
        Host.Step(1 / 60f);
        return view;
    }

    /// <summary>Visible rows top to bottom as "rank label:name".</summary>
    private static List<string> Shown(WorldRankView v) => v.ndCells
        .Where(c => c.gameObject.activeSelf)
        .OrderByDescending(c => c.transform.localPosition.Y)
        .Select(c => c.lblRank!.text + ":" + c.lblName!.text)
        .ToList();

    /// <summary>
    /// Three entries on each side where there is room: player 10 gives 7 to 13. Player 17 would
    /// give 14 to 20, but 19 is the last index, so the window stops at 13 and stays there for 18
    /// and 19. A board of five is shown whole.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 0)]
    [InlineData(20, 10, 7)]
    [InlineData(20, 17, 13)]
    [InlineData(20, 18, 13)]
    [InlineData(20, 19, 13)]
    [InlineData(5, 4, 0)]
    public void The_window_is_seven_entries_around_the_player_and_clamped_at_both_ends(int n, int mine, int first)
    {
        var view = Strip(Board(n, mine));
        var expected = Enumerable.Range(first, Math.Min(7, n - first)).Select(i => "#" + (i + 1)).ToList();
        Assert.Equal(expected, Shown(view).Select(s => s.Split(':')[0]));
        Assert.Equal("User_" + MyId, view.myCell!.lblName!.text);
        Assert.True(view.myCell.spMyRegion!.activeSelf);
        Assert.False(view.myCell.spOtherRegion!.activeSelf);
        // Cells without an entry stay in ndCells but are inactive: a board of five leaves two.
        Assert.Equal(7 - Math.Min(7, n - first), view.ndCells.Count(c => !c.gameObject.activeSelf));
    }

    [Fact]
    public void A_board_without_the_player_gets_him_appended_with_no_stars()
    {
        // No index equals -1, so none of the entries is the player's.
        var board = Board(20, -1);
        var view = Strip(board);
        Assert.Equal(21, view.rankConfigs.Count);
        // The player is added to the view's own list; the fetched board keeps its 20 entries.
        Assert.Equal(20, board.list!.Count);
        Assert.Equal("#22:User_500", Shown(view).Last());
        Assert.Equal("0", view.myCell!.lblStar!.text);
        // The appended entry takes its flag from the stored country, not from the board.
        Assert.Equal("flag-us", view.myCell.spRegionFlag!.sprite!.name);
    }

    [Fact]
    public void The_strip_hides_outside_group_b_and_without_a_board()
    {
        Player.SetGroup(ABTestType.Leaderboard, "a");
        Assert.False(Strip(Board(10, 3)).gameObject.activeSelf);
        Player.SetGroup(ABTestType.Leaderboard, "b");
        // A total without a list is not a board, so the strip hides even in group b.
        Assert.False(Strip(new LeaderboardResult { total = 3 }).gameObject.activeSelf);
    }

    [Fact]
    public void Gaining_stars_without_passing_anybody_only_updates_the_star_label()
    {
        // Entry 10 has 80 stars and entry 9 has 82, so one more star passes nobody.
        var view = Strip(Board(20, 10));
        var before = Shown(view);
        Debug.Clear();
        view.AddStarCount(1);
        Host.StepSeconds(2);
        Assert.Equal("81", view.myCell!.lblStar!.text);
        Assert.Equal(before, Shown(view));
        // No rows were added, as a climb would have done.
        Assert.Equal(7, view.ndCells.Count);
        Assert.DoesNotContain(Debug.Entries, e => e.Message.StartsWith("oldRank:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(20, 1)]
    [InlineData(20, 10)]
    [InlineData(20, 18)]
    [InlineData(20, 19)]
    [InlineData(6, 0)]
    public void The_strip_shows_rows_edge_to_edge_with_the_player_in_view(int n, int mine)
    {
        var view = Strip(Board(n, mine));
        Host.StepSeconds(2f);
        // Cell positions are relative to the content, which is itself moved to scroll; the sum is
        // the place inside the visible area.
        var offset = view.content!.localPosition.Y;
        var ys = view.ndCells.Where(c => c.gameObject.activeSelf).Select(c => c.transform.localPosition.Y + offset).ToList();
        // The centre of a row lying flush with the top edge, measured from the middle of the
        // visible area; its negative is the same for the bottom. The checks allow half a unit.
        var edge = WorldRankView.VisibleHeight / 2 - WorldRankView.RowHeight / 2;
        Assert.True(ys.Max() >= edge - 0.5f, $"empty space above the first row: its centre at {ys.Max()}");
        Assert.True(ys.Min() <= -edge + 0.5f, $"empty space below the last row: its centre at {ys.Min()}");
        Assert.InRange(view.myCell!.transform.localPosition.Y + offset, -edge - 0.5f, edge + 0.5f);
    }

    /// <summary>
    /// In the first case 80 stars become 85 and pass 82 and 84, giving rank 8 and label #9. The
    /// window was 7 to 13 and the new one starts at 5, so two rows join the seven. In the second,
    /// 92 become 112 and pass everyone; the window started at 1, so only entry 0 can join.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Climbs => new()
    {
        // From the middle past two: two rows come in above, the player ends in the middle again.
        { 10, 5, 2, 9, "#6 #7 #8 #9 #10 #11 #12 #13 #14" },
        // Past more players than the window has rows above: only entry 0 exists to be added.
        { 4, 20, 1, 1, "#1 #2 #3 #4 #5 #6 #7 #8" },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void The_climb_adds_rows_shifts_the_passed_players_and_counts_the_rank_up(int mine, int gained, int added, int newRankLabel, string ranks)
    {
        var view = Strip(Board(20, mine));
        var myRow = view.myCell!;
        Debug.Clear();
        view.AddStarCount(gained);
        Assert.Contains(Debug.Entries, e => e.Message.StartsWith("oldRank:" + mine + ",newRank:", StringComparison.Ordinal));
        // The rows are added at once, before any frame of the climb has run.
        Assert.Equal(7 + added, view.ndCells.Count);

        Host.StepSeconds(2f);
        Assert.False(view.climbing);
        Assert.Equal("#" + newRankLabel, myRow.lblRank!.text);
        // The row must be back at its normal size when the climb is over.
        Assert.Equal(1f, myRow.transform.localScale.X, 3);

        var shown = Shown(view);
        Assert.Equal(ranks, string.Join(" ", shown.Select(s => s.Split(':')[0])));
        // The row's index is its label minus the first visible one: #9 in a strip starting at #6
        // is index 3.
        Assert.Equal("#" + newRankLabel + ":User_" + MyId, shown[newRankLabel - int.Parse(ranks.Split(' ')[0][1..])]);
        // The rows end one row apart, as a board again.
        var ys = view.ndCells.Where(c => c.gameObject.activeSelf).Select(c => c.transform.localPosition.Y).OrderDescending().ToList();
        for (var i = 1; i < ys.Count; i++) Assert.Equal(WorldRankView.RowHeight, ys[i - 1] - ys[i], 1);
        // The player's entry keeps its old rank until the next fetch.
        Assert.Equal(mine, myRow.config!.r);
    }

    [Fact]
    public void The_rank_label_counts_over_the_outer_shift()
    {
        var view = Strip(Board(20, 10));
        var myRow = view.myCell!;
        view.AddStarCount(5);
        // Inner shift 0.3 s, then the outer shift of two rows counts #11 to #9 over 0.6 s.
        Host.StepSeconds(0.3f + 0.15f);
        // A quarter of the outer shift has passed, so the label must have left its start without
        // reaching its end.
        var mid = myRow.lblRank!.text;
        Assert.NotEqual("#11", mid);
        Assert.NotEqual("#9", mid);
        Assert.Equal("#10", mid);
    }

    [Fact]
    public void A_player_has_one_name_on_the_board_and_in_the_lobby_cut_to_fit_its_cell()
    {
        var view = Strip(Board(20, 10));
        var other = view.ndCells.First(c => c.gameObject.activeSelf && c != view.myCell);
        var card = Velmora.Game.Online.Lobby.LevelEntryTemplate.Build(UiKit.Stretch("Lobby", null).transform);
        // With an empty name the card and the strip must both fall back to the same text made from
        // the id.
        card.Init(new ServerLevelConfig { _id = 1, playerId = other.config!.id, playerName = "", content = GameServerHostTest.StraightLevel }, 0);
        Assert.Equal(other.lblName!.text, card.lblAuthor!.text);
        Assert.Equal("User_" + other.config.id, card.lblAuthor.text);

        // With a name the server holds, both show it, whichever way it came padded.
        other.config.playerName = " Bo Lind ";
        other.Init(other.config);
        card.Init(new ServerLevelConfig { _id = 1, playerId = other.config.id, playerName = "Bo Lind", content = GameServerHostTest.StraightLevel }, 0);
        Assert.Equal("Bo Lind", other.lblName.text);
        Assert.Equal(other.lblName.text, card.lblAuthor.text);

        // The player's own row carries the name his uploads carry.
        Player.UpdatePlayerNameOnly("Ann");
        // The row takes the name up when the view is initialised, so a changed name needs this
        // call.
        view.Init();
        Assert.Equal("Ann", view.myCell!.lblName!.text);
        Assert.Equal(Player.GetPlayerName(), view.myCell.lblName.text);

        // 405 characters, far wider than either cell, with a trailing space that the label's text
        // must lose.
        var longName = string.Concat(Enumerable.Repeat("Wanderer ", 45));
        card.Init(new ServerLevelConfig { _id = 2, playerId = 9, playerName = longName, content = GameServerHostTest.StraightLevel }, 0);
        // The text keeps the whole name; only shownText is cut and ends in an ellipsis.
        Assert.Equal(longName.Trim(), card.lblAuthor.text);
        Assert.EndsWith("…", card.lblAuthor.shownText);
        Assert.StartsWith("Wanderer", card.lblAuthor.shownText);
        Assert.Single(card.lblAuthor.layout.Lines);
        Assert.True(card.lblAuthor.layout.Width <= card.lblAuthor.rectTransform.rect.width + 0.01f);
        Player.UpdatePlayerNameOnly(longName);
        view.Init();
        Assert.EndsWith("…", view.myCell.lblName.shownText);
        // The strip's cell is held to its own width, with the same small allowance for rounding.
        Assert.True(view.myCell.lblName.layout.Width <= view.myCell.lblName.rectTransform.rect.width + 0.01f);
    }

    [Fact]
    public void The_success_dialog_flies_the_new_stars_into_the_strip_and_climbs()
    {
        LeaderboardMan.Instance.worldRank = Board(20, 10);
        var dlg = VelmoraSuccessComponent.CreateAndPop(12, false, true, 0, 3, 0, null, null)!;
        Host.Step(1 / 60f);
        Assert.True(dlg.worldRankView!.activeInHierarchy);
        var myRow = dlg.rankView!.myCell!;
        // The new stars are still in flight, so the label shows the old 80.
        Assert.Equal("80", myRow.lblStar!.text);
        // Three stars make 83, which passes the 82 of entry 9 but not the 84 of entry 8: hence
        // rank 9 and label #10 below.
        Assert.True(Host.StepUntil(() => myRow.lblStar.text == "83", 120));
        Host.StepSeconds(2);
        Assert.Equal("#10", myRow.lblRank!.text);
    }

    [Fact]
    public void Without_a_board_the_success_dialog_hides_the_strip_and_closes_the_gap()
    {
        LeaderboardMan.Instance.worldRank = null;
        var dlg = VelmoraSuccessComponent.CreateAndPop(12, false, true, 0, 3, 0, null, null)!;
        Host.StepSeconds(1.5f);
        Assert.False(dlg.worldRankView!.activeSelf);
        // The card loses exactly the strip's height, so no empty band is left.
        Assert.Equal(SuccessViewTemplate.CardSize.Y - SuccessViewTemplate.StripHeight, dlg.ndCard!.sizeDelta.Y);
    }
}
