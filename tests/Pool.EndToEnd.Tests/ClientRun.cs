namespace Pool.EndToEnd.Tests;

/// <summary>One test's server (or instances of one deployment) and the data folder its clients keep their profiles in, removed afterwards.</summary>
internal sealed class ClientRun : IDisposable
{
    private readonly List<ClientProcess> clients = [];

    public ClientRun()
        : this([new ServerProcess()])
    {
    }

    /// <summary>A run over servers started already, stopped with it.</summary>
    public ClientRun(IReadOnlyList<ServerProcess> servers) => Servers = servers;

    public IReadOnlyList<ServerProcess> Servers { get; }

    public ServerProcess Server => Servers[0];

    public string DataRoot { get; } = Directory.CreateTempSubdirectory("pool-e2e-clients-").FullName;

    /// <summary>A client of the first server, or of <paramref name="via"/> (a proxy's address).</summary>
    public ClientProcess Start(string profile, int table, int rematches = 0, int waitSeconds = 60, Uri? via = null, IEnumerable<string>? extra = null)
    {
        var client = new ClientProcess(via ?? Server.Address, DataRoot, profile, table, rematches, waitSeconds, extra);
        clients.Add(client);
        return client;
    }

    /// <summary>The display name the client's guest got, as its profile keeps it.</summary>
    public string GuestNameOf(ClientProcess client) =>
        Pool.Engine.Settings.LocalSettings.ForProfile(client.Profile, DataRoot).GetString(Pool.Game.Online.StoredLogin.GuestPlayerNameKey);

    /// <summary>Every client's last lines and the server's, for a failure message.</summary>
    public string Tails => string.Join('\n', clients.Select(c => c.Process.Tail()).Concat(Servers.Select(s => s.Process.Tail(10))));

    /// <summary>Waits for every client to end; fails with their logs if one runs past <paramref name="timeout"/>.</summary>
    public void AllEnd(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        foreach (var client in clients)
        {
            var left = until - DateTime.UtcNow;
            Assert.True(client.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero), $"{client.Profile} did not end within {timeout}.\n{Tails}");
        }
    }

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }

        foreach (var server in Servers)
        {
            server.Dispose();
        }

        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
            // A log still held by a dying client is left to the temp folder's own clean-up.
        }
    }
}
