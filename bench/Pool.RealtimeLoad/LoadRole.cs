using System.Diagnostics;
using System.Globalization;

namespace Pool.RealtimeLoad;

/// <summary>
/// The load child: opens rooms on command ("rooms N" answers "ready N") and streams snapshots in
/// each, its two players on neighbouring servers when there are several; "stats" answers "stats SENT RECEIVED".
/// Ends when its input closes.
/// </summary>
internal static class LoadRole
{
    public const string Ready = "ready ";
    public const string Stats = "stats ";

    public static async Task RunAsync(IReadOnlyList<Uri> servers, double snapshotsPerSecond, int maxRooms)
    {
        var tokens = new BenchTokens(ChildProcess.KeyFromEnvironment());
        var run = Stopwatch.StartNew();
        var rooms = new List<LoadRoom>();
        LoadRoom[] sending = [];
        using var stop = new CancellationTokenSource();
        var sender = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(5));
            while (await timer.WaitForNextTickAsync(stop.Token).ConfigureAwait(false))
            {
                var now = run.Elapsed.TotalSeconds;
                foreach (var room in Volatile.Read(ref sending))
                {
                    room.SendDue(now, snapshotsPerSecond);
                }
            }
        });

        try
        {
            while (await Console.In.ReadLineAsync() is { } command)
            {
                if (command.StartsWith("rooms ", StringComparison.Ordinal))
                {
                    var target = Math.Min(maxRooms, int.Parse(command[6..], CultureInfo.InvariantCulture));
                    var opened = await OpenAsync(servers, tokens, rooms.Count, target, maxRooms);
                    foreach (var room in opened)
                    {
                        room.StartedAt = run.Elapsed.TotalSeconds;
                    }

                    rooms.AddRange(opened);
                    Volatile.Write(ref sending, rooms.ToArray());
                    Console.WriteLine(Ready + rooms.Count.ToString(CultureInfo.InvariantCulture));
                }
                else if (command == "stats")
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Stats}{rooms.Sum(r => r.Sent)} {rooms.Sum(r => r.Received)}"));
                }
            }
        }
        finally
        {
            await stop.CancelAsync();
            try
            {
                await sender;
            }
            catch (OperationCanceledException)
            {
                // The sending loop ends with the run.
            }

            foreach (var room in rooms)
            {
                room.Dispose();
            }
        }
    }

    private static async Task<LoadRoom[]> OpenAsync(IReadOnlyList<Uri> servers, BenchTokens tokens, int from, int to, int maxRooms)
    {
        using var gate = new SemaphoreSlim(64);
        return await Task.WhenAll(Enumerable.Range(from, Math.Max(0, to - from)).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return await LoadRoom.OpenAsync(servers, tokens, i, (double)i / Math.Max(1, maxRooms));
            }
            finally
            {
                gate.Release();
            }
        }));
    }
}
