/*
 * Makes one GET for the configuration text and folds success, an HTTP error status and a network
 * failure or timeout into a single Reply, so callers branch on ok instead of catching those
 * exceptions.
 */
namespace Brontavo.Services;

/// <summary>The configuration server's request: GET /config with the game's name and protocol version.</summary>
public sealed class ConfigServerClient(ServiceEndpoint endpoint)
{
    public const string UserAgent = "treadkin";

    public sealed record Reply(bool ok, string body, string error);

    /// <summary>The reply's text, or why there is none; never throws.</summary>
    public async Task<Reply> FetchAsync(int apiVersion)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, endpoint.Resolve("/config"));
            request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
            request.Headers.TryAddWithoutValidation("Api-Version", apiVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var response = await endpoint.Http.SendAsync(request).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            // The status decides, not the body: a 404 gives ok false, an empty body and "HTTP
            // 404", even when the server sent text with it.
            return response.IsSuccessStatusCode
                ? new Reply(true, body, "")
                : new Reply(false, "", $"HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // A timeout arrives here as TaskCanceledException. The innermost exception's message
            // is passed on because it names the root cause.
            return new Reply(false, "", e.GetBaseException().Message);
        }
    }
}
