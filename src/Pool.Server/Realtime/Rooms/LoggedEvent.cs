using Pool.Protocol.Realtime;

namespace Pool.Server.Realtime.Rooms;

/// <summary>An event the room relayed, kept for a player who comes back after missing it.</summary>
public sealed record LoggedEvent(EventMessage Message, ReceiverGroup Receivers);
