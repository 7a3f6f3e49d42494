/*
 * Sends signed operations with faulty signatures and checks that they are refused without leaving
 * rows behind. SignedOperations supplies a backend and a path with its body; the test logs in,
 * puts the real token into the body and then spoils one aspect of the request at a time. A
 * checksum is the SHA-1 of the exact body text followed by the session's secret.
 */
using Dapper;

namespace Velmora.Server.Tests;

public sealed class SignedRequestTests
{
    public static TheoryData<string, string> SignedOperations()
    {
        var bodies = new Dictionary<string, string>
        {
            ["/level_auth/upload"] = LevelText.UploadBody("TOKEN", LevelText.Valid()),
            ["/level_auth/edit"] = """{"token":"TOKEN","v":0,"content":"{}","playerName":"Ann","id":1}""",
            ["/level_auth/delete"] = """{"token":"TOKEN","v":0,"levelId":1}""",
            ["/level_auth/my_list"] = """{"token":"TOKEN","v":0}""",
            ["/leaderboard_auth/update"] = """{"token":"TOKEN","v":0,"starCount":7,"country":"DE"}""",
            ["/level_auth/feedback"] = """{"token":"TOKEN","v":0,"like":true,"levelId":1}""",
            ["/level_auth/challenge_count"] = """{"token":"TOKEN","v":0,"levelId":1}""",
            ["/level_auth/win_count"] = """{"token":"TOKEN","v":0,"levelId":1}""",
        };
        var data = new TheoryData<string, string>();
        // Two backends times eight bodies give 16 cases. Path and body travel as one string joined
        // by a space.
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
            foreach (var (path, body) in bodies)
                data.Add(backend, path + " " + body);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(SignedOperations))]
    public async Task Signed_paths_refuse_a_missing_or_wrong_checksum_and_an_unknown_token(string backend, string pathAndBody)
    {
        // No path contains a space, so the first one marks the border even though a body may hold
        // more.
        var path = pathAndBody[..pathAndBody.IndexOf(' ')];
        await using var server = await RunningServer.StartAsync(backend);
        var session = await server.Client.LoginAsync("device-a");
        // The token exists only after login, so the placeholder is filled in here, before any
        // checksum is computed over the body.
        var body = pathAndBody[(path.Length + 1)..].Replace("TOKEN", session.Token);

        (await server.Client.PostAsync(path, body)).AssertRefused(4);
        (await server.Client.PostAsync(path, body, GameClient.Sha1(body + "another secret"))).AssertRefused(4);
        (await server.Client.PostAsync(path, body, GameClient.Sha1(body + session.Secret).ToUpperInvariant())).AssertRefused(4);
        // Signed with the right secret, but a body changed after signing.
        (await server.Client.PostAsync(path, body + " ", GameClient.Sha1(body + session.Secret))).AssertRefused(4);
        // Without a token there is no session secret to append, so the body alone is hashed. The
        // expected code is 5, for the session, rather than 4, for the checksum.
        var noSession = body.Replace(session.Token, "");
        (await server.Client.PostAsync(path, noSession, GameClient.Sha1(noSession))).AssertRefused(5);

        await using var connection = await server.Database.OpenAsync();
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM levels"));
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM leaderboard"));
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM level_players"));
    }
}
