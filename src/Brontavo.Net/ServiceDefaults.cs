namespace Brontavo.Net;

/// <summary>Where the game looks for its services when no address is set, and how it recognises them.</summary>
public static class ServiceDefaults
{
    public const int Port = 5281;
    public const string HealthPath = "/health";
    public const string ServiceName = "brontavo";
}
