/*
 * Follows analytics events from AnalyticsClient, or from a raw HTTP request, to the rows the
 * server keeps. Each test runs against its own TestServer and reads the result straight from the
 * server's AnalyticsStore, so it checks what was stored and not just what was answered. One test
 * covers when the client drops events, the other which events of a batch the server refuses.
 */
using System.Net.Http.Json;
using Brontavo.Net;
using Brontavo.Server.Analytics;
using Brontavo.Services;
using Kestrin.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavo.Server.Tests;

public sealed class AnalyticsTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body. A new instance of the class
    /// is made for each test, so no rows carry over.
    /// </summary>
    TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    Task<List<AnalyticsStore.Row>> Stored() => server.Server.Services.GetRequiredService<AnalyticsStore>().ReadAllAsync();

    [Fact]
    public async Task Events_before_readiness_or_while_switched_off_are_dropped_and_the_rest_stored_in_batches()
    {
        var settings = SettingsStore.InMemory();
        // The last argument runs the client's callbacks on the spot, as there is no game loop here
        // to hand them to.
        var client = new AnalyticsClient(new ServiceEndpoint(server.Address), settings, a => a());
        // Logged before the readiness check, so it must be missing from the rows below.
        client.LogEvent("UI_main_startgame");

        var ready = new TaskCompletionSource<bool>();
        client.CheckReadiness(ok => ready.SetResult(ok));
        Assert.True(await ready.Task);

        client.LogEvent("NETWORK_t_connect");
        client.LogEvent("GPG_record_success", "score", 1212L);
        client.LogEvent("SESSION_START", [new("session", 3L), new("maxLevel", "5")]);
        // Sends the first three events while the client is still enabled; the second Flush sends
        // the fourth as a batch of its own.
        await client.Flush();
        client.Enabled = false;
        client.LogEvent("UI_main_list");
        // The fallback is 1, so reading 0 proves that the switch was written to the settings.
        Assert.Equal(0, settings.GetInt(AnalyticsClient.EnabledSetting, 1));
        client.Enabled = true;
        client.LogEvent("ADS_rewarded", "rewardType", "CHARGE_CANNONBALL");
        await client.Flush();

        var rows = await Stored();
        Assert.Equal(["NETWORK_t_connect", "GPG_record_success", "SESSION_START", "ADS_rewarded"], rows.Select(r => r.Name));
        // A number stays a JSON number, while the text "5" in the next row keeps its quotes.
        Assert.Equal("""{"score":1212}""", rows[1].ParametersJson);
        Assert.Equal("""{"session":3,"maxLevel":"5"}""", rows[2].ParametersJson);
    }

    [Fact]
    public async Task A_batch_keeps_its_good_events_and_rejects_the_malformed_ones()
    {
        using var http = new HttpClient();
        // Only the first and last events are valid, and the last shows that parameters may be left
        // out. The others fail through a space in the name, a nested object as a value, an
        // overlong text, and punctuation in the name.
        string batch = """
            { "clientId": "c1", "events": [
              { "name": "GAME_success3", "parameters": { "level": "4" } },
              { "name": "no underscore", "parameters": null },
              { "name": "GAME_x", "parameters": { "nested": { "a": 1 } } },
              { "name": "GAME_y", "parameters": { "long": "TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT_TOO_LONG_TEXT" } },
              { "name": "GAME_z'); DROP TABLE analytics_events; --", "parameters": {} },
              { "name": "UI_QUIT" }
            ] }
            """;
        using var response = await http.PostAsync(new Uri(server.Address, AnalyticsWire.Events), new StringContent(batch, System.Text.Encoding.UTF8, "application/json"));
        var reply = await response.Content.ReadFromJsonAsync<AnalyticsWire.BatchReply>();
        // Two accepted and four rejected: a bad event does not cost the batch its good ones.
        Assert.Equal(new AnalyticsWire.BatchReply(2, 4), reply);
        Assert.Equal(["GAME_success3", "UI_QUIT"], (await Stored()).Select(r => r.Name));

        using var broken = await http.PostAsync(new Uri(server.Address, AnalyticsWire.Events), new StringContent("{\"events\": [", System.Text.Encoding.UTF8, "application/json"));
        Assert.False(broken.IsSuccessStatusCode);
        // A body that is not complete JSON is refused as a whole, so the count stays at the two
        // rows from before.
        Assert.Equal(2, (await Stored()).Count);
    }
}
