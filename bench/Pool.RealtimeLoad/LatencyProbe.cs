using System.Diagnostics;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.RealtimeLoad;

/// <summary>
/// Two clients in a room of their own: one sends numbered snapshots, the other notes how long each
/// took from the send call to its arrival (both in this process, so one clock).
/// </summary>
internal sealed class LatencyProbe : IDisposable
{
    private readonly SignalRRealtimeClient sender;
    private readonly SignalRRealtimeClient receiver;
    private readonly long[] sentAt = new long[1 << 20];
    private readonly List<double> samples = [];
    private int next;

    private LatencyProbe(SignalRRealtimeClient sender, SignalRRealtimeClient receiver)
    {
        this.sender = sender;
        this.receiver = receiver;
        receiver.EventReceived += OnEvent;
    }

    /// <summary>The sender on the first server, the receiver on the second when there are two or more.</summary>
    public static async Task<LatencyProbe> OpenAsync(IReadOnlyList<Uri> servers, BenchTokens tokens) =>
        new(await BenchClient.JoinAsync(servers[0], tokens, "probe-a", "probe"), await BenchClient.JoinAsync(servers[^1], tokens, "probe-b", "probe"));

    /// <summary>Sends at <paramref name="hz"/> for the given time and returns the one-way latencies in milliseconds, sorted.</summary>
    public async Task<double[]> MeasureAsync(double hz, TimeSpan duration)
    {
        lock (samples)
        {
            samples.Clear();
        }

        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1 / hz));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration && await timer.WaitForNextTickAsync())
        {
            var mark = next++ % sentAt.Length;
            sentAt[mark] = Stopwatch.GetTimestamp();
            sender.RaiseEvent(5, BenchClient.Snapshot(mark), ReceiverGroup.Others);
        }

        await Task.Delay(500);
        lock (samples)
        {
            var sorted = samples.ToArray();
            Array.Sort(sorted);
            return sorted;
        }
    }

    public void Dispose()
    {
        sender.Dispose();
        receiver.Dispose();
    }

    private void OnEvent(EventMessage message)
    {
        var now = Stopwatch.GetTimestamp();
        var mark = (int)message.Payload.AsVectorArray()[0].X;
        var ms = Stopwatch.GetElapsedTime(sentAt[mark], now).TotalMilliseconds;
        lock (samples)
        {
            samples.Add(ms);
        }
    }
}
