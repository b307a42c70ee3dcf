/*
 * Sends malformed HTTP requests to a running test server and checks four things: the status, the
 * error body, the row counts in the database and the captured log. InitializeAsync starts the
 * server and registers one player before each test, since xunit builds a new instance per test
 * case. Tests that expect nothing to be stored call CountsAsync before and after their requests,
 * and every test ends with AssertNoFaultLogged or runs it after its storage checks. The truncated
 * body is sent over a raw TcpClient, because the declared length must exceed what is sent.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Brontavo.Net;
using Brontavo.Server.Analytics;
using Brontavo.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brontavo.Server.Tests;

/// <summary>
/// Hostile and broken requests to every HTTP endpoint: each gets the status of its row with a short
/// JSON error, none a 500 or a stack trace, and none stores anything. The table in README.md is this one.
/// </summary>
public sealed class HttpBadInputTests : IAsyncLifetime
{
    readonly LogCapture log = new();
    readonly HttpClient http = new();
    TestServer server = null!;
    string token = "";

    /// <summary>
    /// The registration stores a player itself, so it has to finish before a test takes its
    /// baseline from CountsAsync; Ann's row is then in both counts. Its token is what the rows
    /// marked Mine send.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync(o =>
        {
            // AssertNoFaultLogged looks for exception text at any level, not only in Error lines,
            // so the low-level lines must reach the capture too.
            o.LogLevel = LogLevel.Trace;
            o.ConfigureLogging = b => b.AddProvider(log);
        });
        using var reply = await http.PostAsJsonAsync(new Uri(server.Address, LeaderboardWire.Register), new { displayName = "Ann" });
        token = (await reply.Content.ReadFromJsonAsync<LeaderboardWire.Identity>())!.Token!;
    }

    public async Task DisposeAsync()
    {
        // Disposing the client first closes its idle pooled connections before the server is
        // stopped.
        http.Dispose();
        await server.DisposeAsync();
    }

    const string Json = "application/json";
    /// <summary>
    /// Has the Bearer form, but no registration here returned this token. Rows using it expect the
    /// same 401 as rows with no header.
    /// </summary>
    const string Forged = "Bearer AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
    /// <summary>
    /// A marker, not a header value: Cases is static and exists before any token does, so the test
    /// swaps this for the real Bearer header when it sends the row.
    /// </summary>
    const string Mine = "mine";
    /// <summary>
    /// 70,018 bytes of valid JSON. The scores endpoint must also answer 413 to it, although it has
    /// no score, so size is judged ahead of content.
    /// </summary>
    static readonly string Huge = "{\"displayName\":\"" + new string('x', 70_000) + "\"}";
    /// <summary>
    /// One event over the batch limit, with each event kept tiny. Its row expects 400 and not 413,
    /// so the number of events must be what refuses it, not the size of the body.
    /// </summary>
    static readonly string TooManyEvents = "{\"events\":[" + string.Join(",", Enumerable.Repeat("{\"name\":\"UI_x\"}", AnalyticsWire.MaxBatch + 1)) + "]}";

    /// <summary>Method, path, content type (null: no body), body, Authorization ("mine": a real token), expected status.</summary>
    public static readonly (string method, string path, string? type, string body, string? auth, int status)[] Cases =
    [
        ("GET", "/config", null, "", null, 400),
        ("POST", "/config", Json, "{}", null, 405),
        ("GET", "/remote-config?x=%ff%00", null, "", null, 200),
        ("PUT", "/remote-config", Json, "{}", null, 405),

        ("POST", "/players", null, "", null, 415),
        ("POST", "/players", "text/plain", "{\"displayName\":\"Bob\"}", null, 415),
        ("POST", "/players", Json, "", null, 400),
        ("POST", "/players", Json, "{\"displayName\":", null, 400),
        ("POST", "/players", Json, "null", null, 400),
        ("POST", "/players", Json, "[1,2]", null, 400),
        ("POST", "/players", Json, "{\"displayName\":5}", null, 400),
        ("POST", "/players", Json, "{\"displayName\":\"\\ud800\"}", null, 400),
        ("POST", "/players", Json, "{\"displayName\":\"Bo\\ud800b\"}", null, 400),
        ("POST", "/players", Json, "{\"displayName\":\"\\udc00\\ud800\"}", null, 400),
        ("POST", "/players", Json, "{\"displayName\":\"a\\r\\nb\"}", null, 400),
        ("POST", "/players", Json, "{\"displayName\":\"\\u0000\"}", null, 400),
        ("POST", "/players", Json, "\"\\xff\"", null, 400),
        ("POST", "/players", Json, Huge, null, 413),
        ("POST", "/players/sign-in", null, "", null, 401),
        ("POST", "/players/sign-in", null, "", Forged, 401),
        ("POST", "/players/sign-in", null, "", "Bearer " + new string('A', 500), 401),
        ("POST", "/players/sign-in", null, "", "Basic YTpi", 401),
        ("GET", "/players/sign-in", null, "", Mine, 405),

        ("POST", "/leaderboard/scores", Json, "{\"score\":5}", null, 401),
        ("POST", "/leaderboard/scores", Json, "{\"score\":5}", Forged, 401),
        ("POST", "/leaderboard/scores", "text/plain", "{\"score\":5}", Mine, 415),
        ("POST", "/leaderboard/scores", Json, "{\"score\":", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":-5}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":60001}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":1.5}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":1e30}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":9223372036854775808}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":\"many\"}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, "{\"score\":[5]}", Mine, 400),
        ("POST", "/leaderboard/scores", Json, Huge, Mine, 413),
        ("GET", "/leaderboard/rank", null, "", null, 401),
        ("GET", "/leaderboard/rank", null, "", Forged, 401),
        ("GET", "/leaderboard/top?count=-1", null, "", null, 400),
        ("GET", "/leaderboard/top?count=0", null, "", null, 400),
        ("GET", "/leaderboard/top?count=101", null, "", null, 400),
        ("GET", "/leaderboard/top?count=99999999999", null, "", null, 400),
        ("GET", "/leaderboard/top?count=1e3", null, "", null, 400),
        ("GET", "/leaderboard/top?count=ten", null, "", null, 400),
        ("GET", "/leaderboard/nowhere", null, "", null, 404),

        ("POST", "/analytics/events", null, "", null, 415),
        ("POST", "/analytics/events", "text/plain", "{\"events\":[]}", null, 415),
        ("POST", "/analytics/events", Json, "", null, 400),
        ("POST", "/analytics/events", Json, "{\"events\": [", null, 400),
        ("POST", "/analytics/events", Json, "[]", null, 400),
        ("POST", "/analytics/events", Json, "{\"events\":5}", null, 400),
        ("POST", "/analytics/events", Json, "{\"clientId\":\"c\"}", null, 400),
        ("POST", "/analytics/events", Json, TooManyEvents, null, 400),
        ("POST", "/analytics/events", Json, "{\"events\":[" + new string(' ', 70_000) + "]}", null, 413),
        ("GET", "/analytics/events", null, "", null, 405),
    ];

    /// <summary>
    /// Failures are collected rather than asserted row by row, so a single run reports each row
    /// that is wrong. The count comparison spans the whole table: it shows that something was
    /// stored, but not which row did it.
    /// </summary>
    [Fact]
    public async Task Every_bad_request_gets_its_status_and_a_short_json_error_and_stores_nothing()
    {
        var before = await CountsAsync();
        var wrong = new List<string>();
        foreach (var c in Cases)
        {
            using var request = new HttpRequestMessage(new HttpMethod(c.method), new Uri(server.Address, c.path));
            // A null type sends no content and no Content-Type, and the body column is ignored.
            // That differs from an empty JSON body: for POST /players the first expects 415, the
            // second 400.
            if (c.type is not null)
            {
                // ByteArrayContent sets no Content-Type of its own, unlike StringContent, so the
                // server sees just the one in the row.
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(c.body));
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(c.type);
            }
            // Adding without validation sends the value as the row has it, with no client-side
            // parsing that could reject it first.
            if (c.auth is not null) request.Headers.TryAddWithoutValidation("Authorization", c.auth == Mine ? "Bearer " + token : c.auth);
            using var response = await http.SendAsync(request);
            string body = await response.Content.ReadAsStringAsync();
            string row = $"{c.method} {c.path} [{c.type}] {Cut(c.body)}";
            // The body is examined only when the status matched and is an error. The
            // /remote-config row expecting 200 skips that check, while the 404 and 405 rows must
            // carry a JSON error as well.
            if ((int)response.StatusCode != c.status) wrong.Add($"{row}: {(int)response.StatusCode}, expected {c.status}: {Cut(body)}");
            else if (c.status >= 400 && !IsShortError(body)) wrong.Add($"{row}: not a short JSON error: {Cut(body)}");
        }
        Assert.Empty(wrong);
        Assert.Equal(before, await CountsAsync());
        AssertNoFaultLogged();
    }

    /// <summary>
    /// One body serves both paths, as it begins with a field for each endpoint: displayName for
    /// players, events for analytics.
    /// </summary>
    [Theory]
    [InlineData("/players")]
    [InlineData("/analytics/events")]
    public async Task A_body_cut_short_by_the_client_stores_nothing_and_logs_no_fault(string path)
    {
        var before = await CountsAsync();
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Address.Port);
        var stream = tcp.GetStream();
        string head = $"POST {path} HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 200\r\n\r\n";
        // Sends 31 of the 200 bytes the header promises, leaving the server waiting for the other
        // 169.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "{\"displayName\":\"Cid\",\"events\":["));
        // Closes only the sending half: the server sees the input end, while this side can still
        // read a reply.
        tcp.Client.Shutdown(SocketShutdown.Send);
        string reply;
        try
        {
            // Returns only when the server closes its side, so the counts below are taken after
            // the connection has ended.
            reply = await new StreamReader(stream).ReadToEndAsync();
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            reply = ""; // a reset is a close too
        }
        // The client is gone: the server may answer 400 or just close; never 500.
        Assert.True(reply.Length == 0 || reply.StartsWith("HTTP/1.1 400"), reply);
        Assert.Equal(before, await CountsAsync());
        AssertNoFaultLogged();
    }

    /// <summary>
    /// Shows that a bad event costs only itself: the batch has 12 entries, of which 3 are stored
    /// and 9 rejected. Null or missing parameters are accepted; an array, a boolean value, an
    /// overflowing number or a lone surrogate is not.
    /// </summary>
    [Fact]
    public async Task A_batch_stores_its_good_events_and_counts_the_broken_ones_as_rejected()
    {
        // The raw literal leaves the backslashes alone, so the lone surrogates travel as JSON
        // escapes. As real characters they would be replaced when the string is encoded to UTF-8.
        string batch = """
            { "clientId": "c\r\n\u001b[31mFORGED\u0085\u2028x", "events": [
              { "name": "GAME_good1", "parameters": { "level": 4, "text": "fine \ud83d\ude00" } },
              { "name": "GAME_bad1", "parameters": { "text": "lone \ud800 surrogate" } },
              { "name": "GAME_bad2", "parameters": { "\udc00": 1 } },
              { "name": "GAME_\ud800" },
              { "name": 5 },
              { "name": "GAME_bad3", "parameters": [1, 2] },
              { "name": "GAME_bad4", "parameters": { "n": 1e400 } },
              { "name": "GAME_bad5", "parameters": { "n": true } },
              "not an event",
              null,
              { "name": "UI_good2", "parameters": null },
              { "name": "UI_good3" }
            ] }
            """;
        using var response = await http.PostAsync(new Uri(server.Address, AnalyticsWire.Events), new StringContent(batch, Encoding.UTF8, Json));
        Assert.Equal(new AnalyticsWire.BatchReply(3, 9), await response.Content.ReadFromJsonAsync<AnalyticsWire.BatchReply>());
        var rows = await server.Server.Services.GetRequiredService<AnalyticsStore>().ReadAllAsync();
        // Compared in sequence, so the rows must also come back in batch order; the next check
        // relies on that when it takes rows[0].
        Assert.Equal(["GAME_good1", "UI_good2", "UI_good3"], rows.Select(r => r.Name));
        // Parsing the stored JSON compares the text itself, so it does not matter whether the
        // emoji was stored raw or escaped.
        Assert.Equal("fine \ud83d\ude00", JsonDocument.Parse(rows[0].ParametersJson).RootElement.GetProperty("text").GetString());
        AssertNoFaultLogged();

        // What the client sent reaches the log as one line: its control characters are escaped.
        var line = Assert.Single(log.Lines, l => l.Contains("analytics batch from"));
        Assert.Contains(@"c\u000d\u000a\u001b[31mFORGED\u0085\u2028x", line);
        Assert.DoesNotContain(line, ch => ch is '\r' or '\n' or '\u001b' or '\u0085' or '\u2028');
    }

    /// <summary>
    /// Requires valid JSON under 200 characters whose "error" property is a string. An empty body
    /// or a plain-text page fails to parse and gives false.
    /// </summary>
    static bool IsShortError(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return body.Length < 200 && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// LogCapture begins each line with its level, which the prefix checks rely on. The other two
    /// conditions catch an exception or stack trace logged at a milder level.
    /// </summary>
    void AssertNoFaultLogged() =>
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error") || l.StartsWith("Critical") || l.Contains("Exception") || l.Contains("   at "));

    /// <summary>
    /// Returns a value tuple, so one Assert.Equal compares all three counts. The table name is
    /// concatenated because SQL parameters cannot stand for identifiers; only the three literals
    /// below are passed.
    /// </summary>
    async Task<(long players, long scores, long events)> CountsAsync()
    {
        var db = server.Server.Services.GetRequiredService<Database>();
        await using var c = await db.ConnectAsync();
        async Task<long> Count(string table)
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM " + table;
            return Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        return (await Count("players"), await Count("scores"), await Count("analytics_events"));
    }

    /// <summary>
    /// Keeps failure messages readable: the 70,018 characters of Huge become 60 and an ellipsis.
    /// </summary>
    static string Cut(string s) => s.Length > 60 ? s[..60] + "…" : s;
}
