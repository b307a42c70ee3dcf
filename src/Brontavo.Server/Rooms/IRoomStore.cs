namespace Brontavo.Server.Rooms;

/// <summary>
/// Where rooms live: in this process, or in Redis so that several servers share them. A change may run
/// more than once (a shared store retries when another server changed the room meanwhile), so it must
/// depend only on the room it is given. A room left empty by a change is deleted.
/// </summary>
public interface IRoomStore
{
    Task AddAsync(RoomState room);

    /// <summary>Up to <paramref name="max"/> ids of rooms of this version that may have a free place.</summary>
    Task<IReadOnlyList<string>> FindOpenAsync(string version, int max);

    /// <summary>
    /// The revision of the room's last scene load as this process knows it (-1 for no such room), read
    /// on every remote call: it must be cheap and must not wait.
    /// </summary>
    long SceneRevisionOf(string roomId);

    /// <summary>Applies a change to a room; <paramref name="missing"/> when there is no such room.</summary>
    Task<T> UpdateAsync<T>(string roomId, Func<RoomState, T> change, T missing);
}
