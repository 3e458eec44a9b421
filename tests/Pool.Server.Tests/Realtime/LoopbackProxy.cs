using System.Net;
using System.Net.Sockets;

namespace Pool.Server.Tests.Realtime;

/// <summary>
/// A TCP relay on loopback between clients and the server, so a test can break a connection the
/// way a network does: cut it (reset) or freeze it (silence, sockets left open), or send new ones elsewhere.
/// </summary>
internal sealed class LoopbackProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private volatile int targetPort;
    private readonly List<(TcpClient Client, TcpClient Server)> pairs = [];
    private readonly CancellationTokenSource stop = new();
    private volatile bool frozen;
    private volatile TaskCompletionSource open = Opened();
    private volatile bool down;

    public LoopbackProxy(Uri target)
    {
        targetPort = target.Port;
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = AcceptAsync();
    }

    public Uri Address { get; }

    /// <summary>Resets every open connection; new ones are relayed again.</summary>
    public void Cut()
    {
        lock (pairs)
        {
            foreach (var (client, server) in pairs)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                server.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                server.Dispose();
            }

            pairs.Clear();
        }
    }

    /// <summary>New connections are taken but not relayed until <see cref="Release"/>, as while a network is down.</summary>
    public void Hold()
    {
        if (open.Task.IsCompleted)
        {
            open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    public void Release() => open.TrySetResult();

    /// <summary>The network is gone: every connection reset and new ones too, so a client cannot come back through it.</summary>
    public void Down()
    {
        down = true;
        Cut();
    }

    /// <summary>The network is back: new connections are relayed again.</summary>
    public void Up() => down = false;

    /// <summary>New connections go to <paramref name="target"/>, as a proxy does once a server is down.</summary>
    public void Retarget(Uri target) => targetPort = target.Port;

    /// <summary>Stops relaying bytes in both directions without closing anything.</summary>
    public void Freeze() => frozen = true;

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Release();
        Cut();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            if (down)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                continue;
            }

            try
            {
                await open.Task.WaitAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                client.Dispose();
                return;
            }

            var server = new TcpClient();
            await server.ConnectAsync(IPAddress.Loopback, targetPort);
            lock (pairs)
            {
                pairs.Add((client, server));
            }

            _ = PumpAsync(client.GetStream(), server.GetStream());
            _ = PumpAsync(server.GetStream(), client.GetStream());
        }
    }

    private static TaskCompletionSource Opened()
    {
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        opened.SetResult();
        return opened;
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, stop.Token);
                if (read == 0)
                {
                    to.Socket.Shutdown(SocketShutdown.Send);
                    return;
                }

                if (frozen)
                {
                    continue;
                }

                await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
        }
        catch (Exception)
        {
            // A cut or a closed side ends the relay; the endpoints see what a network would show.
        }
    }
}
