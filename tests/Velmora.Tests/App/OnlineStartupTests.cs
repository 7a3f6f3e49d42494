/*
 * Plays the game's start-up against a loopback server and checks which requests are sent, in what
 * order and with what content. The constructor points both the game server and the geolocation
 * address at that server, so all requests land in one recorded list. StartUp drives the scenes and
 * then lets the network work settle; each test supplies only the login reply.
 */
using Velmora.Game.App;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Tests.Online;
using Reply = Velmora.Tests.Online.LoopbackServer.Reply;

namespace Velmora.Tests.App;

public sealed class OnlineStartupTests : OnlineHostTest
{
    private const string LoginAnswer = """{"errno":0,"data":{"playerId":42,"token":"tok-1","secret":"sec-1"}}""";

    public OnlineStartupTests()
    {
        Settings.ServerUrl = Server.BaseUrl;
        Settings.GeolocationUrl = Server.BaseUrl;
    }

    private void StartUp(Func<LoopbackServer.Request, Reply> login)
    {
        Server.Respond = r => r.Path switch
        {
            "/json" => Reply.Json("""{"status":"success","country":"France","countryCode":"FR"}"""),
            "/session/login" => login(r),
            _ => Reply.Json("""{"errno":0,"data":{"list":[],"total":0}}"""),
        };
        Host.Scenes.LoadImmediately(GameScenes.LoadingScene);
        // The start scene must be reached within 600 frames, before any reply is waited for.
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveSceneName == GameScenes.StartScene, 600));
        // Nothing above waited for the network; now let the three requests run one after another.
        for (var i = 0; i < 3; i++) Settle();
    }

    [Fact]
    public void Start_up_asks_the_country_then_logs_in_then_fetches_the_leaderboard_around_the_stars()
    {
        StartUp(_ => Reply.Json(LoginAnswer));

        // The whole sequence is compared, so an extra, missing or reordered request fails.
        Assert.Equal(new[] { "/json", "/session/login", "/leaderboard/list" }, Server.Requests.Select(r => r.Path));
        var login = Server.Requests.ElementAt(1).BodyText;
        // The code comes from the geolocation reply, so the login must have waited for it.
        Assert.Contains("\"country\":\"FR\"", login);
        var stars = Player.GetTotalStarCount();
        // The range runs from the player's stars to three above: 5 stars would ask for 5 to 8.
        Assert.Equal("{\"token\":\"\",\"v\":0,\"type\":0,\"minStar\":" + stars + ",\"maxStar\":" + (stars + 3) + "}",
            Server.Requests.ElementAt(2).BodyText);
        Assert.Equal(42, Player.GetPlayerId());
    }

    [Fact]
    public void A_refused_login_fetches_nothing_more_and_the_game_goes_on()
    {
        StartUp(_ => Reply.Json("""{"errno":3,"errmsg":"bad checksum"}"""));

        // A nonzero errno ends the chain, so the third settling round has no leaderboard request
        // to serve.
        Assert.Equal(new[] { "/json", "/session/login" }, Server.Requests.Select(r => r.Path));
        Assert.Equal(GameScenes.StartScene, Host.Scenes.ActiveSceneName);
        // The country learned before the refusal is kept.
        Assert.Equal("FR", Utils.GetCountry(DeviceFacts.InfoOf(Host)));
    }
}
