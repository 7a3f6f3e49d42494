using Dapper;
using Velmora.Protocol;

namespace Velmora.Server.Storage;

/// <summary>Community levels: uploads, the selections, the counters and moderation.</summary>
public sealed class LevelStore(Database db)
{
    private const string Visible = Schema.Visible;

    public async Task<int> InsertAsync(int playerId, string playerName, string content, bool approved)
    {
        await using var connection = await db.OpenAsync();
        return await connection.ExecuteScalarAsync<int>("""
            INSERT INTO levels (player_id, player_name, content, rand_key, approved, created_at)
            VALUES (@playerId, @playerName, @content, @randKey, @approved, @now)
            RETURNING id
            """, new { playerId, playerName, content, randKey = Random.Shared.NextDouble(), approved = approved ? 1 : 0, now = TimeText.Now() });
    }

    /// <summary>Replaces the content of the player's own level; it goes back to review unless uploads are approved at once.</summary>
    public Task<OwnedLevelChange> EditAsync(int playerId, int levelId, string playerName, string content, bool approved)
        => ChangeOwnedAsync(playerId, levelId,
            "UPDATE levels SET content = @content, player_name = @playerName, approved = @approved WHERE id = @levelId",
            new { levelId, playerName, content, approved = approved ? 1 : 0 });

    public Task<OwnedLevelChange> DeleteAsync(int playerId, int levelId)
        => ChangeOwnedAsync(playerId, levelId, "UPDATE levels SET deleted = 1 WHERE id = @levelId", new { levelId });

    private async Task<OwnedLevelChange> ChangeOwnedAsync(int playerId, int levelId, string update, object args)
    {
        await using var connection = await db.OpenAsync();
        await using var tx = await connection.BeginTransactionAsync();
        var owner = await connection.QuerySingleOrDefaultAsync<int?>(
            "SELECT player_id FROM levels WHERE id = @levelId AND deleted = 0" + db.ForUpdate, new { levelId }, tx);
        if (owner is null) return OwnedLevelChange.NotFound;
        if (owner != playerId) return OwnedLevelChange.NotOwner;
        await connection.ExecuteAsync(update, args, tx);
        await tx.CommitAsync();
        return OwnedLevelChange.Done;
    }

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

    /// <summary>One selection; every order walks its own partial index, so no query sorts or scans the table.</summary>
    public async Task<List<LevelRow>> FetchAsync(LevelType type, int limit, IReadOnlyCollection<int> excludes, int minPlays)
    {
        var where = $"{Visible} AND {db.NotInList("id", "@excludes")}";
        var args = new DynamicParameters(new { limit, minPlays });
        args.Add("excludes", db.ListParameter(excludes));
        await using var connection = await db.OpenAsync();
        if (type == LevelType.Random)
        {
            // A random point on the random key, then the next levels along its index, wrapping round once.
            args.Add("start", Random.Shared.NextDouble());
            var rows = (await connection.QueryAsync<LevelRow>(
                $"SELECT {LevelRow.Columns} FROM levels WHERE {where} AND rand_key >= @start ORDER BY rand_key LIMIT @limit", args)).AsList();
            if (rows.Count < limit)
            {
                args.Add("rest", limit - rows.Count);
                rows.AddRange(await connection.QueryAsync<LevelRow>(
                    $"SELECT {LevelRow.Columns} FROM levels WHERE {where} AND rand_key < @start ORDER BY rand_key LIMIT @rest", args));
            }
            return rows;
        }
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
        return (await connection.QueryAsync<LevelRow>(
            $"SELECT {LevelRow.Columns} FROM levels WHERE {where}{filter} ORDER BY {order} LIMIT @limit", args)).AsList();
    }

    public Task<bool> AddChallengeAsync(int levelId) => UpdateOneAsync(levelId, $"""
        UPDATE levels SET challenge_count = challenge_count + 1,
            win_rate = CAST(win_count AS {db.RealType}) / (challenge_count + 1)
        WHERE id = @levelId AND deleted = 0
        """);

    public Task<bool> AddWinAsync(int levelId) => UpdateOneAsync(levelId, $"""
        UPDATE levels SET win_count = win_count + 1,
            win_rate = CASE WHEN challenge_count > win_count THEN CAST(win_count + 1 AS {db.RealType}) / challenge_count ELSE 1 END
        WHERE id = @levelId AND deleted = 0
        """);

    public Task<bool> FeedBackAsync(int levelId, bool like) => UpdateOneAsync(levelId, like
        ? $"""
          UPDATE levels SET like_count = like_count + 1,
              like_rate = CAST(like_count + 1 AS {db.RealType}) / (like_count + dislike_count + 1)
          WHERE id = @levelId AND deleted = 0
          """
        : $"""
          UPDATE levels SET dislike_count = dislike_count + 1,
              like_rate = CAST(like_count AS {db.RealType}) / (like_count + dislike_count + 1)
          WHERE id = @levelId AND deleted = 0
          """);

    public async Task<bool> ReviewAsync(int levelId, bool approved, bool deleted)
    {
        await using var connection = await db.OpenAsync();
        return await connection.ExecuteAsync("UPDATE levels SET approved = @approved, deleted = @deleted WHERE id = @levelId",
            new { levelId, approved = approved ? 1 : 0, deleted = deleted ? 1 : 0 }) == 1;
    }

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

    private async Task<bool> UpdateOneAsync(int levelId, string sql)
    {
        await using var connection = await db.OpenAsync();
        return await connection.ExecuteAsync(sql, new { levelId }) == 1;
    }

    private async Task<int> UpdateAllAsync(string sql)
    {
        await using var connection = await db.OpenAsync();
        return await connection.ExecuteAsync(sql);
    }
}
