using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Scaling;

/// <summary>Readiness names what the server depends on; an instance whose Redis is away starts, says so, and is not ready.</summary>
public sealed class ReadinessTests
{
    [Fact]
    public async Task One_server_is_ready_on_its_own_database_without_Redis()
    {
        await using var server = await TestServer.StartAsync();

        var (status, body) = await ReadyAsync(server);

        Assert.Equal((HttpStatusCode.OK, "ready", "ok", "not used"), (status, body.GetProperty("status").GetString(), body.GetProperty("database").GetString(), body.GetProperty("redis").GetString()));
    }

    [SkippableFact]
    public async Task An_instance_whose_Redis_does_not_answer_starts_and_is_not_ready_until_it_does()
    {
        await using var schema = await PostgresSchema.CreateAsync("pool_ready_");
        Skip.If(schema is null, PostgresSchema.SkipReason);
        var settings = new Dictionary<string, string?>(schema!.ServerSettings)
        {
            // Nothing listens on port 1 of loopback.
            ["Pool:Redis:Configuration"] = "127.0.0.1:1,connectTimeout=200,asyncTimeout=1000,syncTimeout=1000",
            ["Pool:RateLimits:LoginPerAccount:PermitLimit"] = "5",
        };
        await using var services = await TestServices.StartAsync(settings);

        var (status, body) = await ReadyAsync(services.Server);
        using var backend = services.Server.NewBackendClient();
        var login = await Await.Error((ok, error) => backend.LoginWithCustomId(Guid.NewGuid().ToString(), true, _ => ok(), error));

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "not ready", "ok"), (status, body.GetProperty("status").GetString(), body.GetProperty("database").GetString()));
        Assert.StartsWith("unavailable", body.GetProperty("redis").GetString(), StringComparison.Ordinal);
        Assert.Equal(500, login.HttpStatus);
    }

    [SkippableFact]
    public async Task An_instance_goes_unready_while_Redis_is_away_and_serves_again_when_it_is_back()
    {
        await using var schema = await PostgresSchema.CreateAsync("pool_outage_");
        Skip.If(schema is null, PostgresSchema.SkipReason);
        using var redis = PrivateRedis.Create();
        Skip.If(redis is null, "No redis-server on this machine.");
        var settings = new Dictionary<string, string?>(schema!.ServerSettings) { ["Pool:Redis:Configuration"] = redis!.Configuration };
        await using var services = await TestServices.StartAsync(settings);
        Assert.Equal(HttpStatusCode.OK, (await ReadyAsync(services.Server)).Status);

        redis.Stop();
        await Await.UntilAsync(async () => (await ReadyAsync(services.Server)).Status == HttpStatusCode.ServiceUnavailable, TimeSpan.FromSeconds(15));
        redis.Start();
        await Await.UntilAsync(async () => (await ReadyAsync(services.Server)).Status == HttpStatusCode.OK, TimeSpan.FromSeconds(30));

        using var player = await RealtimePlayer.ConnectAsync(services, await services.NewUserAsync());
        Assert.Equal("JoinedRoom", (await player.JoinRandomAsync(1)).Kind);
    }

    [SkippableFact]
    public async Task Instances_sharing_Redis_and_PostgreSQL_are_ready()
    {
        await using var servers = await ScaledServers.StartAsync();
        Skip.If(servers is null, ScaledServers.SkipReason);

        foreach (var instance in servers!.Instances)
        {
            var (status, body) = await ReadyAsync(instance.Server);
            Assert.Equal((HttpStatusCode.OK, "ok", "ok"), (status, body.GetProperty("database").GetString(), body.GetProperty("redis").GetString()));
        }
    }

    private static async Task<(HttpStatusCode Status, JsonElement Body)> ReadyAsync(TestServer server)
    {
        using var response = await server.Http.GetAsync("ready");
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }
}
