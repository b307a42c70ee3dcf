/*
 * Gives the hub rooms held in Redis: UpdateAsync reads a room's JSON, runs the caller's change on
 * that copy and writes it back only if the stored text is still what it read, else it starts again
 * from a new read. The room and its place in the open set change in one transaction. Scene
 * revisions also sit in a local dictionary, fed by this process's own reads and writes and by the
 * channel the constructor subscribes to, so SceneRevisionOf answers without a round trip.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using StackExchange.Redis;

namespace Brontavo.Server.Rooms;

/// <summary>
/// Rooms kept in Redis, so that servers behind one address share them: each room is one JSON value,
/// changed by compare-and-set, with one set of open room ids per game version. Each process keeps the
/// scene revision of the rooms it has seen, and a scene load or a deletion is announced to the others.
/// </summary>
public sealed class RedisRoomStore : IRoomStore
{
    const string RoomPrefix = "brontavo:room:";
    const string OpenPrefix = "brontavo:open:";
    static readonly RedisChannel SceneChannel = RedisChannel.Literal("brontavo:scene");
    const int MaxAttempts = 64;
    // Rooms of a server that died without cleaning up disappear on their own.
    static readonly TimeSpan RoomLifetime = TimeSpan.FromHours(12);

    readonly IConnectionMultiplexer redis;
    readonly ConcurrentDictionary<string, long> scenes = new(StringComparer.Ordinal);

    public RedisRoomStore(IConnectionMultiplexer redis)
    {
        this.redis = redis;
        redis.GetSubscriber().Subscribe(SceneChannel, (_, message) =>
        {
            // "room id:revision"; -1 when the room is gone.
            string text = message.ToString();
            // The last colon splits the text, as a revision holds none: "ab:7" gives the room "ab"
            // and 7. Text that does not parse is ignored.
            int colon = text.LastIndexOf(':');
            if (colon > 0 && long.TryParse(text.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long revision))
                Note(text[..colon], revision);
        });
    }

    IDatabase Db => redis.GetDatabase();

    public long SceneRevisionOf(string roomId) => scenes.TryGetValue(roomId, out long r) ? r : -1;

    /// <summary>
    /// Messages and local writes may arrive in any order, so the larger revision stays: with 9
    /// known, a late 5 changes nothing. A negative revision drops the room.
    /// </summary>
    void Note(string roomId, long revision)
    {
        if (revision < 0) scenes.TryRemove(roomId, out _);
        else scenes.AddOrUpdate(roomId, static (_, r) => r, static (_, old, r) => Math.Max(old, r), revision);
    }

    public async Task AddAsync(RoomState room)
    {
        var tran = Db.CreateTransaction();
        // Commands queued on a transaction complete only once it executes, so their tasks are
        // discarded; awaiting one before ExecuteAsync would never return.
        _ = tran.StringSetAsync(RoomPrefix + room.Id, JsonSerializer.Serialize(room, RoomStoreJson.Default.RoomState), RoomLifetime);
        if (room.IsOpen) _ = tran.SetAddAsync(OpenPrefix + room.Version, room.Id);
        await tran.ExecuteAsync().ConfigureAwait(false);
        Note(room.Id, room.SceneRevision);
    }

    public async Task<IReadOnlyList<string>> FindOpenAsync(string version, int max)
    {
        // The set is only a hint: a room may fill up or go before the join, so the caller checks
        // again inside its change.
        var ids = await Db.SetRandomMembersAsync(OpenPrefix + version, max).ConfigureAwait(false);
        var result = new List<string>(ids.Length);
        foreach (var id in ids) result.Add(id.ToString());
        return result;
    }

    public async Task<T> UpdateAsync<T>(string roomId, Func<RoomState, T> change, T missing)
    {
        var db = Db;
        string key = RoomPrefix + roomId;
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var raw = await db.StringGetAsync(key).ConfigureAwait(false);
            if (raw.IsNull) return missing;
            var room = JsonSerializer.Deserialize((string)raw!, RoomStoreJson.Default.RoomState)!;
            long before = room.Revision;
            long sceneBefore = room.SceneRevision;
            Note(roomId, sceneBefore);
            var result = change(room);
            // A change that refuses must leave Revision alone: nothing is written then, and the
            // room's lifetime is not renewed.
            if (room.Revision == before) return result;

            var tran = db.CreateTransaction();
            tran.AddCondition(Condition.StringEqual(key, raw));
            if (room.Players.Count == 0)
            {
                _ = tran.KeyDeleteAsync(key);
                _ = tran.SetRemoveAsync(OpenPrefix + room.Version, roomId);
            }
            else
            {
                _ = tran.StringSetAsync(key, JsonSerializer.Serialize(room, RoomStoreJson.Default.RoomState), RoomLifetime);
                _ = room.IsOpen
                    ? tran.SetAddAsync(OpenPrefix + room.Version, roomId)
                    : tran.SetRemoveAsync(OpenPrefix + room.Version, roomId);
            }
            if (await tran.ExecuteAsync().ConfigureAwait(false))
            {
                // A join keeps the scene revision and announces nothing; a load that moves it from
                // 4 to 9 publishes 9, and an emptied room publishes -1.
                long scene = room.Players.Count == 0 ? -1 : room.SceneRevision;
                if (scene != sceneBefore)
                {
                    Note(roomId, scene);
                    await redis.GetSubscriber().PublishAsync(SceneChannel, roomId + ":" + scene.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                }
                return result;
            }
        }
        throw new InvalidOperationException($"room {roomId} kept changing under {MaxAttempts} attempts");
    }
}
