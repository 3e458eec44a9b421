namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// A player's seat in a room. An inactive seat belongs to a player whose connection dropped and is held
/// until <see cref="HeldUntil"/>; <see cref="Hold"/> tells one hold from the next. <see cref="KeepAliveSeconds"/>
/// is how long the player asked its seat to be held, kept with the seat so any instance can hold it.
/// </summary>
public sealed record RoomSeat(int ActorNumber, string UserId, string ConnectionId, bool IsActive, long Hold, double KeepAliveSeconds = 0, DateTimeOffset HeldUntil = default);
