using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.RealtimeLoad;

/// <summary>A room under load: its shooter streams snapshots to the other player at a steady rate.</summary>
internal sealed class LoadRoom(SignalRRealtimeClient shooter, SignalRRealtimeClient watcher, double phase) : IDisposable
{
    private static readonly EventPayload Payload = BenchClient.Snapshot(0);
    private long received;

    public long Sent { get; private set; }

    public long Received => Interlocked.Read(ref received);

    /// <summary>Where in each period this room sends, so the rooms do not all send at once.</summary>
    public double Phase { get; } = phase;

    /// <summary>The room's two players, on neighbouring servers of <paramref name="servers"/> when there are several.</summary>
    public static async Task<LoadRoom> OpenAsync(IReadOnlyList<Uri> servers, BenchTokens tokens, int index, double phase)
    {
        var name = $"load-{index}";
        var shooter = await BenchClient.JoinAsync(servers[index % servers.Count], tokens, name + "-a", name);
        var watcher = await BenchClient.JoinAsync(servers[(index + 1) % servers.Count], tokens, name + "-b", name);
        var room = new LoadRoom(shooter, watcher, phase);
        watcher.EventReceived += _ => Interlocked.Increment(ref room.received);
        return room;
    }

    /// <summary>Seconds into the run at which this room began to send.</summary>
    public double StartedAt { get; set; }

    /// <summary>Sends whatever this room owes by <paramref name="elapsedSeconds"/> into the run at <paramref name="rate"/> a second.</summary>
    public void SendDue(double elapsedSeconds, double rate)
    {
        var due = (long)(((elapsedSeconds - StartedAt) * rate) + Phase);
        while (Sent < due)
        {
            shooter.RaiseEvent(5, Payload, ReceiverGroup.Others);
            Sent++;
        }
    }

    public void Dispose()
    {
        shooter.Dispose();
        watcher.Dispose();
    }
}
