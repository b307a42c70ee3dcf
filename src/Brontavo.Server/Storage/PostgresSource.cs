using System.Data.Common;
using Npgsql;

namespace Brontavo.Server.Storage;

/// <summary>
/// The PostgreSQL side of <see cref="Database"/>, apart so that a server on SQLite never loads the
/// PostgreSQL client or its dependencies.
/// </summary>
static class PostgresSource
{
    /// <summary>The connection factory and the database's name without its credentials; throws <see cref="DatabaseUnavailableException"/> for a malformed connection string.</summary>
    public static (Func<DbConnection> create, string description) Open(string connection)
    {
        NpgsqlConnectionStringBuilder b;
        try
        {
            b = new NpgsqlConnectionStringBuilder(connection);
        }
        catch (Exception e)
        {
            throw new DatabaseUnavailableException($"the PostgreSQL connection string is malformed: {e.Message}", e);
        }
        var source = NpgsqlDataSource.Create(b.ConnectionString);
        return (() => source.CreateConnection(), $"PostgreSQL {b.Host}:{b.Port}/{b.Database}");
    }
}
