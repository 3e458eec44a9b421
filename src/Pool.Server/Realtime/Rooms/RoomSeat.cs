namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// A player's seat in a room. An inactive seat belongs to a player whose connection dropped and
/// is held for its keep-alive; <see cref="Hold"/> tells one hold from the next.
/// </summary>
public sealed record RoomSeat(int ActorNumber, string UserId, string ConnectionId, bool IsActive, long Hold);
