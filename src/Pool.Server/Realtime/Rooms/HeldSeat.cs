namespace Pool.Server.Realtime.Rooms;

/// <summary>A seat held for a dropped player, and the room it is in.</summary>
public sealed record HeldSeat(RoomAddress Address, RoomSeat Seat);
