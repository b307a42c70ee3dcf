/*
 * Pairs a failed join's error code with its message text.
 */
namespace Brontavo.Net;

public sealed record JoinFailedMessage(RoomErrorCode Code, string Message);
