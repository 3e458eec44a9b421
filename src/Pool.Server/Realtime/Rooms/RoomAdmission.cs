namespace Pool.Server.Realtime.Rooms;

/// <summary>Who may take a new seat in a room. A player always takes back a seat held for it.</summary>
public enum RoomAdmission
{
    /// <summary>Anyone who names the room.</summary>
    Open,

    /// <summary>Only the users the room was made for (a friends' challenge: the two of them).</summary>
    Invited,

    /// <summary>Only players the pairing seats (a random match); nobody by name.</summary>
    Paired,
}
