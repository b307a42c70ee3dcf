/*
 * Registers players, finds them by token, keeps one best score for each and answers rank and
 * top-list questions, all in plain SQL over the given Database. Each public method opens its own
 * connection and disposes it at the end, so the store holds no state between calls. The token is
 * never written: registration stores its hash, and lookup hashes what it is given and compares.
 * Ranks are not stored either but counted from the scores table on each request.
 */
using Brontavo.Server.Storage;

namespace Brontavo.Server.Leaderboard;

/// <summary>Players and their best scores.</summary>
public sealed class LeaderboardStore(Database db)
{
    public sealed record Player(string Id, string DisplayName);
    public sealed record Entry(long Rank, string DisplayName, long Score);

    /// <summary>
    /// The plain token exists only in the returned tuple, so the caller must hand it to the player
    /// now; it cannot be read back later.
    /// </summary>
    public async Task<(Player player, string token)> RegisterAsync(string displayName)
    {
        var player = new Player(Guid.NewGuid().ToString("N"), displayName);
        string token = PlayerTokens.NewToken();
        await using var c = await db.ConnectAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO players (id, token_hash, display_name, created_at) VALUES (@id, @hash, @name, @now)";
        Database.Add(cmd, "@id", player.Id);
        Database.Add(cmd, "@hash", PlayerTokens.Hash(token));
        Database.Add(cmd, "@name", displayName);
        Database.Add(cmd, "@now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        await cmd.ExecuteNonQueryAsync();
        return (player, token);
    }

    public async Task<Player?> FindByTokenAsync(string token)
    {
        await using var c = await db.ConnectAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, display_name FROM players WHERE token_hash = @hash";
        // Works because PlayerTokens.Hash is unsalted: the same token gives the same hash as at
        // registration.
        Database.Add(cmd, "@hash", PlayerTokens.Hash(token));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new Player(r.GetString(0), r.GetString(1)) : null;
    }

    /// <summary>Keeps the better of the stored and the reported score; returns the best.</summary>
    public async Task<long> ReportAsync(string playerId, long score)
    {
        await using var c = await db.ConnectAsync();
        // The inner block disposes the insert command before ScoreOfAsync starts another one on
        // this connection.
        await using (var cmd = c.CreateCommand())
        {
            // One upsert lets the database choose the better score, with no read beforehand: with
            // 500 stored, a report of 300 keeps 500. updated_at moves on every report, even when
            // the score does not.
            cmd.CommandText = """
                INSERT INTO scores (player_id, score, updated_at) VALUES (@id, @score, @now)
                ON CONFLICT (player_id) DO UPDATE SET
                    score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END,
                    updated_at = excluded.updated_at
                """;
            Database.Add(cmd, "@id", playerId);
            Database.Add(cmd, "@score", score);
            Database.Add(cmd, "@now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            await cmd.ExecuteNonQueryAsync();
        }
        // Read back because the stored score may be higher than the reported one.
        return await ScoreOfAsync(c, playerId) ?? score;
    }

    /// <summary>The player's global all-time rank (1 = best, ties share a rank), or null without a score.</summary>
    public async Task<(long rank, long score)?> RankAsync(string playerId)
    {
        await using var c = await db.ConnectAsync();
        long? score = await ScoreOfAsync(c, playerId);
        if (score is null) return null;
        await using var cmd = c.CreateCommand();
        // Counts strictly better scores, so with 90, 80, 80, 70 both 80s get rank 2 and 70 gets
        // rank 4.
        cmd.CommandText = "SELECT COUNT(*) FROM scores WHERE score > @score";
        Database.Add(cmd, "@score", score.Value);
        long better = Convert.ToInt64(await cmd.ExecuteScalarAsync());
        return (better + 1, score.Value);
    }

    public async Task<List<Entry>> TopAsync(int count)
    {
        await using var c = await db.ConnectAsync();
        await using var cmd = c.CreateCommand();
        // The subquery ranks as RankAsync does. Equal scores share a rank and are listed by the
        // older updated_at first.
        cmd.CommandText = """
            SELECT p.display_name, s.score,
                   (SELECT COUNT(*) FROM scores b WHERE b.score > s.score) + 1
            FROM scores s JOIN players p ON p.id = s.player_id
            ORDER BY s.score DESC, s.updated_at ASC
            LIMIT @count
            """;
        Database.Add(cmd, "@count", count);
        // The count is also the list's capacity, so it must not be negative.
        var list = new List<Entry>(count);
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(new Entry(Convert.ToInt64(r.GetValue(2)), r.GetString(0), r.GetInt64(1)));
        return list;
    }

    static async Task<long?> ScoreOfAsync(System.Data.Common.DbConnection c, string playerId)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT score FROM scores WHERE player_id = @id";
        Database.Add(cmd, "@id", playerId);
        var v = await cmd.ExecuteScalarAsync();
        // Null stands for a player without a row.
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }
}
