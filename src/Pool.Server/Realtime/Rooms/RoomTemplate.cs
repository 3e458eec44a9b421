using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// How a room is made when a join finds none: its options, who it admits (<see cref="Invited"/> for
/// <see cref="RoomAdmission.Invited"/>), and the table whose stake its matches play for, if any.
/// </summary>
public sealed record RoomTemplate(RoomOptions Options, RoomAdmission Admission, MatchTable? Table, IReadOnlyList<string> Invited)
{
    /// <summary>Every room of a match server has two seats, whatever its creator asked for.</summary>
    public const byte Seats = 2;

    /// <summary>A room that anyone may join by name, with the creator's visibility and lobby.</summary>
    public static RoomTemplate Open(RoomOptions asked)
    {
        ArgumentNullException.ThrowIfNull(asked);
        return new(TwoSeats(asked), RoomAdmission.Open, null, []);
    }

    /// <summary>A hidden room of a random match at <paramref name="table"/>.</summary>
    public static RoomTemplate RandomMatch(MatchTable table) =>
        new(TwoSeats(new RoomOptions { IsVisible = false }), RoomAdmission.Paired, table, []);

    /// <summary>The properties the server sets on the room: its table and fee.</summary>
    public IReadOnlyDictionary<string, EventPayload> Properties => Table is { } t
        ? new Dictionary<string, EventPayload>(StringComparer.Ordinal)
        {
            [MatchRoomProperties.Table] = EventPayload.Integer(t.Number),
            [MatchRoomProperties.Fee] = EventPayload.Integer(t.Fee),
        }
        : new Dictionary<string, EventPayload>(StringComparer.Ordinal);

    private static RoomOptions TwoSeats(RoomOptions asked) => new() { IsVisible = asked.IsVisible, MaxPlayers = Seats, Lobby = asked.Lobby };
}
