/*
 * Times the SQL of a leaderboard update without the server around it. It reads up to 1000 session
 * hashes, then starts workers that each own one connection, a set of commands and a share of the
 * hashes. Until a common deadline each worker looks up a session, offers a new total in one
 * transaction and adjusts the star counts per total and per block of 100. Each finished iteration
 * adds a latency, and the merged list gives the throughput and percentiles.
 */
using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

// The floor of UpdateLeaderboard: the statements one signed update runs (the session lookup, then the board
// transaction: entry, star buckets, star blocks), prepared once and run in a loop on the server's own database file or PostgreSQL database, with
// no HTTP, JSON or pooling in between.
// Usage: Velmora.ServerBareLoop sqlite FILE | postgres CONNECTION [--seconds S] [--workers N]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Velmora.ServerBareLoop sqlite FILE | postgres CONNECTION [--seconds S] [--workers N]");
    return 2;
}
var backend = args[0];
var seconds = 10.0;
var workers = 1;
for (var i = 2; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--workers") workers = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
}
var postgres = backend == "postgres";
string[] countries = ["DE", "FR", "US", "GB", "BR", "JP", "IN", "ES"];

async Task<DbConnection> OpenAsync()
{
    if (postgres)
    {
        var pg = new NpgsqlConnection(args[1]);
        await pg.OpenAsync();
        return pg;
    }
    // ReadWrite fails on a missing file instead of creating one, and the 30-second timeout lets
    // workers wait for each other's write lock.
    var lite = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = args[1], Mode = SqliteOpenMode.ReadWrite, DefaultTimeout = 30 }.ToString());
    await lite.OpenAsync();
    using var pragma = lite.CreateCommand();
    // SQLite keeps this setting per connection, so each open has to repeat it.
    pragma.CommandText = "PRAGMA synchronous = NORMAL";
    pragma.ExecuteNonQuery();
    return lite;
}

List<string> hashes;
await using (var c = await OpenAsync())
{
    await using var read = c.CreateCommand();
    read.CommandText = "SELECT token_hash FROM sessions ORDER BY player_id LIMIT 1000";
    hashes = [];
    await using var reader = await read.ExecuteReaderAsync();
    while (await reader.ReadAsync()) hashes.Add(reader.GetString(0));
}
// Totals only rise on the board, so each worker raises its own players' totals, as the load test's bodies do.
const int rising = 100_000;
if (hashes.Count == 0) { Console.Error.WriteLine("no sessions: seed the database first"); return 1; }

// On PostgreSQL the row lock makes updates of one player queue up; SQLite has no such clause and
// allows one writer at a time.
var forUpdate = postgres ? " FOR UPDATE" : "";
var deadline = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
var latencies = new List<double>[workers];
var tasks = Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
{
    var random = new Random(17 + w);
    var mine = latencies[w] = new List<double>(1 << 16);
    // Splits the hashes by index so no two workers share an entry: with 4 workers, worker 1 gets
    // 1, 5, 9 and so on.
    var own = Enumerable.Range(0, hashes.Count).Where(i => i % workers == w).ToArray();
    var next = new Dictionary<int, int>();
    await using var c = await OpenAsync();
    // The order of names matters: the loop below sets parameters by position.
    DbCommand Make(string sql, params string[] names)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            command.Parameters.Add(p);
        }
        return command;
    }
    var session = Make("SELECT s.player_id, s.secret, p.country FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = @hash", "hash");
    var lockPlayer = Make("SELECT id FROM players WHERE id = @playerId" + forUpdate, "playerId");
    var old = Make("SELECT stars, country FROM leaderboard WHERE player_id = @playerId", "playerId");
    var upsert = Make("""
        INSERT INTO leaderboard (player_id, stars, country, updated_at) VALUES (@playerId, @stars, @country, @now)
        ON CONFLICT (player_id) DO UPDATE SET stars = excluded.stars, country = excluded.country, updated_at = excluded.updated_at
        """, "playerId", "stars", "country", "now");
    var bucket = Make("""
        INSERT INTO star_buckets (board, stars, players) VALUES (@board, @s, @delta)
        ON CONFLICT (board, stars) DO UPDATE SET players = star_buckets.players + excluded.players
        """, "board", "s", "delta");
    var drop = Make("DELETE FROM star_buckets WHERE board = @board AND stars = @s AND players <= 0", "board", "s");
    var block = Make("""
        INSERT INTO star_blocks (board, block, players) VALUES (@board, @block, @delta)
        ON CONFLICT (board, block) DO UPDATE SET players = star_blocks.players + excluded.players
        """, "board", "block", "delta");
    DbCommand[] all = [session, lockPlayer, old, upsert, bucket, drop, block];
    while (Stopwatch.GetTimestamp() < deadline)
    {
        var start = Stopwatch.GetTimestamp();
        var who = own[random.Next(own.Length)];
        session.Parameters[0].Value = hashes[who];
        int playerId;
        await using (var r = await session.ExecuteReaderAsync())
        {
            await r.ReadAsync();
            playerId = r.GetInt32(0);
        }
        // Starts from 100,000 and grows by 1 to 16 a turn, so a first total is 100,001 to 100,016.
        // The running total lives only in this process; a later run on the same database can meet
        // higher stored totals and take the unchanged path.
        var stars = next.GetValueOrDefault(who, rising) + 1 + random.Next(16);
        next[who] = stars;
        var country = countries[random.Next(countries.Length)];
        await using var tx = await c.BeginTransactionAsync();
        // Microsoft.Data.Sqlite rejects a command whose Transaction differs from the connection's
        // open one, so it is set here and cleared after each commit for the next session lookup.
        foreach (var command in all) command.Transaction = tx;
        lockPlayer.Parameters[0].Value = playerId;
        await lockPlayer.ExecuteScalarAsync();
        old.Parameters[0].Value = playerId;
        int? oldStars = null;
        var oldCountry = "";
        await using (var r = await old.ExecuteReaderAsync())
            if (await r.ReadAsync()) { oldStars = r.GetInt32(0); oldCountry = r.GetString(1); }
        // An equal total still goes on when the country changed, since the player must move
        // between country boards.
        if (oldStars is { } kept && (kept > stars || (kept == stars && oldCountry == country)))
        {
            // The server's rule: a lower total changes nothing.
            await tx.CommitAsync();
            foreach (var command in all) command.Transaction = null;
            mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            continue;
        }
        upsert.Parameters[0].Value = playerId;
        upsert.Parameters[1].Value = stars;
        upsert.Parameters[2].Value = country;
        upsert.Parameters[3].Value = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'");
        await upsert.ExecuteNonQueryAsync();
        // Net change per board and total, with "*" as the board for all countries. A move from 250
        // to 260 within DE gives -1 at 250 and +1 at 260 on both boards; a change of country alone
        // cancels to 0 on "*". Sorted keys make concurrent transactions lock these rows in one
        // order, so they do not deadlock over them.
        var deltas = new SortedDictionary<(string, int), int>();
        void Add(string board, int s, int d) => deltas[(board, s)] = deltas.GetValueOrDefault((board, s)) + d;
        if (oldStars is { } o) { Add("*", o, -1); Add(oldCountry, o, -1); }
        Add("*", stars, 1);
        Add(country, stars, 1);
        foreach (var ((board, s), delta) in deltas)
        {
            if (delta == 0) continue;
            bucket.Parameters[0].Value = board; bucket.Parameters[1].Value = s; bucket.Parameters[2].Value = delta;
            await bucket.ExecuteNonQueryAsync();
            // Only a lowered bucket can drop to zero, so only then is the delete tried.
            if (delta < 0)
            {
                drop.Parameters[0].Value = board; drop.Parameters[1].Value = s;
                await drop.ExecuteNonQueryAsync();
            }
        }
        // Integer division groups totals by hundred: 250 to 260 cancels inside block 2, while 299
        // to 305 takes one from block 2 and adds one to block 3.
        var blocks = new SortedDictionary<(string, int), int>();
        foreach (var ((board, s), delta) in deltas) blocks[(board, s / 100)] = blocks.GetValueOrDefault((board, s / 100)) + delta;
        foreach (var ((board, b), delta) in blocks)
        {
            if (delta == 0) continue;
            block.Parameters[0].Value = board; block.Parameters[1].Value = b; block.Parameters[2].Value = delta;
            await block.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        foreach (var command in all) command.Transaction = null;
        mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
})).ToArray();
var clock = Stopwatch.StartNew();
await Task.WhenAll(tasks);
var elapsed = clock.Elapsed.TotalSeconds;
var sorted = latencies.SelectMany(l => l).Order().ToArray();
// Picks by rank: of 200 samples p50 is index 100 and p99 index 198; the Min keeps the index in
// range for p = 1.
double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
Console.WriteLine($"bare loop {backend}, {workers} worker(s): {sorted.Length / elapsed:0} tx/s, p50 {Pct(0.5):0.000} ms, p99 {Pct(0.99):0.000} ms ({sorted.Length} transactions in {elapsed:0.0} s)");
return 0;
