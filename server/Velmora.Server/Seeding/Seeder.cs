/*
 * Fills a database that holds no players with generated rows, then writes Lua scripts for wrk
 * whose requests use the ids and tokens just stored. RunAsync draws stars and sessions first,
 * passes them to CopyAsync (PostgreSQL) or InsertAsync (SQLite), derives the star tables in SQL
 * and calls WriteScripts last. One Random is handed through all these steps, so the order of the
 * draws is part of the result: an added draw changes whatever is drawn after it. Tokens and
 * secrets do not come from that Random.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Velmora.Server.Hosting;
using Velmora.Protocol;
using Velmora.Server.Wire;
using Velmora.Server.Storage;

namespace Velmora.Server.Seeding;

/// <summary>
/// Fills an empty database for load tests and writes wrk scripts whose requests fit it:
/// <c>seed --levels N --players M --sessions K --out DIR</c> plus the server's own --data-dir / --db options.
/// </summary>
public static class Seeder
{
    private static readonly string[] Countries = ["DE", "FR", "US", "GB", "BR", "JP", "IN", "ES"];
    /// <summary>
    /// Indexed by player id, so a name follows from the id alone and the players, board and level
    /// rows agree without a lookup: player 5 is "Ana_5", player 10 is "Mira_10", player 8 has none.
    /// </summary>
    private static readonly string[] NameStems = ["Mira", "Tobias", "Lena", "Kofi", "Yuki", "Ana", "Ravi", "Jonas", "Élodie", "Chen"];
    /// <summary>
    /// Exclusive bound of the seeded stars: NextDouble stays below 1, so 2999 is the highest. The
    /// rising totals in WriteScripts start here and so lie above the seeded ones.
    /// </summary>
    private const int MaxStars = 3000;

    /// <summary>
    /// Most players have put a name on an upload, as on a live server, so the board rows and level answers carry
    /// names of ordinary length; every fourth has none.
    /// </summary>
    private static string NameOf(int playerId) => playerId % 4 == 0 ? "" : NameStems[playerId % NameStems.Length] + "_" + playerId;

    /// <summary>
    /// Returns the process exit code: 0 after seeding, 1 when players already exist. Database and
    /// file errors are not caught here.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Later sources win: the command line over environment variables, and those over the file.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(CommandLine.Normalise(args))
            .Build();
        var settings = ServerApp.ReadSettings(configuration);
        var levels = configuration.GetValue("levels", 100_000);
        var players = configuration.GetValue("players", 1_000_000);
        // Sessions go to players 1, 2, 3 and so on, one each, so there cannot be more of them than
        // players: 500 players with the default 1000 give 500 sessions.
        var sessions = Math.Min(players, configuration.GetValue("sessions", 1000));
        var outDir = Path.GetFullPath(configuration.GetValue("out", "wrk")!);
        var random = new Random(configuration.GetValue("seed", 11));

        var database = ServerApp.CreateDatabase(settings);
        await database.MigrateAsync(Migrations.All);
        await using var connection = await database.OpenAsync();
        // Ids are written explicitly from 1, so they would collide with players already stored.
        // The migration has to run first, as it provides the table that is counted here.
        if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players") > 0)
        {
            Console.Error.WriteLine("seed: the database already holds players; seed an empty one");
            return 1;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var now = TimeText.Now();
        var stars = new int[players];
        // Squaring the draw crowds the totals toward zero: 0.5 gives 0.25 * 3000 = 750, so about
        // half the players lie below 750.
        for (var i = 0; i < players; i++) stars[i] = (int)(Math.Pow(random.NextDouble(), 2) * MaxStars);
        var sessionRows = new List<(int PlayerId, string Token, string Secret)>();
        // The sessions table gets only a hash of the token, so the clear tokens are kept here for
        // the scripts.
        for (var i = 0; i < sessions; i++) sessionRows.Add((i + 1, SessionTokens.NewRandomHex(24), SessionTokens.NewRandomHex(24)));

        // Players count twice, once for their own row and once for the board: 1,000,000 players,
        // 100,000 levels and 1000 sessions make 2,101,000 steps. The star tables are not counted,
        // so progress stands at 100 % while they are built.
        using (var progress = SeedProgress.Start(2L * players + levels + sessions))
        {
            // Binary COPY is for PostgreSQL only; a connection that is neither kind fails at the
            // cast below.
            if (connection is NpgsqlConnection pg)
                await CopyAsync(pg, players, levels, stars, sessionRows, now, random, progress);
            else
                await InsertAsync((SqliteConnection)connection, players, levels, stars, sessionRows, now, random, progress);
            progress.Stage = "star buckets";
            // The order matters, because the blocks are summed from the buckets written just
            // before. A player is counted on two boards, the one for all players and the one of
            // the country. Integer division picks the block: if the block size were 100, 250 stars
            // would fall into block 2.
            foreach (var sql in new[]
            {
                $"INSERT INTO star_buckets (board, stars, players) SELECT '{LeaderboardStore.AllPlayers}', stars, COUNT(*) FROM leaderboard GROUP BY stars",
                "INSERT INTO star_buckets (board, stars, players) SELECT country, stars, COUNT(*) FROM leaderboard GROUP BY country, stars",
                $"INSERT INTO star_blocks (board, block, players) SELECT board, stars / {LeaderboardStore.BlockSize}, SUM(players) FROM star_buckets GROUP BY board, stars / {LeaderboardStore.BlockSize}",
            })
                await connection.ExecuteAsync(sql, commandTimeout: 600);
            // VACUUM as autovacuum soon would on a live server: it marks the copied pages all-visible, so the board's
            // index-only page reads need not visit the table.
            if (connection is NpgsqlConnection) await connection.ExecuteAsync("VACUUM ANALYZE players, leaderboard, levels, star_buckets, star_blocks", commandTimeout: 600);
        }
        Console.WriteLine($"seed: {players} players on the board, {levels} levels, {sessions} sessions in {clock.Elapsed.TotalSeconds:0.0} s ({database.Name})");

        WriteScripts(outDir, levels, sessionRows, random);
        Console.WriteLine("seed: wrk scripts in " + outDir);
        return 0;
    }

    /// <summary>Ids of the game's own element table (walls, handrails, a box, diamonds), so seeded levels draw.</summary>
    private static readonly int[] SeedElementIds = { 20, 21, 22, 27, 29 };

    /// <summary>A man, his house and scattered obstacles: load for the server, not a designed level.</summary>
    private static string Content(Random random)
    {
        // Select is lazy: the draws happen when Join runs below, and enumerating the sequence
        // twice would draw twice. y runs from 2 to 21, clear of the fixed bricks in rows 0 and 23,
        // but two obstacles may share a cell.
        var obstacles = Enumerable.Range(0, 10).Select(_ =>
            $$"""{"x":{{random.Next(17)}},"y":{{random.Next(2, 22)}},"id":{{SeedElementIds[random.Next(SeedElementIds.Length)]}},"r":0,"g":0}""");
        // The Prepend called last comes first, so the list starts with id 1, then id 11, then the
        // obstacles.
        var bricks = string.Join(",", obstacles.Prepend("""{"x":8,"y":23,"id":11,"r":0,"g":0}""").Prepend("""{"x":8,"y":0,"id":1,"r":0,"g":0}"""));
        return $$"""{"width":17,"height":24,"bricks":[{{bricks}}],"hints":[]}""";
    }

    /// <summary>
    /// Binary COPY has no column names in its rows, so the writes must match the column list in
    /// order, number and type. No transaction spans the stages: after a failure the finished tables
    /// stay filled, and the next run stops at the check for players.
    /// </summary>
    private static async Task CopyAsync(NpgsqlConnection c, int players, int levels, int[] stars,
        List<(int PlayerId, string Token, string Secret)> sessions, string now, Random random, SeedProgress progress)
    {
        progress.Stage = "players";
        await using (var w = await c.BeginBinaryImportAsync("COPY players (id, device_id, platform, country, skin_id, login_count, created_at, last_login_at, name) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < players; i++)
            {
                progress.Advance();
                await w.StartRowAsync();
                await w.WriteAsync(i + 1, NpgsqlDbType.Integer);
                await w.WriteAsync("seed-" + (i + 1), NpgsqlDbType.Text);
                await w.WriteAsync(3, NpgsqlDbType.Integer);
                await w.WriteAsync(Countries[i % Countries.Length], NpgsqlDbType.Text);
                await w.WriteAsync(1, NpgsqlDbType.Integer);
                await w.WriteAsync(1, NpgsqlDbType.Integer);
                await w.WriteAsync(now, NpgsqlDbType.Text);
                await w.WriteAsync(now, NpgsqlDbType.Text);
                await w.WriteAsync(NameOf(i + 1), NpgsqlDbType.Text);
            }
            // Without this call, disposing the writer cancels the import and none of its rows are
            // kept.
            await w.CompleteAsync();
        }
        progress.Stage = "board";
        await using (var w = await c.BeginBinaryImportAsync("COPY leaderboard (player_id, stars, country, updated_at, name) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < players; i++)
            {
                progress.Advance();
                await w.StartRowAsync();
                await w.WriteAsync(i + 1, NpgsqlDbType.Integer);
                await w.WriteAsync(stars[i], NpgsqlDbType.Integer);
                await w.WriteAsync(Countries[i % Countries.Length], NpgsqlDbType.Text);
                await w.WriteAsync(now, NpgsqlDbType.Text);
                await w.WriteAsync(NameOf(i + 1), NpgsqlDbType.Text);
            }
            await w.CompleteAsync();
        }
        progress.Stage = "levels";
        await using (var w = await c.BeginBinaryImportAsync("COPY levels (id, player_id, player_name, content, like_count, challenge_count, win_count, win_rate, rand_key, approved, recommended, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < levels; i++)
            {
                // The draws follow the same order as in InsertAsync (counters, owner, content,
                // rand_key, recommended), so one seed gives the same levels on both databases.
                // Change both together.
                var (likes, plays, wins) = Counters(random);
                // The bound of Next is exclusive, so with at least one player the owner is a
                // stored id from 1 to players.
                var owner = 1 + random.Next(players);
                progress.Advance();
                await w.StartRowAsync();
                await w.WriteAsync(i + 1, NpgsqlDbType.Integer);
                await w.WriteAsync(owner, NpgsqlDbType.Integer);
                await w.WriteAsync(NameOf(owner), NpgsqlDbType.Text);
                await w.WriteAsync(Content(random), NpgsqlDbType.Text);
                await w.WriteAsync(likes, NpgsqlDbType.Integer);
                await w.WriteAsync(plays, NpgsqlDbType.Integer);
                await w.WriteAsync(wins, NpgsqlDbType.Integer);
                // A level without plays gets 0, where the division would give NaN; 50 wins in 200
                // plays give 0.25.
                await w.WriteAsync(plays == 0 ? 0.0 : (double)wins / plays, NpgsqlDbType.Double);
                await w.WriteAsync(random.NextDouble(), NpgsqlDbType.Double);
                await w.WriteAsync(1, NpgsqlDbType.Integer);
                // About one level in 50 is recommended, some 2000 of 100,000.
                await w.WriteAsync(random.Next(50) == 0 ? 1 : 0, NpgsqlDbType.Integer);
                await w.WriteAsync(now, NpgsqlDbType.Text);
            }
            await w.CompleteAsync();
        }
        progress.Stage = "sessions";
        foreach (var (playerId, token, secret) in sessions)
        {
            progress.Advance();
            await c.ExecuteAsync("INSERT INTO sessions (token_hash, secret, player_id, created_at) VALUES (@h, @secret, @playerId, @now)",
                new { h = SessionTokens.Hash(token), secret, playerId, now });
        }
        // The identity columns go on after the copied ids.
        await c.ExecuteAsync("SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT MAX(id) FROM players)); SELECT setval(pg_get_serial_sequence('levels', 'id'), GREATEST(1, (SELECT COALESCE(MAX(id), 1) FROM levels)))");
    }

    private static async Task InsertAsync(SqliteConnection c, int players, int levels, int[] stars,
        List<(int PlayerId, string Token, string Secret)> sessions, string now, Random random, SeedProgress progress)
    {
        // One transaction spans the stages, so the rows do not each pay for a commit, and a
        // failure rolls everything back when tx is disposed. The commands in Batch join it because
        // CreateCommand takes the connection's current transaction.
        await using var tx = c.BeginTransaction();
        progress.Stage = "players";
        // p counts from 0, so p[3] fills $4, which the statement uses for both created_at and
        // last_login_at.
        await Batch(c, progress, "INSERT INTO players (id, device_id, platform, country, skin_id, login_count, created_at, last_login_at, name) VALUES ($1, $2, 3, $3, 1, 1, $4, $4, $5)",
            players, (p, i) => { p[0].Value = i + 1; p[1].Value = "seed-" + (i + 1); p[2].Value = Countries[i % Countries.Length]; p[3].Value = now; p[4].Value = NameOf(i + 1); });
        progress.Stage = "board";
        await Batch(c, progress, "INSERT INTO leaderboard (player_id, stars, country, updated_at, name) VALUES ($1, $2, $3, $4, $5)",
            players, (p, i) => { p[0].Value = i + 1; p[1].Value = stars[i]; p[2].Value = Countries[i % Countries.Length]; p[3].Value = now; p[4].Value = NameOf(i + 1); });
        progress.Stage = "levels";
        // Parameters are added by number and not by place in the text: $11 stands third but is
        // p[10], while content, $3, is p[2].
        await Batch(c, progress, "INSERT INTO levels (id, player_id, player_name, content, like_count, challenge_count, win_count, win_rate, rand_key, approved, recommended, created_at) VALUES ($1, $2, $11, $3, $4, $5, $6, $7, $8, 1, $9, $10)",
            levels, (p, i) =>
            {
                var (likes, plays, wins) = Counters(random);
                var owner = 1 + random.Next(players);
                p[0].Value = i + 1; p[1].Value = owner; p[10].Value = NameOf(owner); p[2].Value = Content(random); p[3].Value = likes;
                p[4].Value = plays; p[5].Value = wins; p[6].Value = plays == 0 ? 0.0 : (double)wins / plays;
                p[7].Value = random.NextDouble(); p[8].Value = random.Next(50) == 0 ? 1 : 0; p[9].Value = now;
            });
        progress.Stage = "sessions";
        await Batch(c, progress, "INSERT INTO sessions (token_hash, secret, player_id, created_at) VALUES ($1, $2, $3, $4)",
            sessions.Count, (p, i) => { p[0].Value = SessionTokens.Hash(sessions[i].Token); p[1].Value = sessions[i].Secret; p[2].Value = sessions[i].PlayerId; p[3].Value = now; });
        await tx.CommitAsync();
    }

    /// <summary>
    /// Runs one statement count times, with fill setting the values before each run. The command is
    /// prepared once and keeps its parameters, so a value that fill leaves out would carry over
    /// from the row before.
    /// </summary>
    private static async Task Batch(SqliteConnection c, SeedProgress progress, string sql, int count, Action<DbParameterCollection, int> fill)
    {
        await using var command = c.CreateCommand();
        command.CommandText = sql;
        // Counts the $ signs, repeats included, as an upper bound for the numbers. The players
        // statement has six but uses only $1 to $5, so $6 is not found in the text and gets no
        // parameter. The numbers must run from $1 without gaps, or p[k - 1] would no longer be $k.
        var parameters = sql.Count(ch => ch == '$');
        for (var k = 1; k <= parameters; k++)
            if (sql.Contains("$" + k)) command.Parameters.Add(new SqliteParameter("$" + k, null));
        command.Prepare();
        for (var i = 0; i < count; i++)
        {
            fill(command.Parameters, i);
            await command.ExecuteNonQueryAsync();
            progress.Advance();
        }
    }

    private static (int Likes, int Plays, int Wins) Counters(Random random)
    {
        // Plays run from 0 to 499. Likes and wins are drawn separately from 0 up to and including
        // plays, so neither exceeds them and the win rate stays between 0 and 1.
        var plays = random.Next(0, 500);
        return (random.Next(0, plays + 1), plays, random.Next(0, plays + 1));
    }

    private static void WriteScripts(string dir, int levels, List<(int PlayerId, string Token, string Secret)> sessions, Random random)
    {
        Directory.CreateDirectory(dir);
        var fetch = new List<(string, string)>();
        for (var i = 0; i < 700; i++)
        {
            // Types cycle through 1 to 7, so the 700 requests hold 100 of each, and 100 remain for
            // the script of type 7 alone.
            var type = 1 + i % 7;
            // Ids are drawn with repeats, so 200 entries may name fewer levels.
            var excludes = string.Join(",", Enumerable.Range(0, 200).Select(_ => 1 + random.Next(Math.Max(1, levels))));
            fetch.Add(("/level/list", $$"""{"limit":30,"type":{{type}},"excludes":[{{excludes}}],"v":0}"""));
        }
        var update = new List<(string, string)>();
        foreach (var (_, token, secret) in sessions)
            for (var k = 0; k < 2; k++)
            {
                var body = $$"""{"token":"{{token}}","v":0,"starCount":{{random.Next(MaxStars)}},"country":"{{Countries[random.Next(Countries.Length)]}}"}""";
                // The checksum covers the exact text of the body and the session's own secret, so
                // the script must send the body unchanged, down to the spacing.
                update.Add(("/leaderboard_auth/update?checksum=" + Checksum.Sha1Hex(body, secret), body));
            }
        // Rising totals for write loads: a board total never goes down, so replayed bodies would change nothing.
        // Each band lies above the ones before it, so every run of a load test gets a band of its own; within a
        // band each player's totals rise in list order, and each wrk thread sends for its own players only.
        for (var band = 0; band < RisingBands; band++)
        {
            var rising = new List<(string, string, int)>();
            // ToArray makes the draws once, so a player keeps one country through the whole band.
            var draws = sessions.Select(_ => Countries[random.Next(Countries.Length)]).ToArray();
            // Steps are the outer loop, so the list holds step 0 of all players, then step 1.
            // Picking out one player's requests in list order therefore gives rising totals.
            for (var step = 0; step < RisingSteps; step++)
                for (var p = 0; p < sessions.Count; p++)
                {
                    // A step covers 16 totals, so the random offset of 0 to 15 cannot reach the
                    // next one. Band 1, step 2 gives 3000 + 960 + 32 = 3992 up to 4007; band 0
                    // ends at 3959 and band 1 starts at 3960.
                    var stars = MaxStars + band * RisingSteps * RisingStep + step * RisingStep + random.Next(RisingStep);
                    var body = $$"""{"token":"{{sessions[p].Token}}","v":0,"starCount":{{stars}},"country":"{{draws[p]}}"}""";
                    rising.Add(("/leaderboard_auth/update?checksum=" + Checksum.Sha1Hex(body, sessions[p].Secret), body, p));
                }
            Write(Path.Combine(dir, $"update_rising_{band}.lua"), rising);
        }
        var list = new List<(string, string)>();
        for (var i = 0; i < 1000; i++)
        {
            // Same curve as the seeded stars, so the requests fall mostly where the players are.
            var s = (int)(Math.Pow(random.NextDouble(), 2) * MaxStars);
            list.Add(("/leaderboard/list", $$"""{"token":"","v":0,"type":0,"minStar":{{s}},"maxStar":{{s + 3}}}"""));
        }
        // Owner 0 throughout: these scripts are for runs without a thread count, as with one the
        // whole list would go to thread 0.
        Write(Path.Combine(dir, "fetch_levels.lua"), fetch.ConvertAll(r => (r.Item1, r.Item2, 0)));
        // The random selection alone, to tell its cost from the ordered ones'.
        Write(Path.Combine(dir, "fetch_random_levels.lua"), fetch.Where(r => r.Item2.Contains("\"type\":7,", StringComparison.Ordinal)).Select(r => (r.Item1, r.Item2, 0)).ToList());
        Write(Path.Combine(dir, "update_leaderboard.lua"), update.ConvertAll(r => (r.Item1, r.Item2, 0)));
        Write(Path.Combine(dir, "fetch_leaderboard.lua"), list.ConvertAll(r => (r.Item1, r.Item2, 0)));
    }

    /// <summary>
    /// One script per band, update_rising_0.lua to update_rising_2.lua. Run them in rising order,
    /// since a lower band changes nothing after a higher one.
    /// </summary>
    private const int RisingBands = 3;
    /// <summary>
    /// Requests per player in a band: 1000 sessions give a script of 60,000.
    /// </summary>
    private const int RisingSteps = 60;
    /// <summary>
    /// Both the distance between steps and the bound of the random offset; the two must stay equal
    /// for the totals to rise.
    /// </summary>
    private const int RisingStep = 16;

    /// <summary>A wrk script; with "-- N" after the URL each of the N threads sends only the requests whose owner is its own (owner mod N).</summary>
    private static void Write(string path, List<(string Path, string Body, int Owner)> requests)
    {
        var lua = new StringBuilder("-- generated by: Velmora.Server seed\nlocal requests = {\n");
        // In the [==[ bracket Lua takes quotes and backslashes literally, and only ]==] ends it,
        // so JSON needs no escaping. The URL stands in plain quotes and must contain neither.
        foreach (var (url, body, owner) in requests)
            lua.Append(CultureInfo.InvariantCulture, $"  {{ \"{url}\", [==[{body}]==], {owner} }},\n");
        // wrk calls setup and done in its main state, and init, request and response in each
        // thread's own. So id is set from outside, counting from 0 because it is taken before the
        // insert, and failures is global for t:get to read. Without a thread count a thread starts
        // at a random place. request steps from 1 to the end and then starts over, so a rising
        // script stops raising totals once its list has been sent.
        lua.Append("""
            }
            local headers = { ["Content-Type"] = "application/json;charset=UTF-8" }
            local threads = {}
            local n = 0
            failures = 0
            function setup(thread)
              thread:set("id", #threads)
              table.insert(threads, thread)
            end
            function init(args)
              local count = tonumber(args[1] or "")
              if count then
                -- This thread's own requests, from the first: a player's totals then rise request by request.
                local own = {}
                for _, r in ipairs(requests) do if r[3] % count == id then table.insert(own, r) end end
                requests = own
              else
                n = math.random(#requests)
              end
            end
            function request()
              n = n % #requests + 1
              return wrk.format("POST", requests[n][1], headers, requests[n][2])
            end
            function response(status, hdrs, body)
              if status ~= 200 or not string.find(body, '"errno":0', 1, true) then failures = failures + 1 end
            end
            function done(summary, latency, reqs)
              local total = 0
              for _, t in ipairs(threads) do total = total + t:get("failures") end
              io.write(string.format("protocol failures: %d\n", total))
            end

            """);
        // Replaces a script of the same name from an earlier run, whose tokens belong to that
        // run's sessions.
        File.WriteAllText(path, lua.ToString());
    }
}
