namespace Brontavo.Server.Tests;

/// <summary>A test that needs Debian's redis-server; skipped, with the reason, where it is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Find() is null) Skip = "redis-server is not installed (apt-get install -y redis-server)";
    }
}
