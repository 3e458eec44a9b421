using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Pool.Server.Tests.Scaling;

/// <summary>
/// A redis-server of the test's own on a free loopback port, which the test stops and starts again as it
/// likes (an outage); null where the machine has no redis-server.
/// </summary>
internal sealed class PrivateRedis : IDisposable
{
    private readonly string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
    private readonly string program;
    private Process? process;

    private PrivateRedis(string program, int port)
    {
        this.program = program;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The configuration a server is given, with short time-outs so an outage shows at once.</summary>
    public string Configuration => $"127.0.0.1:{Port},password={password},connectTimeout=500,asyncTimeout=1000,syncTimeout=1000";

    public static PrivateRedis? Create()
    {
        var program = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        if (program is null)
        {
            return null;
        }

        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var redis = new PrivateRedis(program, port);
        redis.Start();
        return redis;
    }

    public void Start()
    {
        // The password goes in on standard input, not the command line.
        var start = new ProcessStartInfo(program, "-") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        process = Process.Start(start)!;
        process.StandardInput.Write($"port {Port}\nbind 127.0.0.1\nrequirepass {password}\nsave \"\"\nappendonly no\n");
        process.StandardInput.Close();
        _ = process.StandardOutput.ReadToEndAsync();
        using var client = new TcpClient();
        for (var attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }

        throw new InvalidOperationException($"redis-server did not listen on port {Port}.");
    }

    public void Stop()
    {
        if (process is { HasExited: false })
        {
            process.Kill();
            process.WaitForExit();
        }

        process?.Dispose();
        process = null;
    }

    public void Dispose() => Stop();
}
