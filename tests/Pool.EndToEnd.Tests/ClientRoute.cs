using System.Net;
using System.Net.Sockets;

namespace Pool.EndToEnd.Tests;

/// <summary>
/// One client's way into a deployment: a loopback relay of its TCP connections to the first of its instances
/// that answers, in its order, as a proxy moves on to the next upstream when one is down. The test can cut
/// the client off for a while: its connections are reset and new ones refused, as by a dropped network.
/// </summary>
internal sealed class ClientRoute : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IReadOnlyList<ServerProcess> instances;
    private readonly List<(TcpClient Client, TcpClient Upstream)> open = [];
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stop = new();
    private DateTime cutUntil = DateTime.MinValue;

    public ClientRoute(IReadOnlyList<ServerProcess> instances)
    {
        this.instances = instances;
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = AcceptAsync();
    }

    public Uri Address { get; }

    /// <summary>Resets the client's connections and refuses new ones for <paramref name="length"/>.</summary>
    public void Cut(TimeSpan length)
    {
        lock (gate)
        {
            cutUntil = DateTime.UtcNow + length;
            foreach (var (client, upstream) in open)
            {
                Reset(client);
                Reset(upstream);
            }

            open.Clear();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        Cut(TimeSpan.Zero);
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
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        var upstream = DateTime.UtcNow < cutUntil ? null : await ConnectAsync();
        if (upstream is null)
        {
            Reset(client);
            return;
        }

        lock (gate)
        {
            if (DateTime.UtcNow < cutUntil)
            {
                Reset(client);
                Reset(upstream);
                return;
            }

            open.Add((client, upstream));
        }

        try
        {
            var (there, back) = (client.GetStream(), upstream.GetStream());
            await Task.WhenAny(there.CopyToAsync(back, stop.Token), back.CopyToAsync(there, stop.Token));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            // Either side went away; the other is closed below.
        }

        lock (gate)
        {
            open.Remove((client, upstream));
        }

        client.Dispose();
        upstream.Dispose();
    }

    /// <summary>The first instance that takes the connection; a killed one refuses at once.</summary>
    private async Task<TcpClient?> ConnectAsync()
    {
        foreach (var instance in instances)
        {
            var upstream = new TcpClient();
            try
            {
                await upstream.ConnectAsync(instance.Address.Host, instance.Address.Port, stop.Token);
                return upstream;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                upstream.Dispose();
            }
        }

        return null;
    }

    /// <summary>Closes with a reset, as a connection broken on the way rather than ended.</summary>
    private static void Reset(TcpClient connection)
    {
        try
        {
            connection.Client.LingerState = new LingerOption(true, 0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Gone already.
        }

        connection.Dispose();
    }
}
