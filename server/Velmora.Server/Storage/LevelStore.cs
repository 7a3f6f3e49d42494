using System.Diagnostics;
using System.Text.Json;
using Dapper;
using Velmora.Protocol;
using Velmora.Server.Wire;

namespace Velmora.Server.Storage;

/// <summary>
/// Community levels: uploads, the selections, the counters and moderation. The first rows of each ordered
/// selection are kept as JSON until the next write to the levels, and a request leaves its excludes out of them.
/// </summary>
public sealed class LevelStore(Database db, WriteStamps stamps, ReadCacheSettings cache)
{
    private const string Visible = Schema.Visible;

    // The level of a write that changes no existing row (ids start at 1).
    private const int NoRow = 0;

    private readonly PageCache<(LevelType Type, int MinPlays), KeptRows> _lists = new(cache.Lifetime, cache.BudgetBytes);
    private readonly RandomPool _random = new(db, stamps, cache.Lifetime, cache.RandomPoolBytes);

    /// <summary>
    /// Every write of the levels; afterwards the cached lists are out of date, and so are the kept row of
    /// <paramref name="level"/> (null: of every level), which levels are visible when <paramref name="visibleSet"/>,
    /// and with <paramref name="names"/> the boards. A failed write may have done anything.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<DbLease, Task<T>> work, int? level, bool visibleSet, bool names = false)
    {
        T result;
        try
        {
            result = await db.WriteAsync(work);
        }
        catch
        {
            stamps.LevelsChanged();
            if (names) stamps.EveryBoardChanged();
            throw;
        }
        stamps.LevelsChanged(names ? null : level, visibleSet);
        if (names) stamps.EveryBoardChanged();
        return result;
    }

    public Task<int> InsertAsync(int playerId, string playerName, string content, bool approved) => WriteAsync(async w =>
    {
        var id = await w.Connection.ExecuteScalarAsync<int>("""
            INSERT INTO levels (player_id, player_name, content, rand_key, approved, created_at)
            VALUES (@playerId, @playerName, @content, @randKey, @approved, @now)
            RETURNING id
            """, new { playerId, playerName, content, randKey = Random.Shared.NextDouble(), approved = approved ? 1 : 0, now = TimeText.Now() }, w.Transaction);
        await NamePlayerAsync(w, playerId, playerName);
        return id;
    }, NoRow, visibleSet: approved, names: playerName.Length > 0);

    /// <summary>The name on a player's newest upload or edit names him on the board and on all his levels; an empty one keeps his name.</summary>
    private static async Task NamePlayerAsync(DbLease w, int playerId, string playerName)
    {
        if (playerName.Length == 0) return;
        await w.Connection.ExecuteAsync("UPDATE players SET name = @playerName WHERE id = @playerId", new { playerId, playerName }, w.Transaction);
        await w.Connection.ExecuteAsync("UPDATE leaderboard SET name = @playerName WHERE player_id = @playerId", new { playerId, playerName }, w.Transaction);
        await w.Connection.ExecuteAsync("UPDATE levels SET revision = revision + 1 WHERE player_id = @playerId", new { playerId }, w.Transaction);
    }

    /// <summary>Replaces the content of the player's own level; it goes back to review unless uploads are approved at once.</summary>
    public Task<OwnedLevelChange> EditAsync(int playerId, int levelId, string playerName, string content, bool approved)
        => ChangeOwnedAsync(playerId, levelId,
            "UPDATE levels SET content = @content, player_name = @playerName, approved = @approved, revision = revision + 1 WHERE id = @levelId",
            new { levelId, playerName, content, approved = approved ? 1 : 0 }, w => NamePlayerAsync(w, playerId, playerName), names: playerName.Length > 0);

    public Task<OwnedLevelChange> DeleteAsync(int playerId, int levelId)
        => ChangeOwnedAsync(playerId, levelId, "UPDATE levels SET deleted = 1, revision = revision + 1 WHERE id = @levelId", new { levelId });

    private Task<OwnedLevelChange> ChangeOwnedAsync(int playerId, int levelId, string update, object args,
        Func<DbLease, Task>? then = null, bool names = false) => WriteAsync(async w =>
    {
        var owner = await w.Connection.QuerySingleOrDefaultAsync<int?>(
            "SELECT player_id FROM levels WHERE id = @levelId AND deleted = 0" + db.ForUpdate, new { levelId }, w.Transaction);
        if (owner is null) return OwnedLevelChange.NotFound;
        if (owner != playerId) return OwnedLevelChange.NotOwner;
        await w.Connection.ExecuteAsync(update, args, w.Transaction);
        if (then is not null) await then(w);
        return OwnedLevelChange.Done;
    }, levelId, visibleSet: true, names);

    public async Task<List<LevelRow>> MyLevelsAsync(int playerId, int limit)
    {
        await using var connection = await db.OpenAsync();
        return (await connection.QueryAsync<LevelRow>(
            $"SELECT {LevelRow.Columns} FROM levels WHERE player_id = @playerId AND deleted = 0 ORDER BY id DESC LIMIT @limit",
            new { playerId, limit })).AsList();
    }

    public async Task<List<LevelRow>> ReviewListAsync(int limit)
    {
        await using var connection = await db.OpenAsync();
        return (await connection.QueryAsync<LevelRow>(
            $"SELECT {LevelRow.Columns} FROM levels WHERE approved = 0 AND deleted = 0 ORDER BY id LIMIT @limit",
            new { limit })).AsList();
    }

    /// <summary>
    /// <see cref="FetchAsync"/> as the answer's JSON. An ordered selection is served from its kept first rows
    /// while no level was written since they were read and enough of them are not excluded (else it reads the
    /// database); a random one is drawn from the visible levels kept in memory.
    /// </summary>
    public async Task<JsonFragment> FetchJsonAsync(LevelType type, int limit, IReadOnlySet<int> excludes, int minPlays)
    {
        if (type == LevelType.Random && _random.Enabled) return await _random.DrawAsync(limit, excludes);
        if (_lists.Enabled && type != LevelType.Random && limit <= cache.ListDepth)
        {
            var key = (type, minPlays);
            if (!_lists.TryGet(key, out var kept) || stamps.LevelsSince(kept.Stamp))
            {
                var stamp = stamps.Now();
                var readAt = Stopwatch.GetTimestamp();
                var rows = KeptRows.Of(await OrderedAsync(type, cache.ListDepth, [], minPlays), cache.ListDepth);
                kept = new PageCache<(LevelType, int), KeptRows>.Entry(stamp, readAt, rows, rows.Json.Length);
                _lists.Put(key, kept);
            }
            if (kept.Value.Take(limit, excludes) is { } served) return served;
        }
        return new JsonFragment(JsonSerializer.SerializeToUtf8Bytes(
            (await FetchAsync(type, limit, excludes, minPlays)).ConvertAll(r => r.ToRecord()), ServerJson.Options));
    }

    /// <summary>One selection; every order walks its own partial index, so no query sorts or scans the table.</summary>
    public async Task<List<LevelRow>> FetchAsync(LevelType type, int limit, IReadOnlyCollection<int> excludes, int minPlays)
    {
        var where = $"{Visible} AND {db.NotInList("id", "@excludes")}";
        var excluded = ("excludes", db.ListParameter(excludes));
        if (type == LevelType.Random)
        {
            // A random point on the random key, then the next levels along its index, wrapping round once.
            var start = ("start", (object?)Random.Shared.NextDouble());
            return await db.ReadAsync(async r =>
            {
                var rows = await r.RowsAsync($"SELECT {LevelRow.Columns} FROM levels WHERE {where} AND rand_key >= @start ORDER BY rand_key LIMIT @limit",
                    LevelRow.Read, excluded, start, ("limit", limit));
                if (rows.Count < limit)
                    rows.AddRange(await r.RowsAsync($"SELECT {LevelRow.Columns} FROM levels WHERE {where} AND rand_key < @start ORDER BY rand_key LIMIT @limit",
                        LevelRow.Read, excluded, start, ("limit", limit - rows.Count)));
                return rows;
            });
        }
        return await OrderedAsync(type, limit, excludes, minPlays);
    }

    private Task<List<LevelRow>> OrderedAsync(LevelType type, int limit, IReadOnlyCollection<int> excludes, int minPlays)
    {
        var (filter, order) = type switch
        {
            LevelType.Recommend => (" AND recommended = 1", "id DESC"),
            LevelType.LikeSort => ("", "like_count DESC, id DESC"),
            LevelType.Newest => ("", "id DESC"),
            LevelType.Relax => (" AND challenge_count >= @minPlays", "win_rate DESC, id DESC"),
            LevelType.MostPlayed => ("", "challenge_count DESC, id DESC"),
            LevelType.MostHard => (" AND challenge_count >= @minPlays", "win_rate ASC, id ASC"),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a list selection"),
        };
        var args = new List<(string, object?)> { ("limit", limit) };
        if (filter.Contains("@minPlays")) args.Add(("minPlays", minPlays));
        var where = Visible;
        if (excludes.Count > 0)
        {
            where += " AND " + db.NotInList("id", "@excludes");
            args.Add(("excludes", db.ListParameter(excludes)));
        }
        return db.ReadAsync(r => r.RowsAsync(
            $"SELECT {LevelRow.Columns} FROM levels WHERE {where}{filter} ORDER BY {order} LIMIT @limit", LevelRow.Read, [.. args]));
    }

    /// <summary>A play of a level: counted the first time a player reports one. Whether it counted; null when there is no such level.</summary>
    public Task<bool?> AddChallengeAsync(int levelId, int playerId) => CountOnceAsync(levelId, playerId, "played", $"""
        UPDATE levels SET challenge_count = challenge_count + 1, revision = revision + 1,
            win_rate = CAST(win_count AS {db.RealType}) / (challenge_count + 1)
        WHERE id = @levelId
        """);

    /// <summary>A win of a level: counted the first time a player reports one.</summary>
    public Task<bool?> AddWinAsync(int levelId, int playerId) => CountOnceAsync(levelId, playerId, "won", $"""
        UPDATE levels SET win_count = win_count + 1, revision = revision + 1,
            win_rate = CASE WHEN challenge_count > win_count THEN CAST(win_count + 1 AS {db.RealType}) / challenge_count ELSE 1 END
        WHERE id = @levelId
        """);

    /// <summary>A player's like or dislike: one vote per player and level, which a later opposite vote replaces.</summary>
    public Task<bool> FeedBackAsync(int levelId, int playerId, bool like) => WriteAsync(async w =>
    {
        if (!await IsLiveAsync(w, levelId)) return false;
        (string, object?)[] key = [("levelId", levelId), ("playerId", playerId)];
        await w.ExecuteAsync(
            "INSERT INTO level_players (level_id, player_id) VALUES (@levelId, @playerId) ON CONFLICT (level_id, player_id) DO NOTHING", key);
        // Locked for the rest of the transaction, so two votes of one player take turns.
        var old = Convert.ToInt32(await w.ScalarAsync(
            "SELECT vote FROM level_players WHERE level_id = @levelId AND player_id = @playerId" + db.ForUpdate, key));
        var vote = like ? 1 : -1;
        if (old == vote) return true;
        await w.ExecuteAsync("UPDATE level_players SET vote = @vote WHERE level_id = @levelId AND player_id = @playerId",
            ("levelId", levelId), ("playerId", playerId), ("vote", vote));
        var likes = (vote == 1 ? 1 : 0) - (old == 1 ? 1 : 0);
        var dislikes = (vote == -1 ? 1 : 0) - (old == -1 ? 1 : 0);
        await w.ExecuteAsync($"""
            UPDATE levels SET like_count = like_count + @likes, dislike_count = dislike_count + @dislikes, revision = revision + 1,
                like_rate = CASE WHEN like_count + dislike_count + @likes + @dislikes <= 0 THEN 0
                    ELSE CAST(like_count + @likes AS {db.RealType}) / (like_count + dislike_count + @likes + @dislikes) END
            WHERE id = @levelId
            """, ("levelId", levelId), ("likes", likes), ("dislikes", dislikes));
        return true;
    }, levelId, visibleSet: false);

    /// <summary>Sets the player's <paramref name="flag"/> on the level; only when it was not set yet, runs <paramref name="count"/>.</summary>
    private Task<bool?> CountOnceAsync(int levelId, int playerId, string flag, string count) => WriteAsync<bool?>(async w =>
    {
        if (!await IsLiveAsync(w, levelId)) return null;
        var first = await w.ExecuteAsync($"""
            INSERT INTO level_players (level_id, player_id, {flag}) VALUES (@levelId, @playerId, 1)
            ON CONFLICT (level_id, player_id) DO UPDATE SET {flag} = 1 WHERE level_players.{flag} = 0
            """, ("levelId", levelId), ("playerId", playerId));
        if (first == 1) await w.ExecuteAsync(count, ("levelId", levelId));
        return first == 1;
    }, levelId, visibleSet: false);

    private static async Task<bool> IsLiveAsync(DbLease w, int levelId)
        => await w.ScalarAsync("SELECT 1 FROM levels WHERE id = @levelId AND deleted = 0", ("levelId", levelId)) is not null;

    public async Task<bool> ReviewAsync(int levelId, bool approved, bool deleted)
        => await WriteAsync(w => w.ExecuteAsync("UPDATE levels SET approved = @approved, deleted = @deleted, revision = revision + 1 WHERE id = @levelId",
            ("levelId", levelId), ("approved", approved ? 1 : 0), ("deleted", deleted ? 1 : 0)), levelId, visibleSet: true) == 1;

    public Task<bool> RecommendAsync(int levelId)
        => UpdateOneAsync(levelId, "UPDATE levels SET recommended = 1 WHERE id = @levelId AND deleted = 0");

    public Task<int> CancelRecommendAsync() => UpdateAllAsync("UPDATE levels SET recommended = 0 WHERE recommended = 1");

    public Task<int> FixWinRateAsync() => UpdateAllAsync($"""
        UPDATE levels SET win_rate = CASE WHEN challenge_count = 0 THEN 0
            WHEN win_count >= challenge_count THEN 1
            ELSE CAST(win_count AS {db.RealType}) / challenge_count END
        """);

    public Task<int> FixLikeRateAsync() => UpdateAllAsync($"""
        UPDATE levels SET like_rate = CASE WHEN like_count + dislike_count = 0 THEN 0
            ELSE CAST(like_count AS {db.RealType}) / (like_count + dislike_count) END
        """);

    // Recommendation and the rates show in no row of an answer, only in the orders of the lists.
    private async Task<bool> UpdateOneAsync(int levelId, string sql)
        => await WriteAsync(w => w.ExecuteAsync(sql, ("levelId", levelId)), levelId, visibleSet: false) == 1;

    private Task<int> UpdateAllAsync(string sql) => WriteAsync(w => w.ExecuteAsync(sql), level: null, visibleSet: false);
}
