namespace Brontavo.Server.Tests;

/// <summary>A test that needs Debian's PostgreSQL server programs; skipped, with the reason, where they are not installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.Find() is null) Skip = "PostgreSQL is not installed (apt-get install -y postgresql)";
    }
}
