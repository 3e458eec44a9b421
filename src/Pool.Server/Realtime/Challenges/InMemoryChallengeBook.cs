namespace Pool.Server.Realtime.Challenges;

/// <summary>The open challenges of one server process, behind one lock; expired ones are swept out as offers come in.</summary>
internal sealed class InMemoryChallengeBook(TimeProvider time) : IChallengeBook
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private readonly object gate = new();
    private readonly Dictionary<string, ChallengeOffer> offers = new(StringComparer.Ordinal);
    private DateTimeOffset nextSweep = time.GetUtcNow() + SweepInterval;

    public ValueTask OfferAsync(ChallengeOffer offer, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(offer);
        lock (gate)
        {
            var now = time.GetUtcNow();
            if (now >= nextSweep)
            {
                foreach (var gone in offers.Where(o => o.Value.ExpiresAt <= now).Select(o => o.Key).ToList())
                {
                    offers.Remove(gone);
                }

                nextSweep = now + SweepInterval;
            }

            offers[offer.RoomName] = offer;
        }

        return ValueTask.CompletedTask;
    }

    public ValueTask<ChallengeOffer?> FindAsync(string roomName, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            return ValueTask.FromResult(offers.TryGetValue(roomName, out var offer) && offer.ExpiresAt > time.GetUtcNow() ? offer : null);
        }
    }

    public ValueTask WithdrawAsync(string roomName, CancellationToken cancellationToken)
    {
        lock (gate)
        {
            offers.Remove(roomName);
        }

        return ValueTask.CompletedTask;
    }
}
