/*
 * Compares JSON produced by the running code with recorded text, looked up by name in a table
 * loaded once for the class. The room tests push messages through a hub protocol, either the
 * server's own or one limited to generated types, and so cover both ways of serialising with the
 * same fixtures. The HTTP test sends a fixed sequence of requests to a fresh server, where later
 * replies depend on earlier ones. The last two tests compare generated serialisers with the
 * reflection-based one, and reuse the recorded HTTP replies as input for reading.
 */
using System.Buffers;
using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brontavo.Net;
using Brontavo.Server.Rooms;
using Brontavo.Services;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Brontavo.Server.Tests;

/// <summary>
/// The server's JSON, byte for byte, against what the game and older servers agreed on
/// (Fixtures/wire.txt): every message the room service sends, the calls it reads in either casing,
/// and every HTTP reply. A change to how the server serialises must leave these as they are.
/// </summary>
public sealed partial class WireJsonTests
{
    /// <summary>
    /// Each line is a name, a tab and the expected text; splitting into at most two parts keeps any
    /// later tab in the text. A repeated name makes ToDictionary throw, and as this is a static
    /// initialiser, every test of the class then fails.
    /// </summary>
    static readonly Dictionary<string, string> Fixtures = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "wire.txt"))
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .Select(l => l.Split('\t', 2))
        .ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// One value of each kind, with a quote and a non-ASCII letter to pin down escaping, then a
    /// zero and an empty text, which a serialiser that leaves out defaults could drop. The order
    /// matters: the recorded call is compared with this array element by element.
    /// </summary>
    static readonly NetValue[] EveryKind = [true, 0.25f, -7, "tank \"A\" é", new Vector3(1.5f, -2, 0), NetValue.FromInt(0), NetValue.FromText("")];
    static readonly NetPose Pose = new(new Vector3(1, 2.5f, -3), new Quaternion(0, 0, 0.5f, 1));

    /// <summary>
    /// The name picks the fixture and the target is the method name put on the wire. Changing any
    /// value here means changing the fixture too, since the whole text is compared.
    /// </summary>
    static IEnumerable<(string name, string target, object?[] args)> Sent()
    {
        // Properties are written in the order they are added here, so reordering them changes the
        // text.
        var properties = new Dictionary<string, NetValue> { ["mode"] = "duel", ["round"] = 2, ["wind"] = -0.5f };
        // Used twice, on its own and inside the Joined snapshot, so both places must write a
        // creation alike.
        var created = new CreationMessage(4, 1001, 1, "Tank", Pose, 3, [7, 8]);
        yield return ("Welcome", RoomWire.Welcome, []);
        yield return ("Joined", RoomWire.Joined, [new RoomSnapshot("r1", 5, 2, 1, 2, [new PlayerInfo(1), new PlayerInfo(2)], properties, 1, [created])]);
        yield return ("JoinFailed", RoomWire.JoinFailed, [new JoinFailedMessage(RoomErrorCode.NoOpenRoom, "no open room")]);
        yield return ("PlayerEntered", RoomWire.PlayerEntered, [new PlayerEnteredMessage(6, new PlayerInfo(2))]);
        yield return ("PlayerLeft", RoomWire.PlayerLeft, [new PlayerLeftMessage(7, 2, 1)]);
        yield return ("PropertiesChanged", RoomWire.PropertiesChanged, [new PropertiesMessage(8, properties)]);
        yield return ("SceneLoad", RoomWire.SceneLoad, [new SceneMessage(9, 3)]);
        yield return ("Created", RoomWire.Created, [created]);
        yield return ("RpcReceived", RoomWire.RpcReceived, [new RpcMessage(1001, 1, "Fire", EveryKind)]);
        yield return ("Refused", RoomWire.Refused, [new RefusedMessage(RoomWire.Rpc, RoomErrorCode.NotOwner)]);
    }

    /// <summary>
    /// The hub protocol with the generated types alone, as the native build has it (no reflection-based serialiser);
    /// the server's own otherwise.
    /// </summary>
    static async Task<(TestServer server, IHubProtocol protocol)> Protocol(bool generated)
    {
        // The server is started in both cases, so that callers can dispose the result in the same
        // way, though the generated protocol doesn't use it.
        var server = await TestServer.StartAsync();
        if (!generated) return (server, server.Server.Services.GetRequiredService<IHubProtocol>());
        var options = new JsonHubProtocolOptions();
        // With this as the only resolver, a type missing from RoomJson throws instead of quietly
        // falling back to reflection.
        options.PayloadSerializerOptions.TypeInfoResolver = RoomJson.Default;
        return (server, new RoomHubProtocol(new JsonHubProtocol(Options.Create(options))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_room_service_writes_every_message_as_before(bool generated)
    {
        var (server, protocol) = await Protocol(generated);
        await using var _ = server;
        foreach (var (name, target, args) in Sent())
        {
            // The protocol ends each message with the record separator U+001E, which the fixtures
            // leave out.
            string json = Encoding.UTF8.GetString(protocol.GetMessageBytes(new InvocationMessage(target, args)).Span).TrimEnd('\u001e');
            Assert.True(Fixtures[name] == json, $"{name}:\n  before {Fixtures[name]}\n  now    {json}");
        }
    }

    /// <summary>
    /// Tells the protocol which types to read the arguments as, whatever the method name. The other
    /// two members only complete the interface, as the tests parse nothing but invocations.
    /// </summary>
    sealed class Binder(params Type[] types) : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => types;
        public Type GetReturnType(string invocationId) => typeof(object);
        public Type GetStreamItemType(string streamId) => typeof(object);
    }

    /// <summary>A call as the game writes it (camel case) and as a peer may (Pascal case), read to the same values.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public async Task The_room_service_reads_calls_in_either_casing(bool pascal, bool generated)
    {
        var (server, protocol) = await Protocol(generated);
        await using var _ = server;
        object?[] Read(string fixture, params Type[] types)
        {
            string json = Fixtures[fixture];
            // Only the first letter of a matched key changes: "viewId": becomes "ViewId": and
            // "rw": becomes "Rw":, while "mode": stays, being a dictionary key and not a property
            // name.
            if (pascal) json = ArgumentKey().Replace(json, m => "\"" + char.ToUpperInvariant(m.Groups[1].Value[0]) + m.Groups[1].Value[1..] + "\":");
            // The separator goes back on, because without it the parser sees an unfinished message
            // and returns false.
            var input = new ReadOnlySequence<byte>(Encoding.UTF8.GetBytes(json + "\u001e"));
            Assert.True(protocol.TryParseMessage(ref input, new Binder(types), out var message), fixture);
            // Arguments that don't fit the types don't make the parser throw; it returns a binding
            // failure message instead, which this type check catches.
            return Assert.IsType<InvocationMessage>(message).Arguments;
        }

        var options = Assert.IsType<RoomOptions>(Read("call CreateRoom", typeof(RoomOptions))[0]);
        Assert.Equal(2, options.MaxPlayers);
        Assert.Equal(NetValue.FromText("duel"), options.Properties!["mode"]);

        var changes = Assert.IsType<Dictionary<string, NetValue>>(Read("call SetProperties", typeof(Dictionary<string, NetValue>))[0]);
        Assert.Equal([NetValue.FromInt(2), NetValue.FromFloat(-0.5f)], [changes["round"], changes["wind"]]);

        var creation = Assert.IsType<CreationRequest>(Read("call Create", typeof(CreationRequest))[0]);
        // Pose is the same value the sending test writes, so reading and writing are held to one
        // another.
        Assert.Equal((1001, "Tank", Pose, 3), (creation.ViewId, creation.Template, creation.Pose, creation.Group));
        Assert.Equal([7, 8], creation.Data!);

        var rpc = Read("call Rpc", typeof(int), typeof(string), typeof(NetValue[]));
        // The first two arguments are compared as boxed values, so 1001 must have been read as an
        // int.
        Assert.Equal((object?[])[1001, "Fire"], rpc[..2]);
        Assert.Equal(EveryKind, (NetValue[])rpc[2]!);
    }

    /// <summary>The property names of the calls' arguments (not the envelope's, nor a dictionary's keys).</summary>
    [GeneratedRegex("\"(maxPlayers|properties|viewId|template|pose|group|data|[kixyzs]|[pr][xyzw])\":")]
    private static partial Regex ArgumentKey();

    /// <summary>
    /// The order of the checks is part of the test: the rank without a score must be asked for
    /// before the score is sent, and the top list after it. A new server with an empty data folder
    /// keeps other scores out.
    /// </summary>
    [Fact]
    public async Task Every_HTTP_reply_is_as_before()
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient { BaseAddress = server.Address };
        var ids = new Dictionary<string, string>();

        // Sends one request and compares status, content type and body as one string. Without a
        // body no content is set at all, so the request carries no Content-Type either.
        async Task Check(string name, HttpMethod method, string path, string? body = null, string? token = null)
        {
            using var request = new HttpRequestMessage(method, path);
            if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var reply = await http.SendAsync(request);
            string text = await reply.Content.ReadAsStringAsync();
            // Ids and tokens are new each run: the fixture names them by their order of appearance.
            text = Id().Replace(text, m => $"\"{m.Groups[1].Value}\":\"<{m.Groups[1].Value}>\"");
            // A JSON reply reads like "200 application/json; charset=utf-8 {...}". A reply without
            // a content type leaves two spaces after the status, and the fixture must have them
            // too.
            string seen = $"{(int)reply.StatusCode} {reply.Content.Headers.ContentType} {text}";
            Assert.True(Fixtures[name] == seen, $"{name}:\n  before {Fixtures[name]}\n  now    {seen}");
        }

        // Ann registers outside Check because Check masks the token, and the requests below need
        // the real one.
        using (var first = await http.PostAsync(LeaderboardWire.Register, new StringContent("{\"displayName\":\"Ann\"}", Encoding.UTF8, "application/json")))
        {
            var json = await first.Content.ReadAsStringAsync();
            ids["token"] = Regex.Match(json, "\"token\":\"([^\"]+)\"").Groups[1].Value;
        }
        string token = ids["token"];
        await Check("http health", HttpMethod.Get, ServiceDefaults.HealthPath);
        // Bob never sends a score, so the recorded top list holds Ann alone.
        await Check("http register", HttpMethod.Post, LeaderboardWire.Register, "{\"displayName\":\"Bob\"}");
        await Check("http sign-in", HttpMethod.Post, LeaderboardWire.SignIn, token: token);
        await Check("http rank, no score", HttpMethod.Get, LeaderboardWire.Rank, token: token);
        await Check("http score", HttpMethod.Post, LeaderboardWire.Scores, "{\"score\":420}", token);
        await Check("http rank", HttpMethod.Get, LeaderboardWire.Rank, token: token);
        await Check("http top", HttpMethod.Get, LeaderboardWire.Top + "?count=3");
        await Check("http analytics", HttpMethod.Post, AnalyticsWire.Events, "{\"clientId\":\"c1\",\"events\":[{\"name\":\"UI_tap\",\"parameters\":{\"x\":1}},{\"name\":\"bad\"}]}");
        await Check("http remote-config", HttpMethod.Get, "/remote-config");
        await Check("http config, no headers", HttpMethod.Get, "/config");
        // A count that is a number but out of range and one that is no number at all (next line)
        // are recorded separately, as their replies may differ.
        await Check("http 400", HttpMethod.Get, LeaderboardWire.Top + "?count=0");
        await Check("http 400 query", HttpMethod.Get, LeaderboardWire.Top + "?count=x");
        await Check("http 401", HttpMethod.Post, LeaderboardWire.SignIn);
        await Check("http 404", HttpMethod.Get, "/nothing");
        await Check("http 405", HttpMethod.Put, "/remote-config", "{}");
        // With a null body the request has no content type, which is what brings about the 415.
        await Check("http 415", HttpMethod.Post, LeaderboardWire.Register, null);
    }

    /// <summary>
    /// Only quoted values match, so a null token stays visible in the compared text, as in the
    /// sign-in reply.
    /// </summary>
    [GeneratedRegex("\"(playerId|token)\":\"[^\"]+\"")]
    private static partial Regex Id();

    /// <summary>The game's requests as the serialiser's own reading wrote them, and the server's replies read back, through the generated types.</summary>
    [Fact]
    public void The_games_generated_JSON_is_the_serialisers_own()
    {
        // The parameters hold a long, a double and a text with quotes, and the second event has
        // none, so each kind of value and the null case are compared.
        var batch = new AnalyticsClient.OutgoingBatch("c1", [
            new("UI_tap", new() { ["level"] = 4L, ["wind"] = -0.5, ["tank"] = "A \"1\"" }),
            new("start", null),
        ]);
        Assert.Equal(JsonSerializer.Serialize(batch, JsonSerializerOptions.Web), JsonSerializer.Serialize(batch, ServiceJson.Default.OutgoingBatch));
        var register = new LeaderboardWire.RegisterRequest("Ann");
        Assert.Equal(JsonSerializer.Serialize(register, JsonSerializerOptions.Web), JsonSerializer.Serialize(register, WireJson.Default.RegisterRequest));

        // Cuts status and content type off a recorded reply: the JSON starts at the first brace or
        // bracket, and neither occurs before it.
        static string Body(string fixture) => Fixtures[fixture][Fixtures[fixture].IndexOfAny(['{', '['])..];
        Assert.Equal("brontavo", JsonSerializer.Deserialize(Body("http health"), WireJson.Default.HealthReply)!.Service);
        // The id is the literal mark that Check puts in place of the real one, since the fixture
        // is read as recorded.
        Assert.Equal(new LeaderboardWire.Identity("<playerId>", "Ann", null), JsonSerializer.Deserialize(Body("http sign-in"), WireJson.Default.Identity));
        Assert.Equal(420, JsonSerializer.Deserialize(Body("http score"), WireJson.Default.ScoreReply)!.Best);
        Assert.Equal([new LeaderboardWire.TopEntry(1, "Ann", 420)], JsonSerializer.Deserialize(Body("http top"), WireJson.Default.TopEntryArray)!);
    }

    /// <summary>A room in the shared store, written by the generated code as the serialiser's own reading did, and read back whole.</summary>
    [Fact]
    public void A_stored_room_is_written_as_before()
    {
        var room = new RoomState { Id = "r1", Version = "1.0", MaxPlayers = 2, Scene = 3, SceneRevision = 4 };
        // Players are added through the room's own method, so whatever it keeps about them is part
        // of the stored text.
        room.AddPlayer("connection-a");
        room.AddPlayer("connection-b");
        room.Properties["mode"] = "duel";
        room.Creations.Add(new CreationMessage(4, 1001, 1, "Tank", Pose, 3, [7, 8]));
        string json = JsonSerializer.Serialize(room, RoomStoreJson.Default.RoomState);
        // The reflection-based serialiser is the yardstick here; no fixture is involved, so a
        // change that alters both alike passes.
        Assert.Equal(JsonSerializer.Serialize(room), json);
        var back = JsonSerializer.Deserialize(json, RoomStoreJson.Default.RoomState)!;
        // Writing the room again stands in for comparing it member by member: anything lost or
        // altered in reading shows up as different text, provided it is written at all.
        Assert.Equal(json, JsonSerializer.Serialize(back, RoomStoreJson.Default.RoomState));
    }
}
