/*
 * Checks how logins create, store and retire sessions, on each database backend. A test starts a
 * server, logs in through its client, and judges the result by the replies to signed requests and
 * by reading the players and sessions tables directly. The number given to AssertRefused is the
 * error code expected in the reply.
 */
using Dapper;

namespace Velmora.Server.Tests;

public sealed class SessionTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Login_keys_players_by_device_and_issues_a_new_session_each_time(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var first = await server.Client.LoginAsync("device-a");
        var again = await server.Client.LoginAsync("device-a");
        var other = await server.Client.LoginAsync("device-b");

        // The player follows the device, while the token and secret belong to a single login:
        // three logins here give two players and three sessions.
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.Secret, again.Secret);
        // 48 lower-case hex digits, the text form of 24 bytes.
        Assert.Matches("^[0-9a-f]{48}$", first.Token);

        await using var connection = await server.Database.OpenAsync();
        // Only the two device-a logins count here; the device-b login belongs to another player
        // row.
        Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT login_count FROM players WHERE device_id = 'device-a'"));
        // What is stored for each session is the SHA-256 of its token, never the token itself.
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM sessions WHERE token_hash = @t", new { t = first.Token }));
        // The query promises no row order and hashes do not sort by login time, so both the stored
        // and the expected lists are sorted before comparison.
        var stored = (await connection.QueryAsync<string>(
            "SELECT token_hash FROM sessions WHERE player_id = @id", new { id = first.PlayerId })).Order().ToArray();
        // Hashes the UTF-8 bytes of the token's hex text, not the 24 bytes it spells, and writes
        // lower-case hex; either difference would make the comparison fail.
        static string Sha256(string text) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Equal(new[] { Sha256(first.Token), Sha256(again.Token) }.Order().ToArray(), stored);
        // Both sessions stay usable: an older session is not cut off by a newer login.
        foreach (var session in new[] { first, again })
            (await server.Client.SignedAsync("/level_auth/my_list", session, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_login_with_a_bad_checksum_or_no_device_is_refused_and_stores_nothing(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        (await server.Client.PostAsync("/session/login", GameClient.LoginBody("device-a", appSecret: "not-the-secret"))).AssertRefused(6);
        (await server.Client.PostAsync("/session/login", """{"facebookToken":"","deviceId":"dev","platform":3,"checksum":"","country":"DE","skinId":1}""")).AssertRefused(6);
        (await server.Client.PostAsync("/session/login", GameClient.LoginBody(""))).AssertRefused(3);
        (await server.Client.PostAsync("/session/login", GameClient.LoginBody(new string('d', 129)))).AssertRefused(3);

        await using var connection = await server.Database.OpenAsync();
        // The refusals above are code 6 for a checksum that does not fit and code 3 for a device
        // id that is empty or 129 characters long. The counts span the whole tables, so even one
        // stray row from any of the four attempts fails the test.
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM players"));
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM sessions"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_the_newest_sessions_of_a_player_are_kept(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:SessionsKeptPerPlayer=2");
        var sessions = new List<GameClient.Session>();
        // Logins run one after another, so the list index is also the age: with two sessions kept,
        // indexes 0 and 1 are dropped, and 2 and 3 still work.
        for (var i = 0; i < 4; i++) sessions.Add(await server.Client.LoginAsync("device-a"));

        // With two dollar signs, single braces stay literal JSON and only the doubled braces
        // insert the token.
        var body = (string t) => $$"""{"token":"{{t}}","v":0}""";
        (await server.Client.SignedAsync("/level_auth/my_list", sessions[0], body)).AssertRefused(5);
        (await server.Client.SignedAsync("/level_auth/my_list", sessions[1], body)).AssertRefused(5);
        (await server.Client.SignedAsync("/level_auth/my_list", sessions[2], body)).AssertOk();
        (await server.Client.SignedAsync("/level_auth/my_list", sessions[3], body)).AssertOk();
    }
}
