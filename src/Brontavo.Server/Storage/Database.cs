/*
 * Picks the SQL engine at start-up, makes sure its tables exist and then hands out open
 * connections. OpenAsync is the way in: it chooses a connection factory and a key column type,
 * runs the schema through CreateSchemaAsync and returns the instance only once that has worked.
 * After that, callers take a connection from ConnectAsync for their own commands and bind values
 * with Add.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brontavo.Server.Storage;

/// <summary>
/// The server's database: SQLite in the data folder, or PostgreSQL when a connection string is set.
/// Both take the same parameterised SQL; only the schema's key column differs.
/// </summary>
public sealed class Database
{
    readonly Func<DbConnection> create;

    /// <summary>Names the database without its credentials, for the log.</summary>
    public string Description { get; }

    Database(Func<DbConnection> create, string description)
    {
        this.create = create;
        Description = description;
    }

    /// <summary>
    /// A null, empty or blank connection string selects SQLite. Failures to create the folder,
    /// connect or build the schema surface as DatabaseUnavailableException with the cause inside.
    /// </summary>
    public static async Task<Database> OpenAsync(string dataFolder, string? postgres)
    {
        Database db;
        string keyColumn;
        if (string.IsNullOrWhiteSpace(postgres))
        {
            string file = System.IO.Path.Combine(dataFolder, "brontavo.db");
            var cs = new SqliteConnectionStringBuilder { DataSource = file, DefaultTimeout = 30, Pooling = true }.ToString();
            // The factory only builds a connection object, so the folder can still be created
            // below, before the first open.
            db = new Database(() => new SqliteConnection(cs), "SQLite " + file);
            keyColumn = "INTEGER PRIMARY KEY AUTOINCREMENT";
            try
            {
                Directory.CreateDirectory(dataFolder);
            }
            catch (Exception e)
            {
                throw new DatabaseUnavailableException($"cannot create the data folder {dataFolder}: {e.Message}", e);
            }
        }
        else
        {
            var (create, description) = PostgresSource.Open(postgres);
            db = new Database(create, description);
            keyColumn = "BIGSERIAL PRIMARY KEY";
        }
        try
        {
            await db.CreateSchemaAsync(keyColumn, sqlite: string.IsNullOrWhiteSpace(postgres));
        }
        catch (Exception e)
        {
            throw new DatabaseUnavailableException($"cannot open the database ({db.Description}): {e.Message}", e);
        }
        return db;
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it.
    /// </summary>
    public async Task<DbConnection> ConnectAsync()
    {
        var c = create();
        await c.OpenAsync();
        return c;
    }

    async Task CreateSchemaAsync(string keyColumn, bool sqlite)
    {
        await using var c = await ConnectAsync();
        // SQLite-only syntax; the mode is kept in the database file, so later connections need not
        // set it.
        if (sqlite) await Execute(c, "PRAGMA journal_mode=WAL");
        // Players comes before scores, whose foreign key needs it to exist in PostgreSQL. IF NOT
        // EXISTS lets this run at each start, but a column changed here does not reach an existing
        // table.
        await Execute(c, """
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY,
                token_hash TEXT NOT NULL UNIQUE,
                display_name TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """);
        await Execute(c, """
            CREATE TABLE IF NOT EXISTS scores (
                player_id TEXT PRIMARY KEY REFERENCES players(id),
                score BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """);
        await Execute(c, "CREATE INDEX IF NOT EXISTS scores_by_score ON scores (score)");
        // A column type cannot be a parameter, so keyColumn is spliced in; it is one of two
        // constants from OpenAsync.
        await Execute(c, $"""
            CREATE TABLE IF NOT EXISTS analytics_events (
                id {keyColumn},
                received_at BIGINT NOT NULL,
                client_id TEXT NOT NULL,
                name TEXT NOT NULL,
                parameters TEXT NOT NULL)
            """);
    }

    static async Task Execute(DbConnection c, string sql)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    public static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }
}
