/*
 * Carries the player who entered and the room's revision after that change.
 */
namespace Brontavo.Net;

public sealed record PlayerEnteredMessage(long Revision, PlayerInfo Player);
