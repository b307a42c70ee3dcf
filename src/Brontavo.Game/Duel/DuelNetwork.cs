using Brontavo.Core;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>
/// The room the duel plays in, kept across the scene loads of one engine: the service's room, made
/// once and reused, or a room against the computer, made for each such duel.
/// </summary>
public sealed class DuelNetwork
{
    public IRoom? room { get; private set; }
    public NetworkObjects? objects { get; private set; }

    // The tank template the room creates tanks from; set by the duel scene as it is built.
    GameObject? tankTemplate;

    public static DuelNetwork Current => Engine.Current.Service(static _ => new DuelNetwork());

    /// <summary>The service's room, made on first use.</summary>
    public RoomClient Online()
    {
        if (room is RoomClient client) return client;
        client = new RoomClient(sceneLoader: new MapLoader());
        Use(client);
        return client;
    }

    /// <summary>A new room against the computer with the given map properties.</summary>
    public LocalRoom Local(Dictionary<string, NetValue> properties)
    {
        var local = new LocalRoom(properties);
        Use(local);
        return local;
    }

    void Use(IRoom next)
    {
        if (room is { InRoom: true } old) old.Disconnect();
        room = next;
        objects = new NetworkObjects(next);
        if (tankTemplate != null) objects.RegisterTemplate(DuelProtocol.TankTemplate, tankTemplate);
    }

    /// <summary>Loads what the room's master asks for only when it is a duel map; anything else ends the duel here.</summary>
    sealed class MapLoader : IRoomSceneLoader
    {
        readonly EngineSceneLoader engine = new();

        public void Load(int buildIndex, Action loaded)
        {
            if (buildIndex is SceneIndex.DUEL_A or SceneIndex.DUEL_B)
            {
                engine.Load(buildIndex, loaded);
                return;
            }
            Log.Warn($"duel: the room asked for scene {buildIndex}, which is no duel map; leaving it");
            Current.room?.Disconnect();
            engine.Load(SceneIndex.MAIN, loaded);
        }
    }

    public void RegisterTankTemplate(GameObject template)
    {
        tankTemplate = template;
        objects?.RegisterTemplate(DuelProtocol.TankTemplate, template);
    }
}
