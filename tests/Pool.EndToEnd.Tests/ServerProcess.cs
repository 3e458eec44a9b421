using System.Text.RegularExpressions;

namespace Pool.EndToEnd.Tests;

/// <summary>A real Pool.Server process on a free loopback port, with SQLite in a temp folder removed afterwards.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pool-e2e-server-").FullName;

    /// <param name="name">The name its lines are shown under.</param>
    /// <param name="environment">More settings, as environment variables: those of one instance of several.</param>
    public ServerProcess(string name = "server", IReadOnlyDictionary<string, string>? environment = null)
    {
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            $"--Pool:DataFolder={folder}",
            "--Pool:PasswordHashIterations=1000",
            // Every client of a test logs in from the same loopback address within seconds.
            "--Pool:RateLimits:LoginPerAddress:PermitLimit=0",
            "--Pool:RateLimits:LoginPerAccount:PermitLimit=0",
            "--Pool:RateLimits:RegistrationPerAddress:PermitLimit=0",
        ];
        Process = new RunningProcess(name, Builds.Server, args, environment);
        if (!Process.WaitForLine("Now listening on: ", TimeSpan.FromSeconds(60)))
        {
            var tail = Process.Tail();
            Dispose();
            throw new InvalidOperationException("The server did not start.\n" + tail);
        }

        var line = Process.Lines.First(l => l.Contains("Now listening on: ", StringComparison.Ordinal));
        Address = new Uri(Listening().Match(line).Groups[1].Value);
    }

    public RunningProcess Process { get; }

    public Uri Address { get; }

    public void Dispose()
    {
        Process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held is left to the temp folder's own clean-up.
        }
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex Listening();
}
