namespace Pool.EndToEnd.Tests;

/// <summary>One test's server and the data folder its clients keep their profiles in, removed afterwards.</summary>
internal sealed class ClientRun : IDisposable
{
    private readonly List<ClientProcess> clients = [];

    public ServerProcess Server { get; } = new();

    public string DataRoot { get; } = Directory.CreateTempSubdirectory("pool-e2e-clients-").FullName;

    public ClientProcess Start(string profile, int table, int rematches = 0, int waitSeconds = 60, IEnumerable<string>? extra = null)
    {
        var client = new ClientProcess(Server, DataRoot, profile, table, rematches, waitSeconds, extra);
        clients.Add(client);
        return client;
    }

    /// <summary>The display name the client's guest got, as its profile keeps it.</summary>
    public string GuestNameOf(ClientProcess client) =>
        Pool.Engine.Settings.LocalSettings.ForProfile(client.Profile, DataRoot).GetString(Pool.Game.Online.StoredLogin.GuestPlayerNameKey);

    /// <summary>Every client's last lines and the server's, for a failure message.</summary>
    public string Tails => string.Join('\n', clients.Select(c => c.Process.Tail()).Append(Server.Process.Tail(10)));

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

        Server.Dispose();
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
