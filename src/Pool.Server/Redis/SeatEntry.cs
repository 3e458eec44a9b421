namespace Pool.Server.Redis;

/// <summary>An active seat as its instance's set names it: room, seat and the connection on that instance.</summary>
public sealed record SeatEntry(string Partition, string Name, int Actor, string ConnectionId);
