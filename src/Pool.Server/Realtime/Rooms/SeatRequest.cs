namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// Who asks for a seat, from which connection; <see cref="MaxRooms"/> caps the rooms that user may sit in
/// at once (0: no cap). <see cref="Paired"/> when the pairing seats the player beside a waiting one: it
/// may enter a <see cref="RoomAdmission.Paired"/> room, and only while every seat there is connected.
/// <see cref="KeepAliveSeconds"/> is how long the seat is to be held if the connection drops.
/// </summary>
public sealed record SeatRequest(string UserId, string ConnectionId, int MaxRooms = 0, bool Paired = false, double KeepAliveSeconds = 0);
