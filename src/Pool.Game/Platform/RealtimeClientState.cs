namespace Pool.Game.Platform;

/// <summary>The realtime connection's life: connected means on the master server, in a lobby or a room or neither.</summary>
public enum RealtimeClientState
{
    Disconnected,
    Connecting,
    Connected,
    Disconnecting,

    /// <summary>The connection was lost in a room whose seat is held: being made again, still in the room.</summary>
    Reconnecting,
}
