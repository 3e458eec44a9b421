using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pool.Server.Realtime.Credentials;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// Revocation for several instances: this instance closes its own connections at once and publishes the
/// revocation on a shared channel, on which every instance closes its own. The store, revoked first, stays
/// the authority: a connection opened afterwards anywhere is refused there.
/// </summary>
internal sealed partial class RedisHubRevocation(RedisConnection redis, LocalHubRevocation local, ILogger<RedisHubRevocation> logger)
    : IHubRevocation, IHostedService
{
    private RedisChannel Channel => RedisChannel.Literal(redis.Prefix + "revocations");

    public async Task RevokeAsync(HubRevocation revocation, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(revocation);
        await local.RevokeAsync(revocation, cancellationToken).ConfigureAwait(false);
        try
        {
            await redis.Multiplexer.GetSubscriber().PublishAsync(Channel, JsonSerializer.Serialize(revocation)).ConfigureAwait(false);
        }
        catch (RedisException e)
        {
            // The sign-in is ended in the store already; other instances' connections of it end at their next check.
            LogPublishFailed(e, revocation.AccountId);
        }
    }

    // Not awaited: the server starts while Redis is away, and the connection subscribes again whenever it comes back.
    public Task StartAsync(CancellationToken cancellationToken) =>
        redis.Multiplexer.GetSubscriber().SubscribeAsync(Channel, (_, message) =>
        {
            if (JsonSerializer.Deserialize<HubRevocation>((string)message!) is { } revocation)
            {
                // Closing is done at once, within the call.
                local.RevokeAsync(revocation, CancellationToken.None);
            }
        }, CommandFlags.FireAndForget);

    public Task StopAsync(CancellationToken cancellationToken) => redis.Multiplexer.GetSubscriber().UnsubscribeAsync(Channel, flags: CommandFlags.FireAndForget);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not tell the other instances that a sign-in of account {BackendId} ended.")]
    private partial void LogPublishFailed(Exception exception, string backendId);
}
