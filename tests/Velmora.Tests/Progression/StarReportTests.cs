/*
 * Checks against a loopback server that a win reports the star total, logging in first when there
 * is no session. The constructor points the game at that server and stores 3 + 3 + 1 = 7 stars;
 * Win then triggers the report, and the tests read the requests received.
 */
using Velmora.Game.Online;
using Velmora.Tests.Online;
using Reply = Velmora.Tests.Online.LoopbackServer.Reply;

namespace Velmora.Tests.Progression;

public sealed class StarReportTests : OnlineHostTest
{
    public StarReportTests()
    {
        StartGame();
        Settings.ServerUrl = Server.BaseUrl;
        Server.Respond = r => Reply.Json(r.Path == "/session/login"
            ? """{"errno":0,"data":{"playerId":42,"token":"tok-1","secret":"sec-1"}}"""
            : """{"errno":0,"data":{"starCount":7}}""");
        Player.UpdateStarCount(1, 3);
        Player.UpdateStarCount(2, 3);
        Player.UpdateStarCount(3, 1);
    }

    private void Win()
    {
        Game.OnGameWinStarCount();
        // Login and report are two requests in a row, so the helper settles twice.
        Settle();
        Settle();
    }

    [Fact]
    public void A_win_without_a_session_logs_in_first_then_reports_the_new_total()
    {
        Win();
        Assert.Equal(new[] { "/session/login", "/leaderboard_auth/update" }, Server.Requests.Select(r => r.Path));
        Assert.Contains("\"token\":\"tok-1\",\"v\":0,\"starCount\":7,", Server.Requests.Last().BodyText);
        Assert.StartsWith("/leaderboard_auth/update?checksum=", Server.Requests.Last().Target);

        // Cleared so that Single sees the second win alone; its total is 7 + 2 = 9.
        Server.Requests.Clear();
        Player.UpdateStarCount(4, 2);
        Win(); // the session is reused
        Assert.Equal("/leaderboard_auth/update", Assert.Single(Server.Requests).Path);
        Assert.Contains("\"starCount\":9,", Server.Requests.Single().BodyText);
    }

    [Fact]
    public void A_failed_login_reports_nothing()
    {
        // Every path now answers 503, so a report sent despite the failed login would show up as a
        // second request.
        Server.Respond = _ => Reply.Status(503, "down");
        Win();
        Assert.Equal("/session/login", Assert.Single(Server.Requests).Path);
        Assert.False(HttpMan.Instance.IsLogined());
    }
}
