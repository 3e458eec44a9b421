using System.Net;
using System.Net.Sockets;
using System.Globalization;
using Pool.Desktop.Services;
using Pool.Engine.Diagnostics;
using Pool.Server.Hosting;

namespace Pool.Desktop.Tests;

public sealed class ServiceEndpointTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("pool-endpoint-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    // Two windows on one machine share the first one's services; closing that window must not leave
    // the second without any.
    [Fact]
    public async Task A_window_using_another_windows_services_takes_them_over_when_that_window_closes()
    {
        var port = FreePort();
        var first = await PoolServer.StartAsync(new PoolServerOptions { Port = port, DataFolder = Path.Combine(dataDir, "server") });
        var second = ServiceEndpoint.Locate(null, dataDir, Log.Process, port, TimeSpan.FromMilliseconds(100));
        try
        {
            var address = await second.Address;
            Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), address);
            Assert.False(second.IsEmbedded);

            await first.DisposeAsync();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!second.IsEmbedded && DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }

            Assert.True(second.IsEmbedded, "the second window started the services itself");
            Assert.True(await ServiceEndpoint.AnswersAsync(address!), "the services answer again at the same address");
        }
        finally
        {
            await second.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_port_held_by_another_program_moves_the_services_to_a_free_port_that_the_next_window_finds()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        var lines = new LineSink();
        var log = new Logger(lines);
        var first = ServiceEndpoint.Locate(null, dataDir, log, port, TimeSpan.FromMilliseconds(100));
        ServiceEndpoint? second = null;
        try
        {
            var address = await first.Address;
            second = ServiceEndpoint.Locate(null, dataDir, log, port, TimeSpan.FromMilliseconds(100));
            var found = await second.Address;

            Assert.NotNull(address);
            Assert.NotEqual(port, address.Port);
            Assert.True(first.IsEmbedded);
            Assert.Equal(address, found);
            Assert.False(second.IsEmbedded);
            Assert.Contains(address.AbsoluteUri, File.ReadAllText(Path.Combine(dataDir, "server", "address.json")));
            var mine = lines.Lines.Where(l => l.Contains(port.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)).ToList();
            Assert.Single(mine);
            Assert.DoesNotContain(mine, l => l.Contains('\n', StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        }
        finally
        {
            if (second is not null)
            {
                await second.DisposeAsync();
            }

            await first.DisposeAsync();
        }

        Assert.False(File.Exists(Path.Combine(dataDir, "server", "address.json")), "the closing window forgets its address");
    }

    [Fact]
    public async Task A_recorded_address_that_no_longer_answers_is_passed_over()
    {
        var stale = FreePort();
        var port = FreePort();
        Directory.CreateDirectory(Path.Combine(dataDir, "server"));
        File.WriteAllText(Path.Combine(dataDir, "server", "address.json"), $"{{\"Address\":\"http://127.0.0.1:{stale}/\",\"ProcessId\":1}}");
        await using var window = ServiceEndpoint.Locate(null, dataDir, Log.Process, port, TimeSpan.FromMilliseconds(100));

        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), await window.Address);
        Assert.True(window.IsEmbedded);
        Assert.Contains($":{port}/", File.ReadAllText(Path.Combine(dataDir, "server", "address.json")));
    }

    [Fact]
    public async Task Services_slow_to_answer_are_used_not_replaced()
    {
        // Running services on a busy machine: the health check is answered, but only after a while.
        using var slow = new TcpListener(IPAddress.Loopback, 0);
        slow.Start();
        using var stop = new CancellationTokenSource();
        var answering = AnswerSlowlyAsync(slow, TimeSpan.FromSeconds(1.5), stop.Token);
        var port = ((IPEndPoint)slow.LocalEndpoint).Port;
        await using (var window = ServiceEndpoint.Locate(null, dataDir, Log.Process, port, TimeSpan.FromMinutes(1)))
        {
            Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), await window.Address);
            Assert.False(window.IsEmbedded);
        }

        await stop.CancelAsync();
        await answering;
    }

    private static async Task AnswerSlowlyAsync(TcpListener listener, TimeSpan delay, CancellationToken stop)
    {
        const string body = "{\"status\":\"ok\"}";
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync(stop);
                var stream = client.GetStream();
                _ = await stream.ReadAsync(new byte[4096], stop);
                await Task.Delay(delay, stop);
                var answer = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(answer), stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The test is over.
        }
    }

    private sealed class LineSink : ILogSink
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

        public IReadOnlyCollection<string> Lines => lines;

        public void Write(bool isError, string line) => lines.Enqueue(line);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
