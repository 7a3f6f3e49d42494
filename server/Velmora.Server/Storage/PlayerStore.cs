/*
 * Logs a device in, creating its player the first time, and later resolves a token back to that
 * player. Login upserts the player, adds a session and prunes the player's others in one write.
 * The sessions table gets only the token's hash, so the lookup hashes the token it is given and
 * matches on that.
 */
using System.Globalization;
using Dapper;

namespace Velmora.Server.Storage;

/// <summary>Players (keyed by device id) and their sessions; nothing of a session is kept in memory.</summary>
public sealed class PlayerStore(Database db)
{
    public async Task<(int PlayerId, string Token, string Secret)> LoginAsync(
        string deviceId, int platform, string country, int skinId, int sessionsKept)
    {
        var now = TimeText.Now();
        var token = SessionTokens.NewRandomHex(24);
        var secret = SessionTokens.NewRandomHex(24);
        var playerId = await db.WriteAsync(async w =>
        {
            var (connection, tx) = (w.Connection, w.Transaction);
            // A known device_id turns the insert into an update, and RETURNING yields the id
            // either way; a second login takes login_count from 1 to 2.
            var playerId = await connection.ExecuteScalarAsync<int>("""
                INSERT INTO players (device_id, platform, country, skin_id, login_count, created_at, last_login_at)
                VALUES (@deviceId, @platform, @country, @skinId, 1, @now, @now)
                ON CONFLICT (device_id) DO UPDATE SET
                    platform = excluded.platform, country = excluded.country, skin_id = excluded.skin_id,
                    login_count = players.login_count + 1, last_login_at = excluded.last_login_at
                RETURNING id
                """, new { deviceId, platform, country, skinId, now }, tx);
            var tokenHash = SessionTokens.Hash(token);
            // Sortable to the tick, so the pruning below keeps the newest sessions.
            var createdAt = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            await connection.ExecuteAsync(
                "INSERT INTO sessions (token_hash, secret, player_id, created_at) VALUES (@tokenHash, @secret, @playerId, @createdAt)",
                new { tokenHash, secret, playerId, createdAt }, tx);
            // The new session is spared by its hash, whatever the created_at order. With
            // sessionsKept 3, others is 2 and the two newest others stay; with 1 or less, LIMIT 0
            // empties the inner list and only the new session remains.
            await connection.ExecuteAsync("""
                DELETE FROM sessions WHERE player_id = @playerId AND token_hash <> @tokenHash AND token_hash NOT IN (
                    SELECT token_hash FROM sessions WHERE player_id = @playerId AND token_hash <> @tokenHash
                    ORDER BY created_at DESC LIMIT @others)
                """, new { playerId, tokenHash, others = Math.Max(0, sessionsKept - 1) }, tx);
            return playerId;
        });
        return (playerId, token, secret);
    }

    /// <summary>
    /// Null for an empty or unknown token. Country is read from the player row, so older sessions
    /// show the latest login's country.
    /// </summary>
    public async Task<SessionInfo?> FindSessionAsync(string token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var hash = SessionTokens.Hash(token);
        return await db.ReadAsync(r => r.RowAsync("""
            SELECT s.player_id, s.secret, p.country
            FROM sessions s JOIN players p ON p.id = s.player_id
            WHERE s.token_hash = @hash
            """, row => new SessionInfo { PlayerId = row.GetInt32(0), Secret = row.GetString(1), Country = row.GetString(2) }, ("hash", hash)));
    }
}
