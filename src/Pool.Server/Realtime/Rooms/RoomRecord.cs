using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// A copy of a room's state at one moment. <see cref="Id"/> is unique to this room's lifetime (a name
/// may be used again after the room has gone), so it keys what the room's matches pay.
/// </summary>
public sealed record RoomRecord(
    RoomAddress Address,
    string Id,
    RoomOptions Options,
    RoomAdmission Admission,
    MatchTable? Table,
    IReadOnlyDictionary<string, EventPayload> Properties,
    IReadOnlyList<RoomSeat> Seats)
{
    public RoomInfo ToInfo(bool removed = false) => new(Address.Name, Seats.Count, Options.MaxPlayers, removed);

    public RoomSeat? SeatOf(string userId) => Seats.FirstOrDefault(s => s.UserId == userId);
}
