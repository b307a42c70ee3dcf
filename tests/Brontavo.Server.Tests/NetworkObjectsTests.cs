/*
 * Runs two room clients against one test server in a single process and checks that a registered
 * template becomes an object for both, and that remote calls reach its methods. The nested Until
 * drives everything: it steps the engine one frame at a time until a condition holds, and raises
 * the static stepping flag around each step. TankProbe writes down what it hears and whether the
 * flag was up, and the test compares those records at the end. xUnit calls InitializeAsync before
 * the test and DisposeAsync after it.
 */
using System.Numerics;
using Brontavo.Duel;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Server.Tests;

/// <summary>The engine side of the room: templates become objects, remote calls become method calls, on the main thread.</summary>
public sealed class NetworkObjectsTests : IAsyncLifetime
{
    TestServer server = null!;
    // Set while the engine runs a frame: what the room delivers must arrive inside one.
    static bool stepping;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    sealed class TankProbe : Behaviour, INetworkInstantiated
    {
        public readonly List<string> heard = new();
        public NetworkView? view;
        public bool calledOutsideFrame;
        public bool startedBeforeCreation;
        bool started;

        public void OnNetworkInstantiate(NetworkView v)
        {
            view = v;
            // Keeps whether Start had already run when the view was handed over; the test requires
            // false, so a behaviour can rely on its instantiation data in Start.
            startedBeforeCreation = started;
            heard.Add($"created data={string.Join(",", v.instantiationData)}");
        }

        protected override void Start() => started = true;

        /// <summary>
        /// Reached by name through the RPC call in the test, not by a C# reference, so the name and
        /// the parameter types must match what is sent there.
        /// </summary>
        void NormalShot(bool last, Vector3 direction, float speed)
        {
            // Or-ing keeps the mark once it is set: one call outside a frame fails the test even
            // if later calls come inside one.
            calledOutsideFrame |= !stepping;
            heard.Add($"NormalShot {last} {direction} {speed}");
        }

        void Damage(float damage) => heard.Add($"Damage {damage}");
    }

    /// <summary>The second player of the same process shares the scene the first one loads.</summary>
    sealed class SharedScene : IRoomSceneLoader
    {
        /// <summary>
        /// Reports the scene as loaded at once, so the second client counts as being in scene 3
        /// without loading it into the shared engine again.
        /// </summary>
        public void Load(int buildIndex, Action loaded) => loaded();
    }

    [Fact]
    public async Task Both_copies_of_a_tank_hear_the_owners_calls_with_their_arguments_and_only_the_owners_copy_is_mine()
    {
        using var host = new HeadlessHost();
        var engine = host.engine;
        engine.Scenes.Register(3, new SceneDefinition("duel", _ => { }));
        var template = GameObject.CreateTemplate("Hero");
        template.AddComponent<NetworkView>();
        template.AddComponent<TankProbe>();

        string version = TestServer.NewVersion();
        await using var a = new RoomClient { gameVersion = version };
        await using var b = new RoomClient(sceneLoader: new SharedScene()) { gameVersion = version };
        var objectsA = new NetworkObjects(a);
        var objectsB = new NetworkObjects(b);
        objectsA.RegisterTemplate("Hero", template);
        objectsB.RegisterTemplate("Hero", template);

        async Task Until(Func<bool> condition)
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < until, "timed out");
                stepping = true;
                host.Step();
                stepping = false;
                await Task.Delay(2);
            }
        }

        a.Connect(server.Address);
        b.Connect(server.Address);
        await Until(() => a.IsConnected && b.IsConnected);
        a.CreateRoom(new RoomOptions { MaxPlayers = 2 });
        await Until(() => a.InRoom);
        b.JoinRandomRoom();
        await Until(() => b.InRoom && a.PlayerCount == 2);

        a.LoadLevel(3);
        await Until(() => engine.Scenes.GetActiveScene().name == "duel" && b.CurrentScene == 3);
        int va = a.Instantiate("Hero", new Vector3(-4, 5, 0), Quaternion.Identity, 0, [3]);
        int vb = b.Instantiate("Hero", new Vector3(4, 5, 0), Quaternion.Identity, 0, [5]);
        // Both tanks must exist on both clients, four copies in all, before ownership and position
        // are compared.
        await Until(() => objectsA.Find(vb) is not null && objectsB.Find(va) is not null && objectsA.Find(va) is not null && objectsB.Find(vb) is not null);

        var mineOnA = objectsA.Find(va)!;
        Assert.True(mineOnA.IsMine);
        Assert.False(objectsA.Find(vb)!.IsMine);
        Assert.False(objectsB.Find(va)!.IsMine);
        Assert.Equal(new Vector3(-4, 5, 0), objectsB.Find(va)!.transform.position);
        var probeOnB = objectsB.Find(va)!.GetComponent<TankProbe>()!;
        Assert.False(probeOnB.startedBeforeCreation);

        mineOnA.RPC("NormalShot", true, new Vector3(0.6f, 0.8f, 0), 12.5f);
        mineOnA.RPC("Damage", 2f);
        var probeOnA = mineOnA.GetComponent<TankProbe>()!;
        // Three entries are the creation and the two calls; the owner's own copy must hear its
        // calls too.
        await Until(() => probeOnA.heard.Count == 3 && probeOnB.heard.Count == 3);
        foreach (var p in new[] { probeOnA, probeOnB })
            Assert.Equal(["created data=3", $"NormalShot True {new Vector3(0.6f, 0.8f, 0)} 12.5", "Damage 2"], p.heard);
        Assert.False(probeOnA.calledOutsideFrame || probeOnB.calledOutsideFrame);
        Assert.Equal(0, engine.MainThread.Pending);
    }
}
