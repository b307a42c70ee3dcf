/*
 * Writes analytics batches to the analytics_events table and reads them back in id order. Each
 * call opens its own connection and disposes it at the end, so the class keeps no state between
 * calls beyond the database it was given.
 */
using Brontavo.Server.Storage;

namespace Brontavo.Server.Analytics;

/// <summary>Received analytics events, one row each.</summary>
public sealed class AnalyticsStore(Database db)
{
    public sealed record Row(string Name, string ParametersJson);

    /// <summary>
    /// Stores the batch whole or not at all: an insert that throws leaves before the commit, and
    /// disposing the transaction rolls the earlier rows back. All rows share one receive time in
    /// Unix seconds, and an empty list opens no connection.
    /// </summary>
    public async Task StoreAsync(string clientId, List<Row> rows)
    {
        if (rows.Count == 0) return;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        await using var c = await db.ConnectAsync();
        await using var tran = await c.BeginTransactionAsync();
        foreach (var row in rows)
        {
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tran;
            cmd.CommandText = "INSERT INTO analytics_events (received_at, client_id, name, parameters) VALUES (@at, @client, @name, @params)";
            Database.Add(cmd, "@at", now);
            Database.Add(cmd, "@client", clientId);
            Database.Add(cmd, "@name", row.Name);
            Database.Add(cmd, "@params", row.ParametersJson);
            await cmd.ExecuteNonQueryAsync();
        }
        await tran.CommitAsync();
    }

    public async Task<List<Row>> ReadAllAsync()
    {
        await using var c = await db.ConnectAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, parameters FROM analytics_events ORDER BY id";
        var list = new List<Row>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(new Row(r.GetString(0), r.GetString(1)));
        return list;
    }
}
