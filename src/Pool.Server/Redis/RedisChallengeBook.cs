using System.Text.Json;
using Pool.Server.Realtime.Challenges;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// The open challenges in the shared Redis, a key per room name that expires with its offer, so the chat
/// server of one instance can deliver an invitation whose room the realtime server of another makes.
/// </summary>
internal sealed class RedisChallengeBook(RedisConnection redis, TimeProvider time) : IChallengeBook
{
    public async ValueTask OfferAsync(ChallengeOffer offer, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(offer);
        var left = offer.ExpiresAt - time.GetUtcNow();
        if (left <= TimeSpan.Zero)
        {
            await WithdrawAsync(offer.RoomName, cancellationToken).ConfigureAwait(false);
            return;
        }

        await redis.Database.StringSetAsync(Key(offer.RoomName), JsonSerializer.Serialize(offer), left).ConfigureAwait(false);
    }

    public async ValueTask<ChallengeOffer?> FindAsync(string roomName, CancellationToken cancellationToken)
    {
        var raw = await redis.Database.StringGetAsync(Key(roomName)).ConfigureAwait(false);

        // The key's own expiry follows Redis's clock; the offer's says when it ends here.
        return raw.IsNull || JsonSerializer.Deserialize<ChallengeOffer>((string)raw!) is not { } offer || offer.ExpiresAt <= time.GetUtcNow() ? null : offer;
    }

    public async ValueTask WithdrawAsync(string roomName, CancellationToken cancellationToken) =>
        await redis.Database.KeyDeleteAsync(Key(roomName)).ConfigureAwait(false);

    private RedisKey Key(string roomName) => redis.Key("challenge:" + roomName);
}
