/*
 * Takes the calls of game clients and turns them into changes of a stored room and messages to
 * that room's group. A hub object serves one call, so what must outlast it sits in the
 * ConnectionState that OnConnectedAsync puts in Context.Items. A call that changes a room checks
 * its arguments, decides inside store.UpdateAsync whether the room allows it, and sends the
 * outcome only after the store has accepted it. Joining, leaving and disconnecting meet in
 * ConnectionState: Enter comes after the store change, and LeaveCurrentRoom undoes it once,
 * whichever call gets there first.
 */
using Brontavo.Net;
using Microsoft.AspNetCore.SignalR;

namespace Brontavo.Server.Rooms;

/// <summary>
/// The room service. The server is the authority: only the master loads scenes and sets properties,
/// a remote call is passed on only for an object its sender created, and every argument is checked
/// against the registered protocol. A refused request reaches no other client; its sender is told why.
/// A room's group is named by the room's id, so that a remote call builds no name.
/// </summary>
public sealed class RoomHub(IRoomStore store, MessageValidator validator, RoomLimits limits, ViolationLog violations, TimeProvider clock) : Hub
{
    const int RandomJoinCandidates = 16;

    /// <summary>
    /// Null when OnConnectedAsync turned the connection away; calls then return without an answer.
    /// </summary>
    ConnectionState? State => Context.Items.TryGetValue(ConnectionState.Key, out var s) ? s as ConnectionState : null;

    public override async Task OnConnectedAsync()
    {
        string? version = Context.GetHttpContext()?.Request.Query[RoomWire.VersionQuery];
        if (!RoomWire.IsValidVersion(version))
        {
            violations.Record(Context.ConnectionId, "connect", RoomErrorCode.InvalidRequest);
            Context.Abort();
            return;
        }
        Context.Items[ConnectionState.Key] = new ConnectionState(version!, new TokenBucket(limits.CallsPerSecond, limits.Burst, clock));
        await Clients.Caller.SendAsync(RoomWire.Welcome);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (State is not { } s) return;
        // Close must come before leaving. If a running join has already called Enter, the room is
        // found and left here; if it calls Enter later, it gets false and leaves the room itself.
        s.Close();
        await LeaveCurrentRoom(s, connectionEnded: true);
    }

    public async Task JoinRandom()
    {
        if (State is not { } s) return;
        if (s.RoomId is not null)
        {
            await Clients.Caller.SendAsync(RoomWire.JoinFailed, new JoinFailedMessage(RoomErrorCode.AlreadyInRoom, "already in a room"));
            return;
        }
        var candidates = new List<string>(await store.FindOpenAsync(s.Version, RandomJoinCandidates));
        Shuffle(candidates);
        string connection = Context.ConnectionId;
        foreach (var id in candidates)
        {
            // In the group before the join, so that nothing said in the room between the two is lost;
            // the client skips what the snapshot already holds.
            await Groups.AddToGroupAsync(connection, id);
            // The candidate list may be out of date, so version and free place are checked again
            // on the room itself. Returning null before AddPlayer leaves the revision as it was,
            // so a refused join writes nothing.
            var joined = await store.UpdateAsync(id, room =>
            {
                if (room.Version != s.Version || !room.IsOpen) return null;
                int actor = room.AddPlayer(connection);
                return room.Snapshot(actor);
            }, null);
            if (joined is null)
            {
                await Groups.RemoveFromGroupAsync(connection, id);
                continue;
            }
            // The player is already in the stored room, but the disconnect found no room to leave,
            // so this call has to take the player out again.
            if (!s.Enter(id, joined.LocalActor))
            {
                await LeaveCurrentRoom(s, connectionEnded: true);
                return;
            }
            await Clients.Caller.SendAsync(RoomWire.Joined, joined);
            await Clients.OthersInGroup(id).SendAsync(RoomWire.PlayerEntered,
                new PlayerEnteredMessage(joined.Revision, new PlayerInfo(joined.LocalActor)));
            return;
        }
        await Clients.Caller.SendAsync(RoomWire.JoinFailed, new JoinFailedMessage(RoomErrorCode.NoOpenRoom, "no open room"));
    }

    public async Task CreateRoom(RoomOptions? options)
    {
        if (State is not { } s) return;
        // The order matters: null options are caught before MaxPlayers is read, and the properties
        // are checked only when the rest holds.
        RoomErrorCode code = s.RoomId is not null ? RoomErrorCode.AlreadyInRoom
            : options is null || options.MaxPlayers < 1 || options.MaxPlayers > limits.MaxPlayers ? RoomErrorCode.InvalidRequest
            : validator.CheckProperties(options.Properties);
        if (code != RoomErrorCode.None)
        {
            violations.Record(Context.ConnectionId, RoomWire.CreateRoom, code);
            await Clients.Caller.SendAsync(RoomWire.JoinFailed, new JoinFailedMessage(code, "room not created"));
            return;
        }
        var room = new RoomState
        {
            Id = Guid.NewGuid().ToString("N"),
            Version = s.Version,
            MaxPlayers = options!.MaxPlayers,
        };
        if (options.Properties is not null)
            foreach (var (k, v) in options.Properties) room.Properties[k] = v;
        // The first player of a new room gets actor 1 and becomes its master, and the revision
        // goes from 0 to 1.
        int actor = room.AddPlayer(Context.ConnectionId);
        // The group comes before the store here too: once the room is stored, others can find it,
        // join and send to the group.
        await Groups.AddToGroupAsync(Context.ConnectionId, room.Id);
        await store.AddAsync(room);
        if (!s.Enter(room.Id, actor))
        {
            await LeaveCurrentRoom(s, connectionEnded: true);
            return;
        }
        await Clients.Caller.SendAsync(RoomWire.Joined, room.Snapshot(actor));
    }

    public async Task LeaveRoom()
    {
        if (State is not { } s) return;
        if (s.RoomId is null)
        {
            await Refuse(RoomWire.LeaveRoom, RoomErrorCode.NotInRoom);
            return;
        }
        await LeaveCurrentRoom(s, connectionEnded: false);
    }

    public async Task SetProperties(Dictionary<string, NetValue>? changes)
    {
        if (InRoom(RoomWire.SetProperties) is not { } at) return;
        var (s, roomId) = at;
        var code = changes is null || changes.Count == 0 ? RoomErrorCode.InvalidRequest : validator.CheckProperties(changes);
        if (code != RoomErrorCode.None)
        {
            await Refuse(RoomWire.SetProperties, code);
            return;
        }
        // One number carries both outcomes: a new revision is above zero, a refusal is the negated
        // error code, turned back below. A missing room takes the same path as NotInRoom.
        long revision = await store.UpdateAsync(roomId, room =>
        {
            if (room.Master != s.Actor) return -(long)RoomErrorCode.NotMaster;
            int added = 0;
            // Only new keys count towards the limit. With 15 of 16 places used, one known and one
            // new key make 16 and pass; two new keys make 17, and the whole change is refused
            // before any value is set.
            foreach (var key in changes!.Keys) if (!room.Properties.ContainsKey(key)) added++;
            if (room.Properties.Count + added > limits.MaxProperties) return -(long)RoomErrorCode.RoomLimitReached;
            foreach (var (k, v) in changes) room.Properties[k] = v;
            return ++room.Revision;
        }, -(long)RoomErrorCode.NotInRoom);
        if (revision < 0)
        {
            await Refuse(RoomWire.SetProperties, (RoomErrorCode)(-revision));
            return;
        }
        // The group includes the sender, which gets its own change back with the revision it was
        // given.
        await Clients.Group(roomId).SendAsync(RoomWire.PropertiesChanged, new PropertiesMessage(revision, changes!));
    }

    public async Task LoadScene(int scene)
    {
        if (InRoom(RoomWire.LoadScene) is not { } at) return;
        var (s, roomId) = at;
        if (scene < 0 || scene > limits.MaxScene)
        {
            await Refuse(RoomWire.LoadScene, RoomErrorCode.InvalidRequest);
            return;
        }
        long revision = await store.UpdateAsync(roomId, room =>
        {
            if (room.Master != s.Actor) return -(long)RoomErrorCode.NotMaster;
            room.Scene = scene;
            // Objects of the old scene must not reach later joiners through the snapshot. Both
            // revisions then take the same new value: from 7, Revision and SceneRevision become 8,
            // which outdates the views owned under an earlier scene.
            room.Creations.Clear();
            room.SceneRevision = ++room.Revision;
            return room.Revision;
        }, -(long)RoomErrorCode.NotInRoom);
        if (revision < 0)
        {
            await Refuse(RoomWire.LoadScene, (RoomErrorCode)(-revision));
            return;
        }
        await Clients.Group(roomId).SendAsync(RoomWire.SceneLoad, new SceneMessage(revision, scene));
    }

    public async Task Create(CreationRequest? request)
    {
        if (InRoom(RoomWire.Create) is not { } at) return;
        var (s, roomId) = at;
        var code = validator.CheckCreation(request);
        if (code == RoomErrorCode.None && !ViewIds.IsValidFor(request!.ViewId, s.Actor)) code = RoomErrorCode.NotOwner;
        if (code != RoomErrorCode.None)
        {
            await Refuse(RoomWire.Create, code);
            return;
        }
        // The connection's claims are read once, before the update, so that a change run again
        // sees the same values. The scene revision goes with them, as they count only for that
        // scene.
        int actor = s.Actor;
        long knownScene = s.OwnedSceneRevision;
        bool taken = s.OwnedViews.Contains(request!.ViewId);
        bool full = s.OwnedViews.Count >= limits.MaxObjectsPerPlayer;
        var data = request.Data ?? [];
        var made = await store.UpdateAsync(roomId, room =>
        {
            // Claims from an older scene do not hold a creation back: with 32 views owned under
            // scene revision 5 and the room now at 9, both checks are skipped. The limit for the
            // whole room applies either way.
            bool sameScene = room.SceneRevision == knownScene;
            if (sameScene && (taken || full)) return new Creation(RoomErrorCode.RoomLimitReached, null, 0);
            if (room.Creations.Count >= limits.MaxCreationsPerRoom) return new Creation(RoomErrorCode.RoomLimitReached, null, 0);
            var message = new CreationMessage(++room.Revision, request.ViewId, actor, request.Template, request.Pose, request.Group, data);
            room.Creations.Add(message);
            return new Creation(RoomErrorCode.None, message, room.SceneRevision);
        }, new Creation(RoomErrorCode.NotInRoom, null, 0));
        if (made.Message is null)
        {
            await Refuse(RoomWire.Create, made.Code);
            return;
        }
        // Old claims go before the new one is added, or it would be lost with them. A new
        // connection holds -1 and a room without a scene load 0, so its first creation clears an
        // empty set and notes 0. The view is claimed only after the store took it, as Rpc relies
        // on this set.
        if (made.SceneRevision != s.OwnedSceneRevision) s.ForgetViews(made.SceneRevision);
        s.OwnedViews.Add(request.ViewId);
        await Clients.Group(roomId).SendAsync(RoomWire.Created, made.Message);
    }

    public async Task Rpc(int viewId, string? method, NetValue[]? args)
    {
        if (InRoom(RoomWire.Rpc) is not { } at) return;
        var (s, roomId) = at;
        // The objects of a scene the room has left are nobody's any more.
        long scene = store.SceneRevisionOf(roomId);
        // The revision comes from the process's own memory, so a remote call waits for no store.
        // After a scene load the set is emptied here, and a call on an old object ends as
        // NotOwner.
        if (s.OwnedSceneRevision != scene) s.ForgetViews(scene);
        var code = s.OwnedViews.Contains(viewId) ? validator.CheckCall(method, args) : RoomErrorCode.NotOwner;
        if (code != RoomErrorCode.None)
        {
            await Refuse(RoomWire.Rpc, code);
            return;
        }
        // Nothing is stored, so a player who joins later does not get this call from the snapshot.
        await Clients.Group(roomId).SendAsync(RoomWire.RpcReceived, new RpcMessage(viewId, s.Actor, method!, args ?? []));
    }

    /// <summary>
    /// A null Message means refused, with the reason in Code; SceneRevision is then 0 and is not
    /// read.
    /// </summary>
    readonly record struct Creation(RoomErrorCode Code, CreationMessage? Message, long SceneRevision);

    /// <summary>The connection and its room, read once: the room may be left while the call runs.</summary>
    (ConnectionState s, string roomId)? InRoom(string operation)
    {
        var s = State;
        if (s is null) return null;
        if (s.RoomId is { } roomId) return (s, roomId);
        // The send is not awaited, as this method is not async; Refuse records the violation
        // before it sends.
        _ = Refuse(operation, RoomErrorCode.NotInRoom);
        return null;
    }

    /// <summary>Leaves the connection's room, if it is in one; a connection that ended keeps its views, which no call reads any more.</summary>
    async Task LeaveCurrentRoom(ConnectionState s, bool connectionEnded)
    {
        // TakeRoom empties the room under its lock, so a second caller gets null and stops here.
        if (s.TakeRoom() is not var (id, actor)) return;
        if (!connectionEnded) s.ForgetViews(-1);
        // Null when the room or the player is already gone, and then nobody is told. When the last
        // player leaves, the store deletes the room.
        var left = await store.UpdateAsync(id, room =>
        {
            if (!room.RemovePlayer(actor)) return null;
            return new PlayerLeftMessage(room.Revision, actor, room.Master);
        }, null);
        // Out of the group before the message goes out, so the leaver does not hear of its own
        // leaving.
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, id);
        if (left is not null) await Clients.Group(id).SendAsync(RoomWire.PlayerLeft, left);
    }

    Task Refuse(string operation, RoomErrorCode code)
    {
        violations.Record(Context.ConnectionId, operation, code);
        return Clients.Caller.SendAsync(RoomWire.Refused, new RefusedMessage(operation, code));
    }

    /// <summary>
    /// Swaps each place, from the last down to the second, with a random one at or below it; Next(i
    /// + 1) includes i itself, so an entry may stay. Lists of none or one are left as they are.
    /// </summary>
    static void Shuffle(List<string> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Random.Shared.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
