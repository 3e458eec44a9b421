namespace Pool.Server.Redis;

/// <summary>A held seat as the shared set of holds names it: room, seat and which hold.</summary>
public sealed record HoldEntry(string Partition, string Name, int Actor, long Hold);
