/*
 * Tests the lookup of the player's country through a geolocation endpoint, and the fallback to the
 * device's region. A loopback server plays the endpoint: each test sets its reply, starts the
 * lookup, waits for the HTTP work to settle and steps a frame so that the answer is delivered.
 * Results are read from PlayerPrefs, the log and the server's request list. Whatever the outcome,
 * the end callback must run, since the caller waits on it.
 */
using System.Net;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Game.Online;
using Velmora.Tests.Online;
using Velmora.Tests.Platform;

namespace Velmora.Tests.Framework;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which matters here because
/// settings, HTTP state and environment variables are shared by the process.
/// </summary>
[Collection(SerialCollection.Name)]
public class CountryTests : PlatformHostTest
{
    private readonly LoopbackServer _geo = new(_ => LoopbackServer.Reply.Json("{}"));

    public CountryTests()
    {
        Settings.GeolocationUrl = _geo.BaseUrl + "/";
    }

    public override void Dispose()
    {
        _geo.Dispose();
        base.Dispose();
    }

    private static LoopbackServer.Reply Json(string body, HttpStatusCode code = HttpStatusCode.OK) =>
        LoopbackServer.Reply.Status((int)code, body);

    /// <summary>Runs the lookup and the frame that delivers its answer; true when `end` ran.</summary>
    private bool Fetch()
    {
        var ended = false;
        var asked = _geo.Requests.Count;
        Utils.FetchIpAddress(HttpManager.Instance, () => ended = true);
        // With a country already stored, the callback runs inside the call and there is nothing to
        // wait for. Callers must check the request count themselves, as this path skips the check
        // below.
        if (ended) return true;
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(10)));
        Assert.False(ended); // the answer waits for the main loop
        Host.Step(1 / 60f);
        Assert.Equal(asked + 1, _geo.Requests.Count);
        return ended;
    }

    [Fact]
    public void Successful_lookup_stores_code_and_name_and_is_not_repeated()
    {
        _geo.Respond = _ => Json("""{"status":"success","country":"United States","countryCode":"US","query":"203.0.113.9"}""");
        Assert.True(Fetch());
        Assert.Equal("/json", Assert.Single(_geo.Requests).Target);
        Assert.Equal("US", PlayerPrefs.GetString("country"));
        Assert.Equal("United States", PlayerPrefs.GetString("countryFull"));
        Assert.Equal("US", Utils.GetCountry(DeviceFacts.InfoOf(Host)));
        Assert.True(Debug.Contains("get ip result: country US"));
        Assert.False(Debug.Contains("203.0.113.9")); // the player's address stays out of the log

        Assert.True(Fetch());
        // Still one request after two lookups, so the second was answered from the stored country.
        Assert.Single(_geo.Requests);
    }

    /// <summary>
    /// Four ways to fail: a refusal sent with status 200, a body that is not JSON, a success whose
    /// code is not a country code, and a server error with no body.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Failures => new()
    {
        { """{"status":"fail","message":"reserved range"}""", HttpStatusCode.OK },
        { "<html>oops</html>", HttpStatusCode.OK },
        { """{"status":"success","countryCode":"../../etc"}""", HttpStatusCode.OK },
        { "", HttpStatusCode.InternalServerError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_lookup_leaves_the_country_unset_and_still_runs_end(string body, HttpStatusCode code)
    {
        _geo.Respond = _ => Json(body, code);
        Assert.True(Fetch());
        Assert.Equal("", PlayerPrefs.GetString("country"));
        // The malformed code must not come back through the fallback either.
        Assert.NotEqual("../../etc", Utils.GetCountry(DeviceFacts.InfoOf(Host)));

        Assert.True(Fetch()); // the next start asks again
        Assert.Equal(2, _geo.Requests.Count);
    }

    [Fact]
    public void Unreachable_endpoint_is_a_warning_and_end_still_runs()
    {
        // Fetch is not used here because the request never reaches the loopback server, so its
        // count of one more request would not hold.
        Settings.GeolocationUrl = "http://127.0.0.1:9/";
        var ended = false;
        Utils.FetchIpAddress(HttpManager.Instance, () => ended = true);
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(10)));
        Host.Step(1 / 60f);
        Assert.True(ended);
        Assert.True(Debug.Contains("get ip failed: ", LogLevel.Warning));
    }

    [Fact]
    public void Without_an_endpoint_setting_nothing_is_asked_and_end_runs_at_once()
    {
        Settings.GeolocationUrl = "";
        var ended = false;
        Utils.FetchIpAddress(HttpManager.Instance, () => ended = true);
        // No frame has been stepped, so the callback must have run inside the call.
        Assert.True(ended);
        Assert.Empty(_geo.Requests);
    }

    [Theory]
    [InlineData("en_GB.UTF-8", "GB")]
    [InlineData("C", "UNKNOWN")]
    [InlineData("", "UNKNOWN")]
    public void GetCountry_falls_back_to_the_device_region_then_UNKNOWN(string lang, string expected)
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when the assertion fails.
        var saved = (Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"));
        try
        {
            // The two LC variables are removed so that LANG alone decides the region: en_GB.UTF-8
            // yields GB, while C names no region. An empty case removes LANG as well.
            Environment.SetEnvironmentVariable("LC_ALL", null);
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
            Environment.SetEnvironmentVariable("LANG", lang == "" ? null : lang);
            Assert.Equal(expected, Utils.GetCountry(DeviceFacts.InfoOf(Host)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", saved.Item1);
            Environment.SetEnvironmentVariable("LC_MESSAGES", saved.Item2);
            Environment.SetEnvironmentVariable("LANG", saved.Item3);
        }
    }
}
