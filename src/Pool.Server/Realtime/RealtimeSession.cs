using Pool.Server.Limits;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime;

/// <summary>What the server knows of one realtime connection. Its calls run one at a time; only the disconnect may overlap the last.</summary>
internal sealed class RealtimeSession(string connectionId, string userId, string partition, NoticeGate notices)
{
    public string ConnectionId { get; } = connectionId;

    public string UserId { get; } = userId;

    /// <summary>Application id and version: rooms and lobbies exist per partition.</summary>
    public string Partition { get; } = partition;

    /// <summary>Spaces the notices of refused events and requests to one a second.</summary>
    public NoticeGate Notices { get; } = notices;

    public TimeSpan KeepAlive { get; set; } = TimeSpan.Zero;

    public RoomAddress? Room { get; set; }

    /// <summary>The connection is gone; a join still under way must give its seat back.</summary>
    public bool Closed { get; set; }

    /// <summary>Guards the hand-over of <see cref="Room"/> and <see cref="Closed"/> between a late join and the disconnect.</summary>
    public object Gate { get; } = new();

    public int ActorNumber { get; set; }

    public string? LobbyGroup { get; set; }

    /// <summary>The name of the lobby joined, for its list's next pages.</summary>
    public string? Lobby { get; set; }

    /// <summary>Set once the room's group receives this connection's events.</summary>
    public string? RoomGroup { get; set; }
}
