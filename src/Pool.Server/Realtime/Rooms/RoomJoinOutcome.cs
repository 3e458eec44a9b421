namespace Pool.Server.Realtime.Rooms;

/// <summary>What a join did; <see cref="Room"/> and <see cref="Seat"/> are set when it succeeded.</summary>
public sealed record RoomJoinOutcome(RoomJoinStatus Status, RoomRecord? Room, RoomSeat? Seat)
{
    public bool Succeeded => IsSeated(Status);

    /// <summary>Whether a join that ended so left the player in a seat.</summary>
    public static bool IsSeated(RoomJoinStatus status) => status is RoomJoinStatus.Created or RoomJoinStatus.Joined or RoomJoinStatus.Rejoined;
}
