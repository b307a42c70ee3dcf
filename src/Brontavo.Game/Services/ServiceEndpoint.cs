namespace Brontavo.Services;

/// <summary>The address of the game's services and the HTTP client that reaches them.</summary>
public sealed class ServiceEndpoint(Uri address, HttpClient? http = null)
{
    static readonly HttpClient shared = new() { Timeout = TimeSpan.FromSeconds(10) };

    public Uri Address { get; } = address;
    public HttpClient Http { get; } = http ?? shared;

    public Uri Resolve(string path) => new(Address, path);
}
