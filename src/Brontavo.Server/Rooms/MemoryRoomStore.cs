/*
 * Keeps rooms as live objects in a dictionary, beside an index of open room ids per version.
 * UpdateAsync runs each change under the lock of that room's entry, then brings the scene revision
 * copy, the index and the deletion mark in line with the result. Lookups take no lock, so what
 * FindOpenAsync returns is only a hint that the change itself must check again.
 */
using System.Collections.Concurrent;

namespace Brontavo.Server.Rooms;

/// <summary>Rooms of one server process.</summary>
public sealed class MemoryRoomStore : IRoomStore
{
    sealed class Entry(RoomState room)
    {
        public readonly RoomState room = room;
        /// <summary>
        /// Set under the entry's lock, for a caller that fetched the entry before its removal and
        /// was waiting for the lock.
        /// </summary>
        public bool deleted;
        // A copy of the room's scene revision that remote calls read without taking the lock.
        public long sceneRevision = room.SceneRevision;
    }

    readonly ConcurrentDictionary<string, Entry> rooms = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, ConcurrentDictionary<string, byte>> open = new(StringComparer.Ordinal);

    public Task AddAsync(RoomState room)
    {
        // The room is stored before it is listed, so a listed id can already be found.
        rooms[room.Id] = new Entry(room);
        if (room.IsOpen) OpenSet(room.Version)[room.Id] = 0;
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<string>> FindOpenAsync(string version, int max)
    {
        var result = new List<string>(Math.Min(max, 16));
        if (open.TryGetValue(version, out var set))
            foreach (var id in set.Keys)
            {
                result.Add(id);
                if (result.Count >= max) break;
            }
        return Task.FromResult<IReadOnlyList<string>>(result);
    }

    /// <summary>Rooms not yet deleted.</summary>
    public int Count => rooms.Count;

    public long SceneRevisionOf(string roomId) =>
        rooms.TryGetValue(roomId, out var entry) ? Volatile.Read(ref entry.sceneRevision) : -1;

    public Task<T> UpdateAsync<T>(string roomId, Func<RoomState, T> change, T missing)
    {
        if (!rooms.TryGetValue(roomId, out var entry)) return Task.FromResult(missing);
        // Changes to one room run one after another, while other rooms go on. The change runs
        // inside the lock and should be short.
        lock (entry)
        {
            if (entry.deleted) return Task.FromResult(missing);
            var room = entry.room;
            var result = change(room);
            Volatile.Write(ref entry.sceneRevision, room.SceneRevision);
            if (room.Players.Count == 0)
            {
                entry.deleted = true;
                rooms.TryRemove(roomId, out _);
                OpenSet(room.Version).TryRemove(roomId, out _);
            }
            else if (room.IsOpen) OpenSet(room.Version)[roomId] = 0;
            else OpenSet(room.Version).TryRemove(roomId, out _);
            return Task.FromResult(result);
        }
    }

    /// <summary>
    /// Sets are made on first use.
    /// </summary>
    ConcurrentDictionary<string, byte> OpenSet(string version) =>
        open.GetOrAdd(version, static _ => new ConcurrentDictionary<string, byte>(StringComparer.Ordinal));
}
