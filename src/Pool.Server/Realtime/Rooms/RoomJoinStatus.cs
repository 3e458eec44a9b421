namespace Pool.Server.Realtime.Rooms;

public enum RoomJoinStatus
{
    Created,
    Joined,

    /// <summary>The user took back the seat held for it after a dropped connection.</summary>
    Rejoined,
    Full,
    Absent,
    AlreadyJoined,

    /// <summary>The user already sits in as many rooms as it may.</summary>
    TooManyRooms,

    /// <summary>The room does not take this user (see <see cref="RoomAdmission"/>).</summary>
    NotAdmitted,
}
