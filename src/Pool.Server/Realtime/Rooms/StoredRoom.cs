using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>
/// One room's whole state and the rules that change it, the same for every registry: the in-memory one
/// keeps these objects, the Redis one stores them whole and writes a change back only over what it read.
/// Public and settable so the store's serializer can write and read it.
/// </summary>
public sealed class StoredRoom
{
    public string Id { get; set; } = "";

    public RoomOptions Options { get; set; } = new();

    public RoomAdmission Admission { get; set; }

    public int TableNumber { get; set; }

    public int TableFee { get; set; }

    public List<string> Invited { get; set; } = [];

    public Dictionary<string, EventPayload> Properties { get; set; } = new(StringComparer.Ordinal);

    public List<RoomSeat> Seats { get; set; } = [];

    public int LastActor { get; set; }

    public long LastHold { get; set; }

    public static StoredRoom Create(RoomTemplate template, string id)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new StoredRoom
        {
            Id = id,
            Options = template.Options,
            Admission = template.Admission,
            TableNumber = template.Table?.Number ?? 0,
            TableFee = template.Table?.Fee ?? 0,
            Invited = [.. template.Invited],
            Properties = new Dictionary<string, EventPayload>(template.Properties, StringComparer.Ordinal),
        };
    }

    public RoomRecord Snapshot(RoomAddress address) =>
        new(address, Id, Options, Admission, TableNumber > 0 ? new MatchTable(TableNumber, TableFee) : null,
            new Dictionary<string, EventPayload>(Properties, StringComparer.Ordinal), Seats.ToArray());

    /// <summary>
    /// Seats <paramref name="request"/> in <paramref name="room"/> (null: no such room, made from <paramref name="createWith"/>
    /// when given); <paramref name="userSeats"/> is how many rooms the user sits in now. The room afterwards is
    /// <paramref name="after"/>, the same object changed or a new one.
    /// </summary>
    public static RoomJoinOutcome Join(RoomAddress address, StoredRoom? room, RoomTemplate? createWith, SeatRequest request, int userSeats, out StoredRoom? after)
    {
        ArgumentNullException.ThrowIfNull(request);
        after = room;
        var index = room?.Seats.FindIndex(s => s.UserId == request.UserId) ?? -1;
        if (index >= 0)
        {
            var held = room!.Seats[index];
            if (held.IsActive)
            {
                return new RoomJoinOutcome(RoomJoinStatus.AlreadyJoined, null, null);
            }

            var back = held with { ConnectionId = request.ConnectionId, IsActive = true, KeepAliveSeconds = request.KeepAliveSeconds, HeldUntil = default };
            room.Seats[index] = back;
            return new RoomJoinOutcome(RoomJoinStatus.Rejoined, room.Snapshot(address), back);
        }

        if (request.MaxRooms > 0 && userSeats >= request.MaxRooms && (room is not null || createWith is not null))
        {
            return new RoomJoinOutcome(RoomJoinStatus.TooManyRooms, null, null);
        }

        if (room is null && createWith is null)
        {
            return new RoomJoinOutcome(RoomJoinStatus.Absent, null, null);
        }

        var (admission, invited) = room is null ? (createWith!.Admission, createWith.Invited) : (room.Admission, room.Invited);
        if (!Admits(admission, invited, request))
        {
            return new RoomJoinOutcome(RoomJoinStatus.NotAdmitted, null, null);
        }

        var created = room is null;
        var target = room ?? Create(createWith!, Guid.NewGuid().ToString("N"));
        if (target.Seats.Count >= target.Options.MaxPlayers || (request.Paired && target.Seats.Exists(s => !s.IsActive)))
        {
            return new RoomJoinOutcome(RoomJoinStatus.Full, null, null);
        }

        var seat = new RoomSeat(++target.LastActor, request.UserId, request.ConnectionId, true, 0, request.KeepAliveSeconds);
        target.Seats.Add(seat);
        after = target;
        return new RoomJoinOutcome(created ? RoomJoinStatus.Created : RoomJoinStatus.Joined, target.Snapshot(address), seat);
    }

    /// <summary>Frees a seat: with <paramref name="hold"/> only while still inactive in that hold, otherwise only while the connection holds it.</summary>
    public RoomSeat? Leave(int actorNumber, string connectionId, long? hold)
    {
        var index = Seats.FindIndex(s => s.ActorNumber == actorNumber);
        if (index < 0)
        {
            return null;
        }

        var seat = Seats[index];
        var owned = hold is { } h ? !seat.IsActive && seat.Hold == h : seat.ConnectionId == connectionId;
        if (!owned)
        {
            return null;
        }

        Seats.RemoveAt(index);
        return seat;
    }

    public RoomSeat? Deactivate(int actorNumber, string connectionId, DateTimeOffset until)
    {
        var index = Seats.FindIndex(s => s.ActorNumber == actorNumber && s.ConnectionId == connectionId && s.IsActive);
        if (index < 0)
        {
            return null;
        }

        var held = Seats[index] with { IsActive = false, Hold = ++LastHold, HeldUntil = until };
        Seats[index] = held;
        return held;
    }

    public bool SetKeepAlive(int actorNumber, string connectionId, double seconds)
    {
        var index = Seats.FindIndex(s => s.ActorNumber == actorNumber && s.ConnectionId == connectionId);
        if (index < 0)
        {
            return false;
        }

        Seats[index] = Seats[index] with { KeepAliveSeconds = seconds };
        return true;
    }

    public RoomPropertiesStatus SetProperties(IReadOnlyDictionary<string, EventPayload> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var added = changes.Count(c => c.Value.Kind != PayloadKind.None && !Properties.ContainsKey(c.Key));
        if (Properties.Count + added > RealtimeLimits.MaxProperties)
        {
            return RoomPropertiesStatus.OverLimit;
        }

        foreach (var (key, value) in changes)
        {
            if (value.Kind == PayloadKind.None)
            {
                Properties.Remove(key);
            }
            else
            {
                Properties[key] = value;
            }
        }

        return RoomPropertiesStatus.Applied;
    }

    public bool IsListedIn(string partition, RoomAddress address, string lobby) =>
        address.Partition == partition && Options.IsVisible && Options.Lobby == lobby;

    private static bool Admits(RoomAdmission admission, IReadOnlyList<string> invited, SeatRequest request) => admission switch
    {
        RoomAdmission.Paired => request.Paired,
        RoomAdmission.Invited => invited.Contains(request.UserId, StringComparer.Ordinal),
        _ => true,
    };
}
