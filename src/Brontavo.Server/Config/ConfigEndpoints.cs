/*
 * Maps two GET routes that answer with a JSON file's last good values, checking the file for
 * changes on each request; only /config demands headers and adds the time.
 */
using System.Text.Json.Nodes;
using Brontavo.Server.Http;

namespace Brontavo.Server.Config;

/// <summary>The configuration server's reply (values and server time) and the remote configuration values.</summary>
public static class ConfigEndpoints
{
    public static void Map(WebApplication app, JsonFileValues config, JsonFileValues remote)
    {
        app.MapGet("/config", (HttpRequest request) =>
        {
            string agent = request.Headers.UserAgent.ToString();
            string apiVersion = request.Headers["Api-Version"].ToString();
            // A missing header reads as an empty string, so it is refused here like "0", "-1" or
            // "1.0".
            if (agent.Length == 0 || !int.TryParse(apiVersion, out int v) || v < 1)
                return HttpErrors.Result(StatusCodes.Status400BadRequest, "User-Agent and a positive Api-Version are required");
            var reply = config.Read();
            // Set on the copy Read returns, so the shared values stay unchanged; it replaces any
            // "timestamp" from the file.
            reply["timestamp"] = JsonValue.Create(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            return Results.Content(reply.ToJsonString(), "application/json");
        });

        app.MapGet("/remote-config", () => Results.Content(remote.Read().ToJsonString(), "application/json"));
    }
}
