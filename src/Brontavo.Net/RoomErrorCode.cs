namespace Brontavo.Net;

/// <summary>Why a join failed or a request was refused.</summary>
public enum RoomErrorCode
{
    None = 0,
    NoOpenRoom = 1,
    AlreadyInRoom = 2,
    NotInRoom = 3,
    InvalidRequest = 4,
    NotMaster = 5,
    NotOwner = 6,
    UnknownMethod = 7,
    UnknownTemplate = 8,
    BadArguments = 9,
    RateLimited = 10,
    RoomLimitReached = 11,
}
